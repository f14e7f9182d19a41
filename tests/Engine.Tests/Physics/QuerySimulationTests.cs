/*
 * Checks the simulation's ray, sphere-cast, sphere-overlap and closest-point queries against
 * answers that can be worked out by hand. Several tests build a fresh world with Scene and compare
 * what a query reports with the known sizes and places of the four colliders in it. The
 * table-driven ones take their rows from Rays and Spheres, so a new case usually needs only a new
 * row. One test instead compares the engine with itself, using short and unlimited rays through
 * random clutter. Each test disposes of its own world, so no state passes between them.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QuerySimulationTests
{
    /// <summary>
    /// All 32 bits set, so a query with this mask accepts colliders on every layer.
    /// </summary>
    private const int All = ~0;

    /// <summary>A floor, a wall at x = 5 on layer 3, a trigger cube at x = 2 and a ball on layer 1 at z = 4.</summary>
    private static SimulationWorld Scene(out SimCollider floor, out SimCollider wall, out SimCollider trigger, out SimCollider ball)
    {
        var w = new SimulationWorld();
        // The rows below rely on the floor's surface lying at y = 0: a ray from y = 3 must meet it
        // after exactly 3 m.
        floor = w.Ground(name: "floor");
        // Sizes are full extents, so the wall's near face is at 5 - 0.5 = 4.5, the distance the
        // ray rows expect. It spans z from -3 to 3, which keeps it clear of rays sent towards the
        // ball.
        wall = w.StaticBox(new Vector3(5, 1, 0), new Vector3(1, 2, 6), name: "wall", layer: 3);
        trigger = w.StaticBox(new Vector3(2, 1, 0), new Vector3(1, 1, 1), name: "trigger", trigger: true);
        ball = w.StaticSphere(new Vector3(0, 1, 4), 0.5f, name: "ball");
        w.Sim.SetLayer(ball, 1);
        return w;
    }

    /// <summary>
    /// A null expected collider means the ray must miss; the distance and normal in such a row are
    /// fillers that go unchecked. Distances are in metres whatever the direction's length: the
    /// direction (0, 0, 8) still reports 3.5, from z = 0 to the ball's near side at 4 - 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float, Vector3> Rays => new()
    {
        // case, origin, direction, max distance, layer mask, hit triggers, expected collider, distance, normal
        { "down onto the floor", new(0, 3, 0), -Vector3.UnitY, 10f, All, false, "floor", 3f, Vector3.UnitY },
        { "trigger skipped, wall hit", new(0, 1, 0), Vector3.UnitX, 10f, All, false, "wall", 4.5f, -Vector3.UnitX },
        { "trigger reported when asked", new(0, 1, 0), Vector3.UnitX, 10f, All, true, "trigger", 1.5f, -Vector3.UnitX },
        { "wall masked out", new(0, 1, 0), Vector3.UnitX, 10f, ~(1 << 3), false, null, 0f, default },
        { "too short", new(0, 1, 0), Vector3.UnitX, 4f, All, false, null, 0f, default },
        { "unnormalised direction", new(0, 1, 0), new(0, 0, 8), 10f, All, false, "ball", 3.5f, -Vector3.UnitZ },
        { "ball's layer masked", new(0, 1, 0), Vector3.UnitZ, 10f, 1 << 0, false, null, 0f, default },
        { "pointing at the sky", new(0, 1, 0), Vector3.UnitY, 100f, All, true, null, 0f, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_nearest_accepted_collider(string name, Vector3 origin, Vector3 direction, float max, int mask,
        bool triggers, string? expected, float distance, Vector3 normal)
    {
        using var w = Scene(out _, out _, out _, out _);

        var found = w.Sim.Raycast(origin, direction, max, mask, triggers, out var hit);

        Assert.True(found == (expected != null), $"{name}: hit {hit.Collider}");
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Owner);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        // The expected point is derived from the row's distance and a normalised direction, so a
        // hit point scaled by the raw direction length would fail here.
        var point = origin + Vector3.Normalize(direction) * distance;
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-3f, $"point {hit.Point}");
    }

    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first_within_range()
    {
        using var w = Scene(out _, out var wall, out var trigger, out _);
        w.StaticBox(new Vector3(20, 1, 0), Vector3.One, name: "beyond range");
        // The list starts with a leftover entry to prove that the query replaces old contents; if
        // it appended, the comparison with exactly trigger and wall would fail.
        var results = new List<SimHit> { default };

        var count = w.Sim.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, 10f, All, true, results);

        Assert.Equal(2, count);
        Assert.Equal(new[] { trigger, wall }, results.Select(h => h.Collider));
        Assert.Equal(1.5f, results[0].Distance, 3);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void RaycastAll_of_a_short_reach_finds_what_the_whole_line_finds_within_it(int seed)
    {
        // A clutter of boxes, balls and ramps, some touching (equal distances), some turned, some moving.
        using var w = new SimulationWorld();
        // The seed fixes the clutter and the rays, so a failure message naming the seed and ray
        // number can be reproduced. Adding or reordering random draws changes every later case.
        var random = new Random(seed);
        w.Ground();
        for (int i = 0; i < 60; i++)
        {
            // Whole-number positions put many one-metre boxes face to face or on top of each
            // other, which is what produces hits at equal distances.
            var at = new Vector3(random.Next(-8, 9), random.Next(0, 4), random.Next(-8, 9));
            if (i % 3 == 0) w.StaticSphere(at, 0.3f + random.NextSingle(), name: $"ball {i}");
            else if (i % 5 == 0) w.DynamicBox(at, 1f, name: $"crate {i}", gravity: false);
            else w.StaticBox(at, Vector3.One, i % 2 == 0 ? Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3, random.NextSingle(), 0) : null,
                name: $"box {i}");
        }
        w.Run(1);
        var near = new List<SimHit>();
        var line = new List<SimHit>();
        int compared = 0;
        for (int r = 0; r < 400; r++)
        {
            var origin = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 4, random.NextSingle() * 20 - 10);
            // Straight along the axes too: rays that run along faces and edges.
            var direction = r % 4 == 0
                ? Vector3.UnitX * (r % 8 == 0 ? 1 : -1)
                : Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            float reach = 0.5f + random.NextSingle() * 7.5f;
            w.Sim.RaycastAll(origin, direction, reach, All, true, near);
            w.Sim.RaycastAll(origin, direction, float.PositiveInfinity, All, true, line);
            // Trimming the unlimited result gives the reference answer. A hit at exactly the reach
            // is kept, so the short query must include its end point too.
            line.RemoveAll(h => h.Distance > reach);
            // The sequences must agree in order as well as content, so hits at equal distances
            // have to be sorted the same way by both queries.
            Assert.True(line.SequenceEqual(near),
                $"seed {seed}, ray {r} from {origin} along {direction} for {reach} m: {string.Join(", ", near.Select(h => $"{h.Collider} {h.Distance}"))} " +
                $"instead of {string.Join(", ", line.Select(h => $"{h.Collider} {h.Distance}"))}");
            compared += near.Count;
        }
        // Two empty lists also compare equal, so this guards against a run in which the rays
        // hardly hit anything.
        Assert.True(compared > 100, $"seed {seed}: only {compared} hits compared");
    }

    [Fact]
    public void RaycastAll_reports_a_mesh_once_at_its_nearest_face()
    {
        using var w = new SimulationWorld();
        // Two parallel quads of one mesh, counter-clockwise seen from -X, at x = 3 and x = 4.
        var vertices = new[]
        {
            new Vector3(3, 0, -1), new Vector3(3, 0, 1), new Vector3(3, 2, 1), new Vector3(3, 2, -1),
            new Vector3(4, 0, -1), new Vector3(4, 0, 1), new Vector3(4, 2, 1), new Vector3(4, 2, -1),
        };
        // Two triangles for each quad, the second quad's indices offset by 4. Both quads belong to
        // one collider, so a ray through them crosses two faces but may yield only one hit.
        var indices = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 };
        var mesh = w.Sim.CreateCollider(ColliderGeometry.Mesh(vertices, indices), "mesh");
        w.Sim.PlaceOwned(mesh, Pose.Identity);
        var results = new List<SimHit>();

        // At y = 1 the diagonal shared by a quad's two triangles passes through z = 0; z = 0.3
        // keeps the ray off that edge and inside one triangle.
        var origin = new Vector3(0, 1, 0.3f);
        w.Sim.RaycastAll(origin, Vector3.UnitX, 10f, All, false, results);

        var hit = Assert.Single(results);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(w.Sim.Raycast(origin, Vector3.UnitX, 10f, All, false, out var single));
        Assert.Equal(-Vector3.UnitX, single.Normal);
        // Triangles are one-sided: from behind, the ray passes through.
        Assert.False(w.Sim.Raycast(new Vector3(5, 1, 0.3f), -Vector3.UnitX, 10f, All, false, out _));
    }

    /// <summary>
    /// A sphere wholly inside a collider counts as touching it: radius 0.4 fits within the
    /// trigger's half size of 0.5. In the ball row the centres are about 1.13 m apart, less than
    /// 0.7 + 0.5, so they meet; in the last row 1.20 exceeds 0.3 + 0.5.
    /// </summary>
    public static TheoryData<Vector3, float, int, bool, string[]> Spheres => new()
    {
        // centre, radius, mask, triggers, expected colliders
        { new(0, 1, 0), 0.4f, All, false, [] },
        { new(0, 1, 0), 1.2f, All, false, ["floor"] },
        { new(2, 1, 0), 0.4f, All, false, [] },
        { new(2, 1, 0), 0.4f, All, true, ["trigger"] },
        { new(4, 1, 2), 1.2f, All, true, ["floor", "wall"] },
        { new(4, 1, 2), 1.2f, 1 << 3, true, ["wall"] },
        { new(0.8f, 1, 3.2f), 0.7f, All, false, ["ball"] },
        { new(0.9f, 1, 3.2f), 0.3f, All, false, [] },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void OverlapSphere_finds_exactly_the_touched_colliders(Vector3 center, float radius, int mask, bool triggers, string[] expected)
    {
        using var w = Scene(out _, out _, out _, out _);
        var results = new List<SimCollider>();

        w.Sim.OverlapSphere(center, radius, mask, triggers, results);

        // Both sides are sorted because the order of overlap results is not under test; a collider
        // listed twice would still fail.
        Assert.Equal(expected.OrderBy(s => s), results.Select(c => (string)c.Owner!).OrderBy(s => s));
    }

    [Fact]
    public void Moved_static_collider_is_found_at_its_new_place_only()
    {
        using var w = new SimulationWorld();
        var crate = w.StaticBox(new Vector3(0, 0, 0), Vector3.One, name: "crate");

        // No step runs between the move and the rays, so the query must see the new pose at once.
        // The crate's top is then at y = 0.5, which is 4.5 m below the ray's start.
        w.Sim.MoveOwned(crate, new Pose(new Vector3(10, 0, 0), Quaternion.Identity));

        Assert.False(w.Sim.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, All, false, out _));
        Assert.True(w.Sim.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10, All, false, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void SphereCast_stops_where_the_sphere_first_touches()
    {
        using var w = Scene(out _, out var wall, out _, out _);

        // The distance is how far the sphere's centre travels: the wall's face at 4.5 less the
        // radius of 0.5 gives 4, while the contact point lies on the face itself. The trigger in
        // between is skipped, and the floor stays 0.5 m below the sphere.
        Assert.True(w.Sim.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, 10f, All, false, out var hit));

        Assert.Equal(wall, hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-2f, $"normal {hit.Normal}");
        Assert.Equal(4.5f, hit.Point.X, 2);
    }

    [Fact]
    public void Closest_point_lies_on_the_surface_or_is_the_query_point_inside()
    {
        using var w = new SimulationWorld();
        var box = w.StaticBox(Vector3.Zero, new Vector3(2, 2, 2));

        var outside = w.Sim.ClosestPoint(box, new Vector3(5, 0.5f, 0), out var distance);
        var inside = w.Sim.ClosestPoint(box, new Vector3(0.2f, 0, 0), out var insideDistance);

        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), outside) < 1e-3f, $"closest {outside}");
        Assert.Equal(4f, distance, 3);
        // Inside the box the query point comes back unchanged with distance zero, compared without
        // tolerance, so callers can tell inside from outside by the distance alone.
        Assert.Equal(new Vector3(0.2f, 0, 0), inside);
        Assert.Equal(0f, insideDistance);
    }

    [Fact]
    public void Bad_query_input_is_refused_with_a_message()
    {
        using var w = new SimulationWorld();
        var results = new List<SimCollider>();

        Assert.Throws<ArgumentException>(() => w.Sim.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, 1, All, false, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Sim.OverlapSphere(Vector3.Zero, -1, All, false, results));
        // A zero direction is not an error, unlike NaN or a negative radius: the ray simply hits
        // nothing.
        Assert.False(w.Sim.Raycast(Vector3.Zero, Vector3.Zero, 10, All, false, out _));
    }
}
