/*
 * Checks how MeshBuilder places, tints and joins parts into a mesh, and how Mesh and MeshChunker
 * treat the result. Most tests add primitives or the small AddTriangle shape to a builder, call
 * ToMesh and inspect the arrays, often using the order of addition to find each part's vertices.
 * Others cover refusing inconsistent data, refreshing a mesh edited in place, and splitting one
 * that has too many vertices. The later builder tests are about array ownership: a finished mesh
 * must not change when its builder is used again.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void CombineKeepsEveryVertexAndTriangleAndPlacesEachPart()
    {
        var box = Primitives.Box(new Vector3(1, 2, 1));
        var ball = Primitives.Sphere(0.5f, 12, 8);
        // Matrices apply left to right, so each part is turned or scaled about its own origin and
        // then moved. In the other order, the ball's offset of (0, 5, -3) would be doubled as
        // well.
        var boxAt = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var ballAt = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0, 5, -3);

        var combined = MeshBuilder.Combine("level", [(box, boxAt), (ball, ballAt)]);

        Assert.Equal(box.VertexCount + ball.VertexCount, combined.VertexCount);
        Assert.Equal(box.TriangleCount + ball.TriangleCount, combined.TriangleCount);
        Assert.Equal(Vector3.Transform(box.Vertices[7], boxAt), combined.Vertices[7]);
        // Parts are appended in the order given, so the ball's vertex 3 sits right after all of
        // the box's vertices.
        Assert.Equal(Vector3.Transform(ball.Vertices[3], ballAt), combined.Vertices[box.VertexCount + 3]);
        var expected = box.Bounds.Transform(boxAt).Encapsulate(ball.Bounds.Transform(ballAt));
        Assert.True(Vector3.Distance(expected.Min, combined.Bounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(expected.Max, combined.Bounds.Max) < 1e-4f);
        // Each part's triangles must index its own vertices, not the first part's.
        Assert.All(combined.Indices.Skip(box.TriangleCount * 3), i => Assert.True(i >= box.VertexCount));
        MeshChecks.AssertWindingMatchesNormals(combined);
        // The box has volume 1 × 2 × 1 = 2 and the ball, scaled to radius 1, just under 4/3 π
        // because its flat faces cut inside the true sphere; the lower bound allows for 10% loss.
        // A part turned inside out would subtract its volume and fall below the range.
        Assert.InRange(MeshChecks.SignedVolume(combined), 2f + 0.9f * 4f / 3f * MathF.PI, 2f + 4f / 3f * MathF.PI);
    }

    /// <summary>
    /// A single mirror reverses the winding of triangles, so those must be flipped to face outward;
    /// two mirrors cancel out (-2 × -1 × 1 is positive) and must not be flipped.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "stretched", Matrix4x4.CreateScale(5f, 0.2f, 1f) },
        { "stretched and turned", Matrix4x4.CreateScale(3f, 1f, 0.5f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateRotationY(0.3f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(2, 0, 0) },
        { "mirrored twice", Matrix4x4.CreateScale(-2f, -1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacedPartsStillFaceOutwardWithNormalsAtRightAnglesToTheirFaces(string name, Matrix4x4 placement)
    {
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Box(Vector3.One), placement);
        var mesh = b.ToMesh(name);

        Assert.True(MeshChecks.SignedVolume(mesh) > 0, $"{name}: faces turned inwards");
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var face = Vector3.Normalize(MeshChecks.FaceNormal(mesh, t));
            var stored = mesh.Normals[mesh.Indices[t * 3]];
            // A dot product of 1 with the unit face normal requires the stored normal to be both
            // parallel to it and of unit length. An upward normal merely scaled by 0.2 would give
            // 0.2, and an unflipped mirrored face would give -1.
            Assert.Equal(1f, Vector3.Dot(face, stored), 3);
        }
    }

    [Fact]
    public void WorldUvsGiveBigAndSmallPiecesTheSameTextureScale()
    {
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Box(Vector3.One), Matrix4x4.CreateScale(8f, 1f, 1f), worldUvScale: 0.25f);
        b.AddMesh(Primitives.Box(Vector3.One), Matrix4x4.CreateTranslation(0, 3, 0), worldUvScale: 0.25f);
        var mesh = b.ToMesh("walls");

        // The long box's top face is 8 m along X and the small one's 1 m: 2 and 0.25 texture repeats.
        float SpanOfTop(int firstVertex) =>
            Enumerable.Range(firstVertex, 24).Where(i => mesh.Normals[i].Y > 0.99f).Select(i => mesh.Uvs[i].X) is var us
                ? us.Max() - us.Min() : 0;
        // A box has 24 vertices, so the second one starts at 24. The helper picks the
        // upward-facing vertices and measures their spread in U: 8 m × 0.25 = 2 and 1 m × 0.25 =
        // 0.25.
        Assert.Equal(2f, SpanOfTop(0), 4);
        Assert.Equal(0.25f, SpanOfTop(24), 4);
    }

    [Fact]
    public void TintColoursThePartAndPlainPartsStayWhite()
    {
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Box(Vector3.One), Matrix4x4.Identity, new Color32(255, 128, 0));
        // No tint is passed here, yet the vertices need a colour because the mesh stores one for
        // each vertex as soon as a part is tinted.
        b.AddMesh(Primitives.Box(Vector3.One), Matrix4x4.CreateTranslation(2, 0, 0));
        var mesh = b.ToMesh("tinted");

        Assert.NotNull(mesh.Colors);
        Assert.All(mesh.Colors!.Take(24), c => Assert.Equal(new Color32(255, 128, 0), c));
        Assert.All(mesh.Colors!.Skip(24), c => Assert.Equal(Color32.White, c));
        // With no tinted part at all, the mesh carries no colour array.
        Assert.Null(MeshBuilder.Combine("plain", [(Primitives.Box(1f), Matrix4x4.Identity)]).Colors);
    }

    /// <summary>
    /// Each row breaks one rule of an otherwise valid three-vertex mesh: matching array lengths,
    /// indices from 0 to 2, and an index count divisible by three.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> BadMeshes => new()
    {
        { "fewer normals", () => new Mesh("m", new Vector3[3], new Vector3[2], new Vector2[3], [0, 1, 2]) },
        { "more colours", () => new Mesh("m", new Vector3[3], new Vector3[3], new Vector2[3], [0, 1, 2], new Color32[4]) },
        { "index out of range", () => new Mesh("m", new Vector3[3], new Vector3[3], new Vector2[3], [0, 1, 3]) },
        { "negative index", () => new Mesh("m", new Vector3[3], new Vector3[3], new Vector2[3], [0, -1, 2]) },
        { "half a triangle", () => new Mesh("m", new Vector3[3], new Vector3[3], new Vector2[3], [0, 1]) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void InconsistentMeshDataIsRefusedNamingTheMesh(string name, Func<Mesh> make)
    {
        // Assert.Throws accepts only this exact type, so throwing a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(make);
        Assert.Contains("'m'", e.Message);
        Assert.NotNull(name);
    }

    [Fact]
    public void EditingInPlaceThenMarkingModifiedRefreshesBoundsAndVersion()
    {
        var mesh = Primitives.Box(1f);
        int version = mesh.Version;
        for (int i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i] += new Vector3(0, 10, 0);
        // Writing to the vertex array does not by itself refresh anything the mesh has derived
        // from it; this call must follow the edits so that the bounds move to y = 10 and the
        // version changes.
        mesh.MarkModified();
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(10f, mesh.Bounds.Center.Y, 4);
    }

    [Fact]
    public void SplittingABigMeshKeepsEveryTriangleWithinTheVertexLimit()
    {
        var big = Primitives.Plane(new Vector2(100, 100), 300, 300); // 90,601 vertices
        var pieces = MeshChunker.Split(big);

        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, p => Assert.InRange(p.VertexCount, 3, MeshChunker.MaxVerticesPerChunk));
        Assert.Equal(big.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // Equal triangle counts could hide one triangle lost and another doubled or distorted, so
        // the total area is compared too.
        Assert.Equal(MeshChecks.TotalArea(big), pieces.Sum(MeshChecks.TotalArea), 1);
        Assert.All(pieces, MeshChecks.AssertWindingMatchesNormals);

        var small = Primitives.Box(1f);
        // A mesh already within the limit comes back as the same instance, not a copy, so editing
        // the returned piece edits the source.
        Assert.Same(small, Assert.Single(MeshChunker.Split(small)));
    }

    // A builder filled to exactly what it reserved hands its arrays to the mesh; whatever it is asked to do next
    // must leave that mesh as it was made.
    public static TheoryData<string, Action<MeshBuilder>> NextUses => new()
    {
        { "cleared and refilled", b => { b.Clear(); AddTriangle(b, 9f, new Color32(1, 2, 3)); } },
        { "added to", b => AddTriangle(b, 9f, new Color32(1, 2, 3)) },
        { "cleared and refilled in white", b => { b.Clear(); AddTriangle(b, 9f, Color32.White); } },
    };

    [Theory]
    [MemberData(nameof(NextUses))]
    public void AMeshStaysAsMadeWhateverItsBuilderDoesNext(string name, Action<MeshBuilder> next)
    {
        // Two triangles need exactly 6 vertices and 6 indices, so the builder is full with no
        // spare room when the mesh is made.
        var b = new MeshBuilder(6, 6);
        AddTriangle(b, 1f, new Color32(200, 0, 0));
        AddTriangle(b, 2f, Color32.White);
        var mesh = b.ToMesh(name);
        // These copies are taken before the builder is used again; comparing the mesh with its own
        // live arrays would prove nothing.
        var vertices = mesh.Vertices.ToArray();
        var colors = mesh.Colors!.ToArray();
        var indices = mesh.Indices.ToArray();

        next(b);
        var second = b.ToMesh("second");

        Assert.Equal(vertices, mesh.Vertices);
        Assert.Equal(colors, mesh.Colors);
        Assert.Equal(indices, mesh.Indices);
        // The third vertex from the end is the first corner of the last triangle added, and its X
        // is the 9 passed to AddTriangle.
        Assert.Equal(9f, second.Vertices[^3].X);
        Assert.Equal(second.VertexCount, second.Uvs.Length);
    }

    [Fact]
    public void ColoursAreKeptOnlyOnceOneIsNotWhiteAndEarlierVerticesStayWhite()
    {
        var b = new MeshBuilder();
        AddTriangle(b, 1f, Color32.White);
        Assert.Null(b.ToMesh("white").Colors);

        // ToMesh does not empty the builder, so this triangle joins the white one. The first three
        // vertices were added before any colour was kept and must be filled in as white.
        AddTriangle(b, 2f, new Color32(10, 20, 30));
        var mesh = b.ToMesh("tinted");
        Assert.Equal([Color32.White, Color32.White, Color32.White], mesh.Colors!.Take(3));
        Assert.All(mesh.Colors!.Skip(3), c => Assert.Equal(new Color32(10, 20, 30), c));

        // Reserving too much costs a copy, never extra vertices.
        var roomy = new MeshBuilder(100, 100);
        AddTriangle(roomy, 1f, Color32.White);
        var small = roomy.ToMesh("small");
        Assert.Equal((3, 3, 3), (small.Vertices.Length, small.Normals.Length, small.Indices.Length));
    }

    [Fact]
    public void AMeshCountedFirstIsTheMeshBuiltStraightAndItsBuildRunsTwice()
    {
        int runs = 0;
        void Add(MeshBuilder b)
        {
            runs++;
            // The generator is created inside the build with a fixed seed, so each run draws the
            // same numbers. Sharing one across runs would make the counting and filling passes
            // disagree.
            var random = new Random(5);
            AddTriangle(b, (float)random.NextDouble(), Color32.White);
            b.AddMesh(Primitives.Cylinder(1f, 2f, 7), Matrix4x4.CreateScale(-1f, 2f, 1f), new Color32(9, 8, 7));
            b.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, 1f, 2f, Vector2.One);
            b.AddMesh(Primitives.Sphere(0.5f, 6, 4), Matrix4x4.CreateTranslation(3, 0, 0), worldUvScale: 0.5f);
        }
        var straight = new MeshBuilder();
        Add(straight);
        var expected = straight.ToMesh("straight");
        // The straight build has already run the delegate once, so the counter is reset to count
        // only the runs made by Exact.
        runs = 0;

        var counted = MeshBuilder.Exact("counted", Add);

        Assert.Equal(2, runs);
        Assert.Equal(expected.Vertices, counted.Vertices);
        Assert.Equal(expected.Normals, counted.Normals);
        Assert.Equal(expected.Uvs, counted.Uvs);
        Assert.Equal(expected.Colors, counted.Colors);
        Assert.Equal(expected.Indices, counted.Indices);
    }

    private static void AddTriangle(MeshBuilder b, float x, Color32 color)
    {
        // The index of the first vertex is kept so that the triangle refers to its own corners
        // however many vertices came before. The corner order gives a face pointing along +Y, in
        // agreement with the stored normals, and x serves as a mark by which tests recognise the
        // triangle.
        int i = b.AddVertex(new Vector3(x, 0, 0), Vector3.UnitY, Vector2.Zero, color);
        b.AddVertex(new Vector3(x, 0, 1), Vector3.UnitY, Vector2.One, color);
        b.AddVertex(new Vector3(x + 1, 0, 0), Vector3.UnitY, Vector2.UnitX, color);
        b.AddTriangle(i, i + 1, i + 2);
    }
}
