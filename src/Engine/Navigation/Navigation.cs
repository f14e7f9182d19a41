using System.Diagnostics;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation module: holds the level's baked mesh and moves every enabled <see cref="NavMeshAgent"/>.
/// Agents move in <see cref="AfterUpdate"/>, after components' Update and timed tasks, so a destination set in
/// Update is followed in the same frame; they move in game time and stand still while the time scale is 0.
/// </summary>
public sealed class Navigation : EngineModule
{
    public override FramePhase Phase => FramePhase.Navigation;

    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<INavGeometrySource> _sources = new();
    private readonly List<Vector3> _corners = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _loadedRoots = new();
    private readonly List<NavMeshSurface> _surfaces = new();

    /// <summary>The runtime's navigation module, added on first use.</summary>
    public static Navigation Of(Runtime runtime) => runtime.FindModule<Navigation>() ?? runtime.AddModule(new Navigation());

    /// <summary>The mesh agents walk on; null before a bake.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>The scene the mesh was baked from; the mesh goes when that scene unloads.</summary>
    public Scene? MeshScene { get; private set; }

    /// <summary>Bumps whenever <see cref="Mesh"/> is replaced, so agents know to find their feet again.</summary>
    public int MeshVersion { get; private set; }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Strength of the push that keeps agents apart, as a share of an agent's speed.</summary>
    public float SeparationWeight { get; set; } = 1.5f;

    public void SetMesh(NavMesh? mesh, Scene? scene = null)
    {
        Mesh = mesh;
        MeshScene = mesh == null ? null : scene;
        MeshVersion++;
    }

    /// <summary>
    /// Bakes a mesh from every active geometry source in <paramref name="scene"/> and makes it the current one.
    /// Bad settings or geometry are logged and leave the current mesh as it was; returns null then.
    /// </summary>
    public NavMesh? Bake(Scene scene, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var geometry = new NavGeometry();
        CollectGeometry(scene, geometry);
        var clock = Stopwatch.StartNew();
        NavMesh mesh;
        try
        {
            mesh = NavMeshBuilder.Build(geometry, settings);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Navigation mesh of scene '{scene.Name}' not baked: {e.Message}");
            return null;
        }
        if (mesh.IsEmpty)
            Log.Warning($"Navigation mesh of scene '{scene.Name}' is empty: no walkable ground among {geometry.TriangleCount} triangles.");
        else
            Log.Info($"Navigation mesh of scene '{scene.Name}' baked: {mesh.Area:0} m² in {mesh.PolygonCount} pieces, {clock.ElapsedMilliseconds} ms.");
        SetMesh(mesh, scene);
        return mesh;
    }

    /// <summary>Adds the triangles of every active, enabled geometry source in the scene. A source that fails is logged and skipped.</summary>
    public void CollectGeometry(Scene scene, NavGeometry geometry)
    {
        _roots.Clear();
        scene.GetRootGameObjects(_roots);
        foreach (var root in _roots)
        {
            if (!root.ActiveInHierarchy) continue;
            _sources.Clear();
            root.GetComponentsInChildren(_sources);
            foreach (var source in _sources)
            {
                if (source is Component { Enabled: false }) continue;
                _corners.Clear();
                try
                {
                    source.GetNavTriangles(_corners);
                    geometry.AddTriangles(_corners, source.NavWalkable, source.NavConvexSolid);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Error($"Navigation geometry of {source} skipped: {e.Message}");
                }
            }
        }
        _roots.Clear();
        _sources.Clear();
        _corners.Clear();
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    protected internal override void OnSceneLoaded(Scene scene)
    {
        // Gather first: baking walks the scene again.
        _loadedRoots.Clear();
        _surfaces.Clear();
        scene.GetRootGameObjects(_loadedRoots);
        foreach (var root in _loadedRoots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(_surfaces);
        _loadedRoots.Clear();
        for (int i = 0; i < _surfaces.Count; i++)
            if (_surfaces[i].Enabled && _surfaces[i].Mesh == null) _surfaces[i].Bake();
        _surfaces.Clear();
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        if (MeshScene == scene) SetMesh(null);
    }

    protected internal override void AfterUpdate(float dt, float unscaledDt)
    {
        if (dt <= 0f || _agents.Count == 0) return;
        var mesh = Mesh;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Plan(mesh, MeshVersion, dt);
        Separate();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Integrate(dt);
        ResolveOverlaps();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Finish(dt);
    }

    // Steers agents that are moving away from agents close by, stronger the closer they are, and lets an agent
    // that walks into a crowd already standing at its goal count itself as arrived.
    private void Separate()
    {
        int n = _agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.Placed) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _agents[j];
                if (!b.Placed) continue;
                Vector3 d = a.Position - b.Position;
                if (MathF.Abs(d.Y) > MathF.Max(a.Height, b.Height)) continue; // another floor
                d.Y = 0;
                float reach = (a.Radius + b.Radius) * 1.5f;
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                Vector3 away = dist > 1e-4f ? d / dist : PairDirection(i, j);
                float strength = (1f - dist / reach) * SeparationWeight;
                a.AddSeparation(away * strength);
                b.AddSeparation(-away * strength);
                bool touching = dist < (a.Radius + b.Radius) * 1.1f;
                if (touching)
                {
                    a.NoteNeighbourAtGoal(b);
                    b.NoteNeighbourAtGoal(a);
                }
            }
        }
    }

    // Pushes overlapping agents apart; the one standing still yields less than the one walking into it.
    private void ResolveOverlaps()
    {
        int n = _agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.Placed) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _agents[j];
                if (!b.Placed) continue;
                Vector3 d = a.Position - b.Position;
                if (MathF.Abs(d.Y) > MathF.Max(a.Height, b.Height)) continue;
                d.Y = 0;
                float min = a.Radius + b.Radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= min * min) continue;
                float dist = MathF.Sqrt(dist2);
                Vector3 away = dist > 1e-4f ? d / dist : PairDirection(i, j);
                float overlap = min - dist;
                float wa = a.IsMoving ? 1f : 0.25f, wb = b.IsMoving ? 1f : 0.25f;
                float share = wa / (wa + wb);
                a.Push(away * (overlap * share));
                b.Push(-away * (overlap * (1f - share)));
            }
        }
    }

    // Agents standing exactly on one another still need a way apart; pick one from their order.
    private static Vector3 PairDirection(int i, int j)
    {
        float angle = (i * 7 + j * 13) * 0.618f * MathF.Tau;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }

    public override void Dispose()
    {
        _agents.Clear();
        SetMesh(null);
    }
}
