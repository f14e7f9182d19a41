/*
 * Exercises navigation through a running Runtime: boxes placed as game objects are collected by a
 * NavMeshSurface, baked into a mesh, and that mesh is then queried directly or walked by an agent.
 * Navigation.Of(rt) holds the mesh the tests compare against, so a bake or a scene load shows up
 * there. The Box helper takes no runtime or scene argument, and each test therefore constructs its
 * Runtime before any objects. One test bakes on scene load, one calls Bake by hand, and one lets
 * the first Step trigger it.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavigationModuleTests
{
    /// <summary>
    /// Size is the full extent and Position the centre, so a ground box 0.5 high at y = -0.25 has
    /// its top face exactly at y = 0.
    /// </summary>
    private static NavBox Box(string name, Vector3 position, Vector3 size, bool walkable)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<NavBox>();
        box.Size = size;
        box.Walkable = walkable;
        return box;
    }

    /// <summary>
    /// Throws as soon as its triangles are requested, so the arena bake must survive one failing
    /// source and still use the others.
    /// </summary>
    private sealed class BrokenSource : Component, INavGeometrySource
    {
        public bool NavWalkable => true;
        public void GetNavTriangles(List<Vector3> corners) => throw new InvalidOperationException("mesh data missing");
    }

    /// <summary>A level: floor, a wall across the middle, and boxes that must not count.</summary>
    private static void BuildArena(Scene scene)
    {
        Box("ground", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), walkable: true);
        // Spans z = -10 to 6, closing the floor from one edge and leaving a gap only at z = 6 to
        // 10.
        Box("wall", new Vector3(0, 1.5f, -2), new Vector3(0.4f, 3, 16), walkable: false);
        // Would fill z = 6 to 10 and seal that gap, so a Complete path proves the inactive object
        // was left out.
        Box("hidden-wall", new Vector3(0, 1.5f, 8), new Vector3(0.4f, 3, 4), walkable: false).GameObject.SetActive(false);
        // Crosses the whole floor at x = -5, away from the tested path; the sample taken at (-5,
        // 0, 0) is what detects it.
        Box("disabled-wall", new Vector3(-5, 1.5f, 0), new Vector3(0.4f, 3, 20), walkable: false).Enabled = false;
        new GameObject("broken").AddComponent<BrokenSource>();
        new GameObject("navigation").AddComponent<NavMeshSurface>().Settings = new NavMeshBuildSettings { AgentRadius = 0.4f };
    }

    [Fact]
    public void SceneWithASurfaceIsBakedOnLoadFromItsActiveSources()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        using var log = Log.Capture();
        rt.Scenes.Register(0, "Arena", BuildArena);
        rt.Scenes.Register(1, "Empty", _ => { });

        rt.Scenes.Load("Arena");

        var nav = Engine.Navigation.Navigation.Of(rt);
        var mesh = Assert.IsType<NavMesh>(nav.Mesh);
        Assert.Same(rt.Scenes.ActiveScene, nav.MeshScene);
        Assert.True(log.Contains(LogLevel.Error, "broken"), "a failing source is reported by name");
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, -2), new Vector3(3, 0, -2), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Round the end of the wall at z = 6, through where the inactive box would have stood.
        Assert.Contains(path.Corners.ToArray(), c => c.Z > 6f);
        // The wall's half width of 0.2 plus the agent radius of 0.4 puts the nearest walkable
        // ground about 0.6 away, out of reach of a 0.3 search.
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, -2), 0.3f, out _), "the wall is cut out");
        Assert.True(mesh.SamplePosition(new Vector3(-5, 0, 0), 0.05f, out _), "a disabled source is left out");

        // A scene without a surface must not inherit the previous scene's mesh.
        rt.Scenes.Load("Empty");
        Assert.Null(nav.Mesh);
    }

    [Fact]
    public void BadSurfaceSettingsAreLoggedAndKeepTheMeshThatWasThere()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        using var log = Log.Capture();
        var nav = Engine.Navigation.Navigation.Of(rt);
        Box("ground", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), walkable: true);
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        var good = surface.Bake();
        Assert.NotNull(good);

        // The bad value is accepted on assignment and only rejected by Bake, which returns null
        // and logs the setting's name instead of throwing.
        surface.Settings = new NavMeshBuildSettings { CellSize = -1f };
        Assert.Null(surface.Bake());

        Assert.Same(good, nav.Mesh);
        Assert.True(log.Contains(LogLevel.Error, "CellSize"));
    }

    [Fact]
    public void AgentRoutesRoundABakedBoxWall()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        Box("ground", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), walkable: true);
        var wall = Box("wall", new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3, 12), walkable: false);
        // Turned off the axes so the bake has to respect rotation; the clearance check below
        // therefore works in the wall's local space.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        var go = new GameObject("walker");
        go.Transform.Position = new Vector3(-5, 0, 0);
        var agent = go.AddComponent<NavMeshAgent>();

        rt.Step(1f / 60f); // the surface bakes at its Start
        Assert.NotNull(surface.Mesh);
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        for (int i = 0; i < 600; i++)
        {
            rt.Step(1f / 60f);
            var local = wall.Transform.InverseTransformPoint(agent.Transform.Position);
            // The wall's half extents are 0.2 and 6; the extra 0.45 demands clearance for the
            // agent's body, not just its centre point. Checking after each step catches a corner
            // cut on the way that the final position would hide.
            Assert.False(MathF.Abs(local.X) < 0.2f + 0.45f && MathF.Abs(local.Z) < 6f + 0.45f, $"agent at {agent.Transform.Position} is in the wall");
        }
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position, new Vector3Comparer(0.06f));
    }
}
