/*
 * Checks the geometry of single level pieces against numbers worked by hand, without a scene or
 * runtime. A small factory fixes the name, kind and materials, so the cases differ only in shape,
 * centre, size and rotation in degrees. The other tests go through a draft, which places ramps,
 * refuses impossible ones and keeps piece names distinct.
 */
using System.Numerics;
using Content.Level;

namespace Game.Tests.Level;

public class LevelPieceGeometryTests
{
    private static LevelPiece Piece(PieceShape shape, Vector3 center, Vector3 size, Vector3 rotation) =>
        new("p", PieceKind.Floor, shape, center, size, rotation, LevelNames.Metal, MaterialNames.Steel, PieceBody.Static);

    /// <summary>
    /// The two floats after the piece are the x and z of a vertical line, and the last value is the
    /// height where it leaves the piece, or null if it misses. For the cylinder of radius 2, (1.4,
    /// 1.4) is 1.98 from the axis and hits, while (1.9, 1.9) is 2.69 away and misses although it
    /// lies inside the bounding box.
    /// </summary>
    public static TheoryData<string, LevelPiece, float, float, float?> Tops => new()
    {
        { "flat box", Piece(PieceShape.Box, new(0, 1, 0), new(2, 2, 2), Vector3.Zero), 0.9f, -0.9f, 2f },
        { "outside a flat box", Piece(PieceShape.Box, new(0, 1, 0), new(2, 2, 2), Vector3.Zero), 1.1f, 0f, null },
        // A 4 x 2 box turned 90 degrees covers x within ±1 and z within ±2.
        { "turned box, long way", Piece(PieceShape.Box, new(0, 0.5f, 0), new(4, 1, 2), new(0, 90, 0)), 0f, 1.9f, 1f },
        { "turned box, short way", Piece(PieceShape.Box, new(0, 0.5f, 0), new(4, 1, 2), new(0, 90, 0)), 1.5f, 0f, null },
        // A slab pitched 45 degrees about X: its top rises one metre for every metre towards -Z.
        { "pitched slab", Piece(PieceShape.Box, Vector3.Zero, new(2, 0.001f, 10), new(45, 0, 0)), 0f, -1f, 1f },
        { "upright cylinder inside", Piece(PieceShape.Cylinder, new(0, 3, 0), new(4, 6, 4), Vector3.Zero), 1.4f, 1.4f, 6f },
        { "upright cylinder, corner of its box", Piece(PieceShape.Cylinder, new(0, 3, 0), new(4, 6, 4), Vector3.Zero), 1.9f, 1.9f, null },
    };

    [Theory]
    [MemberData(nameof(Tops))]
    public void TopIsFoundWhereAVerticalLineMeetsThePiece(string what, LevelPiece piece, float x, float z, float? expected)
    {
        var top = piece.TopAt(x, z);
        if (expected is null) Assert.True(top is null, $"{what}: expected no top, got {top}");
        else
        {
            Assert.True(top is not null, $"{what}: expected a top");
            // Half the thickness of the pitched slab adds about 0.0007 m to its top, which two
            // decimals leave out.
            Assert.Equal(expected.Value, top!.Value, 2);
        }
    }

    [Fact]
    public void RampTopRunsFromItsLowEdgeToItsHighEdge()
    {
        var draft = new LevelDraft();
        var from = new Vector3(3, 0, 10);
        var to = new Vector3(-5, 4, 2);
        var ramp = draft.Ramp("r", from, to, 2, 0.5f, LevelNames.Metal, MaterialNames.Steel);

        // The middle of the top face at each end of the long axis.
        var up = Vector3.Transform(Vector3.UnitY, ramp.Orientation);
        var along = Vector3.Transform(-Vector3.UnitZ, ramp.Orientation);
        // The piece's position is the centre of the solid, so the walking surface lies half a
        // thickness along its tilted up axis. The long axis is local Z, with -Z at the high end.
        var topCentre = ramp.Position + up * (ramp.Size.Y * 0.5f);
        AssertNear(to, topCentre + along * (ramp.Size.Z * 0.5f));
        AssertNear(from, topCentre - along * (ramp.Size.Z * 0.5f));
        Assert.Equal(2f, ramp.Size.X, 3);
        // The rise is 4 and the run is sqrt(8 * 8 + 8 * 8) = 11.31, which makes a pitch of about
        // 19.47 degrees.
        Assert.Equal(MathF.Atan2(4, MathF.Sqrt(128)) * 180f / MathF.PI, ramp.Rotation.X, 2);
    }

    [Fact]
    public void RampWithBothEndsOverOnePointIsRefused()
    {
        var draft = new LevelDraft();
        // Both ends share x and z, so the run is zero and gives no heading. The message has to
        // name the piece so that the bad entry can be found.
        var e = Assert.Throws<ArgumentException>(() =>
            draft.Ramp("Lift", new Vector3(1, 0, 1), new Vector3(1, 5, 1), 2, 0.3f, LevelNames.Metal, MaterialNames.Steel));
        Assert.Contains("Lift", e.Message);
    }

    [Fact]
    public void ContainsHonoursRotationAndMargin()
    {
        var piece = Piece(PieceShape.Box, new(10, 1, 0), new(6, 2, 1), new(0, 90, 0)); // long side along Z
        // Turned by 90 degrees, the box covers z from -3 to 3 and x from 9.5 to 10.5. A positive
        // margin shrinks it, so 0.2 leaves 2.8 and shuts out 2.9; a negative one grows it to 3.2
        // and lets in 3.1.
        Assert.True(piece.Contains(new Vector3(10, 1, 2.9f)));
        Assert.False(piece.Contains(new Vector3(12.9f, 1, 0)));
        Assert.False(piece.Contains(new Vector3(10, 1, 2.9f), margin: 0.2f));
        Assert.True(piece.Contains(new Vector3(10, 1, 3.1f), margin: -0.2f));
    }

    [Fact]
    public void DraftNamesRepeatedPiecesApart()
    {
        var draft = new LevelDraft();
        // Scene objects are looked up by piece name, so repeats need names of their own. The first
        // keeps the plain name and numbering starts at 2.
        for (int i = 0; i < 3; i++) draft.Box(PieceKind.Crate, "Crate", Vector3.Zero, Vector3.One, 0, LevelNames.Metal, MaterialNames.Crate);
        Assert.Equal(["Crate", "Crate 2", "Crate 3"], draft.Pieces.Select(p => p.Name));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
