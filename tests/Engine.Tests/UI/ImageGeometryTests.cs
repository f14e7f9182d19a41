/*
 * Checks the meshes behind filled and sliced images, and the rectangle that keeps an aspect ratio.
 * Most tests call ImageGeometry directly with a UIMesh and then look at vertex positions, texture
 * coordinates and total area; the linear fills go through Image.BuildMesh instead. Positions have
 * Y pointing up, while texture V runs down from the top row. Meshes are plain triangles, so a quad
 * takes six vertices.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Its area is 10000, so a share of the area converts directly to square units.
    /// </summary>
    private static readonly Rect Square = new(0, 0, 100, 100);

    /// <summary>
    /// Passing null for the sprite maps the whole texture onto the rect.
    /// </summary>
    private static UIMesh Radial(Rect r, float amount, FillOrigin origin, bool clockwise)
    {
        var mesh = new UIMesh();
        ImageGeometry.Radial360(mesh, r, UVMap.For(r, null), amount, origin, clockwise);
        return mesh;
    }

    /// <summary>
    /// The amounts are multiples of an eighth because area and angle agree only there. A sixteenth,
    /// 22.5°, would cover 0.5 * 50 * 50 * tan(22.5°), about 518, and not 625.
    /// </summary>
    [Theory]
    [InlineData(0f, FillOrigin.Top, true, 0f)]
    [InlineData(0.125f, FillOrigin.Top, true, 0.125f)]
    [InlineData(0.25f, FillOrigin.Top, true, 0.25f)]
    [InlineData(0.375f, FillOrigin.Bottom, false, 0.375f)]
    [InlineData(0.5f, FillOrigin.Left, true, 0.5f)]
    [InlineData(0.875f, FillOrigin.Right, false, 0.875f)]
    [InlineData(1f, FillOrigin.Bottom, true, 1f)]
    public void RadialFillOfASquareCoversItsShareOfTheArea(float amount, FillOrigin origin, bool clockwise, float share)
    {
        // On a square, every eighth of a turn from an edge's middle sweeps an eighth of the area.
        Assert.Equal(share * 10000f, Radial(Square, amount, origin, clockwise).Area(), 1);
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 50f, 100f, 50f, 100f)]    // top-right quarter
    [InlineData(FillOrigin.Top, false, 0f, 50f, 50f, 100f)]     // top-left quarter
    [InlineData(FillOrigin.Bottom, true, 0f, 50f, 0f, 50f)]     // clockwise from the bottom goes left first
    [InlineData(FillOrigin.Right, true, 50f, 100f, 0f, 50f)]    // and from the right goes down first
    public void QuarterSweepStaysInTheRightQuadrant(FillOrigin origin, bool clockwise, float x0, float x1, float y0, float y1)
    {
        var mesh = Radial(Square, 0.25f, origin, clockwise);
        foreach (var v in mesh.Vertices)
        {
            // The small margin allows for float error in points computed from angles.
            Assert.InRange(v.Position.X, x0 - 1e-3f, x1 + 1e-3f);
            Assert.InRange(v.Position.Y, y0 - 1e-3f, y1 + 1e-3f);
        }
        // The range checks alone would pass for an empty mesh, so the area proves that the quarter
        // is really filled.
        Assert.Equal(2500f, mesh.Area(), 1);
    }

    [Fact]
    public void RadialFillSweepsByAngleNotByAreaOnAWideRect()
    {
        // 45° clockwise from the top of a 200×100 rect meets the top edge at x = 150: a 50×50 triangle.
        var mesh = Radial(new Rect(0, 0, 200, 100), 0.125f, FillOrigin.Top, clockwise: true);
        // Half of 50 * 50 is 1250, whereas an eighth of the rect's area would be 2500.
        Assert.Equal(1250f, mesh.Area(), 1);
        Assert.Contains(mesh.Vertices.ToArray(), v => Vector2.Distance(v.Position, new Vector2(150, 100)) < 1e-3f);
    }

    [Fact]
    public void RadialFillTexturesEachPointWhereItLies()
    {
        // The rect is kept away from the origin so that texture coordinates computed from raw
        // positions would fail.
        var r = new Rect(10, 20, 100, 100);
        var mesh = new UIMesh();
        ImageGeometry.Radial360(mesh, r, UVMap.For(r, null), 0.6f, FillOrigin.Bottom, true);
        foreach (var v in mesh.Vertices)
        {
            // Without a sprite the whole texture spans the rect, its top row at the rect's top.
            Assert.Equal((v.Position.X - 10) / 100f, v.UV.X, 4);
            // V falls as Y rises: the bottom edge at y = 20 gives 1 and the top edge at y = 120
            // gives 0.
            Assert.Equal(1f - (v.Position.Y - 20) / 100f, v.UV.Y, 4);
        }
    }

    /// <summary>
    /// A fill keeps the part nearest its origin: 0.3 from the right leaves x 70 to 100, and 0.4
    /// from the top leaves y 60 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0f, 30f, 0f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 70f, 100f, 0f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.4f, 0f, 100f, 0f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.4f, 0f, 100f, 60f, 100f)]
    public void LinearFillsClipFromTheirOrigin(FillMethod method, FillOrigin origin, float amount, float x0, float x1, float y0, float y1)
    {
        using var f = new UIFixture(800, 600);
        var image = UIFixture.ImageBox(f.PixelCanvas(), "bar", 0, 0, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var mesh = new UIMesh();
        image.BuildMesh(mesh, Square);
        // One quad, made of two triangles.
        Assert.Equal(6, mesh.Count);
        // Rounded so that the limits can be compared exactly as a tuple.
        var xs = mesh.Vertices.ToArray().Select(v => MathF.Round(v.Position.X, 3)).ToArray();
        var ys = mesh.Vertices.ToArray().Select(v => MathF.Round(v.Position.Y, 3)).ToArray();
        Assert.Equal((x0, x1, y0, y1), (xs.Min(), xs.Max(), ys.Min(), ys.Max()));
        // The texture is clipped with the shape, not squeezed into it.
        foreach (var v in mesh.Vertices) Assert.Equal(v.Position.X / 100f, v.UV.X, 4);
    }

    [Fact]
    public void SlicedImageKeepsItsCornersAndShrinksThemWhenTooSmall()
    {
        var texture = new UITexture(30, 30);
        // A 10-pixel border on every side splits the 30×30 sprite into a grid of nine equal cells.
        var sprite = new UISprite(texture, border: new Vector4(10, 10, 10, 10));
        var mesh = new UIMesh();
        ImageGeometry.Sliced(mesh, new Rect(0, 0, 200, 50), sprite, 1f, fillCenter: true);
        Assert.Equal(9 * 6, mesh.Count);
        var corner = mesh.Vertices.ToArray().Take(6).ToArray(); // lower-left cell first
        Assert.Equal(10f, corner.Max(v => v.Position.X), 4);
        // V counts from the top, so a point 10 pixels above the bottom of a 30-pixel sprite lies
        // at 20/30.
        Assert.Equal(20f / 30f, corner.Min(v => v.UV.Y), 4); // its top edge samples 10 px above the sprite's bottom

        mesh.Clear();
        // The two side borders need 20 units but the rect is 10 wide, so they shrink to 5 each and
        // leave no middle column. Two columns of three cells remain, and together they still cover
        // 10 * 100 = 1000.
        ImageGeometry.Sliced(mesh, new Rect(0, 0, 10, 100), sprite, 1f, fillCenter: false);
        Assert.Equal(6 * 6, mesh.Count); // the zero-width middle column and the centre are dropped
        Assert.Equal(1000f, mesh.Area(), 1);
    }

    /// <summary>
    /// Aspect is width over height, and the side with room to spare shrinks. For 200×100 at aspect
    /// 1 the width becomes 100 and x = (200 - 100) / 2 = 50; for 100×200 at aspect 2 the height
    /// becomes 50 and y = (200 - 50) / 2 = 75.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 2f, 0f, 0f, 200f, 100f)]
    [InlineData(200f, 100f, 1f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 2f, 0f, 75f, 100f, 50f)]
    public void PreservedAspectFitsCentred(float w, float h, float aspect, float x, float y, float fw, float fh)
    {
        Assert.Equal(new Rect(x, y, fw, fh), ImageGeometry.FitAspect(new Rect(0, 0, w, h), aspect));
    }
}
