/*
 * Checks the generated shapes against known geometry. Closed shapes go through one table-driven
 * test that compares normals, signed volume and bounds with values worked out from formulas; the
 * open plane and quad are checked by the direction of their faces; texture coordinates and refused
 * sizes have tests of their own. Triangle work is left to MeshChecks, and AssertNear compares
 * sizes with a small tolerance.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitiveTests
{
    /// <summary>
    /// Last come the expected size and volume. A capsule's second argument is its full height:
    /// radius 0.5 and height 3 leave a cylinder 2 long plus one sphere, about 2.09. At height 1
    /// nothing but the sphere is left.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3, float> ClosedShapes => new()
    {
        { "box", () => Primitives.Box(new Vector3(2, 3, 4)), new Vector3(2, 3, 4), 24f },
        { "sphere", () => Primitives.Sphere(1.5f, 48, 32), new Vector3(3), 4f / 3f * MathF.PI * 1.5f * 1.5f * 1.5f },
        { "cylinder", () => Primitives.Cylinder(0.5f, 2f, 48), new Vector3(1, 2, 1), MathF.PI * 0.25f * 2f },
        { "capsule", () => Primitives.Capsule(0.5f, 3f, 48, 12), new Vector3(1, 3, 1), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f },
        { "round capsule", () => Primitives.Capsule(0.5f, 1f, 48, 12), new Vector3(1, 1, 1), 4f / 3f * MathF.PI * 0.125f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFaceOutwardAndEncloseTheirVolume(string name, Func<Mesh> make, Vector3 size, float volume)
    {
        // Flat facets lie inside the curved surfaces, which is why the volume range below allows
        // 3% too little but just 0.1% too much.
        var mesh = make();
        MeshChecks.AssertWindingMatchesNormals(mesh);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        // Positive and close to the true volume only if the surface is closed and every face points out.
        Assert.InRange(MeshChecks.SignedVolume(mesh), volume * 0.97f, volume * 1.001f);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        AssertNear(size, mesh.Bounds.Size, name);
    }

    [Fact]
    public void PlaneFacesUpAndQuadFacesForward()
    {
        var plane = Primitives.Plane(new Vector2(4, 6), 3, 2);
        MeshChecks.AssertWindingMatchesNormals(plane);
        // 3 × 2 cells of two triangles each make 12.
        Assert.Equal(12, plane.TriangleCount);
        Assert.All(Enumerable.Range(0, plane.TriangleCount), t => Assert.True(MeshChecks.FaceNormal(plane, t).Y > 0));
        AssertNear(new Vector3(4, 0, 6), plane.Bounds.Size, "plane");

        var quad = Primitives.Quad(new Vector2(2, 1));
        MeshChecks.AssertWindingMatchesNormals(quad);
        // Forward is -Z here, so a quad's face normal has a negative Z.
        Assert.All(Enumerable.Range(0, quad.TriangleCount), t => Assert.True(MeshChecks.FaceNormal(quad, t).Z < 0));
    }

    [Fact]
    public void QuadPictureReadsLeftToRightAndTopDownForAViewerInFront()
    {
        // A viewer in front of a forward-facing quad stands at -Z looking towards +Z, so their right is -X.
        var quad = Primitives.Quad(Vector2.One);
        for (int i = 0; i < quad.VertexCount; i++)
        {
            var p = quad.Vertices[i];
            var uv = quad.Uvs[i];
            // The picture's top-left corner, as the viewer sees it, is at (+X, +Y) and gets uv (0,
            // 0); U grows towards -X and V downwards.
            Assert.Equal(p.X > 0 ? 0f : 1f, uv.X);
            Assert.Equal(p.Y > 0 ? 0f : 1f, uv.Y);
        }
    }

    [Fact]
    public void BoxUvScaleRepeatsTheTexturePerMetre()
    {
        var box = Primitives.Box(new Vector3(4, 2, 1), uvScale: 0.5f);
        // The +Z face is 4 wide and 2 high: at one repeat per 2 m its uvs span 2 × 1.
        var face = Enumerable.Range(0, box.VertexCount).Where(i => box.Normals[i] == Vector3.UnitZ).Select(i => box.Uvs[i]).ToList();
        // Faces do not share corners, because their normals differ, so one normal selects exactly
        // four vertices.
        Assert.Equal(4, face.Count);
        Assert.Equal(2f, face.Max(u => u.X) - face.Min(u => u.X), 4);
        Assert.Equal(1f, face.Max(u => u.Y) - face.Min(u => u.Y), 4);
    }

    /// <summary>
    /// NaN has its own row because it makes a plain "size &lt;= 0" test false and would slip
    /// through it.
    /// </summary>
    public static TheoryData<string, Action> BadSizes => new()
    {
        { "zero box", () => Primitives.Box(new Vector3(1, 0, 1)) },
        { "negative sphere", () => Primitives.Sphere(-1f) },
        { "NaN cylinder", () => Primitives.Cylinder(float.NaN, 1f) },
        { "infinite capsule", () => Primitives.Capsule(1f, float.PositiveInfinity) },
        { "two-segment cylinder", () => Primitives.Cylinder(1f, 1f, 2) },
        { "plane without cells", () => Primitives.Plane(Vector2.One, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void BadShapeSizesAreRefused(string name, Action make)
    {
        Assert.NotNull(name);
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(make);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
    }
}
