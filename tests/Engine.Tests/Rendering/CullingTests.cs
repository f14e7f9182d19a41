/*
 * Checks the bounds and frustum arithmetic that view culling rests on. A table of boxes is tried
 * against one fixed frustum, a second frustum is turned to catch a wrong yaw direction, and random
 * points compare a camera's frustum with the same camera's projection, so the two answers must
 * agree. The last test rebuilds a transformed box from its corners and compares the result with
 * Bounds.Transform.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CullingTests
{
    // An eye at the origin looking down -Z, 90° vertical field of view, square view, near 1, far 100.
    private static readonly Frustum Straight = Frustum.FromPerspective(Vector3.Zero, Quaternion.Identity, 90f, 1f, 1f, 100f);

    /// <summary>
    /// The second vector holds half sizes, measured from the centre. With a 90° view the half-width
    /// equals the depth, so at z = -10 the side planes stand at x = ±10: a box at -10.5 with extent
    /// 1 reaches -9.5 and is kept, while one at -15 reaches just -14 and is rejected.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0, 0, -10), new Vector3(1), true },
        { "behind", new Vector3(0, 0, 10), new Vector3(1), false },
        { "past the far plane", new Vector3(0, 0, -102), new Vector3(1), false },
        { "across the far plane", new Vector3(0, 0, -100.5f), new Vector3(1), true },
        { "inside the near plane", new Vector3(0, 0, -0.3f), new Vector3(0.2f), false },
        { "out to the left", new Vector3(-15, 0, -10), new Vector3(1), false },
        { "out to the right", new Vector3(15, 0, -10), new Vector3(1), false },
        { "above", new Vector3(0, 15, -10), new Vector3(1), false },
        { "below", new Vector3(0, -15, -10), new Vector3(1), false },
        { "poking in from the left", new Vector3(-10.5f, 0, -10), new Vector3(1), true },
        { "around the eye", Vector3.Zero, new Vector3(5), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void BoxesOutsideTheViewAreRejectedAndBoxesTouchingItKept(string name, Vector3 center, Vector3 extents, bool visible)
    {
        Assert.True(visible == Straight.Intersects(new Bounds(center, extents)), name);
    }

    [Fact]
    public void TurnedEyeSeesWhatItTurnedTowards()
    {
        // Yaw +90° turns left: forward becomes -X.
        var left = Frustum.FromPerspective(new Vector3(5, 0, 0), Mathx.Euler(0, 90, 0), 60f, 16f / 9f, 0.1f, 50f);
        // From x = 5 looking along -X, the first box is 15 ahead and the second 15 behind. The
        // third is 10 units down -Z, where an unturned eye would have seen it.
        Assert.True(left.Intersects(new Bounds(new Vector3(-10, 0, 0), new Vector3(0.5f))));
        Assert.False(left.Intersects(new Bounds(new Vector3(20, 0, 0), new Vector3(0.5f))));
        Assert.False(left.Intersects(new Bounds(new Vector3(5, 0, -10), new Vector3(0.5f))));
    }

    [Fact]
    public void PointTestAgreesWithProjectingThroughTheCamera()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 2, 1);
        cam.Transform.Rotation = Mathx.Euler(-20, 35, 0);
        cam.FieldOfView = 70f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 40f;
        const float aspect = 1.6f;
        var frustum = cam.GetFrustum(aspect);
        var random = new Random(7);

        int inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            var p = new Vector3(random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40, random.NextSingle() * 80 - 40);
            var v = cam.WorldToViewportPoint(p, aspect);
            bool projected = v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1 && v.Z >= 0.5f && v.Z <= 40f;
            // On a viewport edge, rounding can put the two calculations on opposite sides, so
            // points within 1e-4 of one are skipped.
            bool onEdge = MathF.Min(MathF.Min(MathF.Abs(v.X), MathF.Abs(v.X - 1)), MathF.Min(MathF.Abs(v.Y), MathF.Abs(v.Y - 1))) < 1e-4f;
            if (onEdge) continue;
            Assert.True(projected == frustum.Contains(p), $"{p} projects to {v}");
            if (projected) inside++;
        }
        // Without this, the loop would also pass if both calculations rejected every point.
        Assert.True(inside > 50, "the sample should put plenty of points inside the view");
    }

    public static TheoryData<string, Matrix4x4> Turns => new()
    {
        { "turned", Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateRotationX(0.3f) },
        { "stretched and moved", Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateTranslation(4, -2, 1) },
        { "all of it", Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateRotationZ(1.1f) * Matrix4x4.CreateTranslation(-3, 0, 7) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void TransformedBoundsHoldEveryMovedCornerTightly(string name, Matrix4x4 m)
    {
        var box = new Bounds(new Vector3(1, 2, 3), new Vector3(0.5f, 1, 2));
        var moved = box.Transform(m);
        var corners = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the signs of X, Y and Z: i = 5 gives (+, -, +), the
            // corner (1.5, 1, 5).
            var c = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            corners.Add(Vector3.Transform(c, m));
        }
        var tight = Bounds.FromPoints(corners.ToArray());
        // Comparing both ends for equality also fails a box that is too loose.
        Assert.True(Vector3.Distance(tight.Min, moved.Min) < 1e-4f && Vector3.Distance(tight.Max, moved.Max) < 1e-4f, name);
    }
}
