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
    private readonly CrowdGrid _grid = new();
    private readonly List<NavMeshAgent> _pathQueue = new();
    private int _pathQueueHead;
    private int _pathQueries;

    // Agents steer apart within this many times the room the two of them take.
    private const float SeparationReach = 1.5f;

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

    /// <summary>
    /// Paths found per frame. Past it, agents asking for a path wait their turn in order and keep their old path
    /// meanwhile, so a whole crowd sent off at once costs a few frames of waiting instead of one long frame.
    /// </summary>
    public int PathQueriesPerFrame { get; set; } = 16;

    /// <summary>Agents waiting for their path.</summary>
    public int PendingPathCount => _pathQueue.Count - _pathQueueHead;

    /// <summary>Compare every pair of agents instead of those in neighbouring cells: the slow reference the grid must match.</summary>
    internal bool AllPairs { get; set; }

    public void SetMesh(NavMesh? mesh, Scene? scene = null)
    {
        Mesh = mesh;
        // The first chase of a level should not pay for the path search's buffers.
        mesh?.PrepareQueries();
        MeshScene = mesh == null ? null : scene;
        MeshVersion++;
    }

    /// <summary>
    /// Folder where baked meshes are kept between runs (see <see cref="NavMeshCache"/>); null keeps none. A level
    /// loaded again in the same run reuses its mesh either way, as long as its geometry is unchanged.
    /// </summary>
    public string? CacheDirectory { get; set; }

    // One buffer serves both bakes: the game's thread waits for a worker's bake before it gathers again.
    private readonly NavGeometry _geometry = new();
    private NavMesh? _lastMesh;
    private ulong _lastFingerprint;
    private PreparedBake? _prepared;

    /// <summary>A bake begun on a worker while its scene loads, for one surface's settings.</summary>
    private sealed record PreparedBake(Scene Scene, NavMeshBuildSettings Settings, Task<BakeOutcome> Work);

    /// <summary>What a bake made, and the lines it has to say: written on the game's thread, where the log is read.</summary>
    private readonly record struct BakeOutcome(NavMesh? Mesh, List<(Say How, string Text)> Lines);

    private enum Say { Info, Warning, Error }

    /// <summary>
    /// Bakes a mesh from every active geometry source in <paramref name="scene"/> and makes it the current one.
    /// A mesh baked before from the very same geometry and settings is reused instead. Bad settings or geometry
    /// are logged and leave the current mesh as it was; returns null then.
    /// </summary>
    public NavMesh? Bake(Scene scene, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        BakeOutcome outcome;
        if (TakePrepared(scene, settings) is { } prepared)
        {
            outcome = prepared;
        }
        else
        {
            _geometry.Clear();
            CollectGeometry(scene, _geometry);
            outcome = Resolve(scene.Name, _geometry, settings, CacheDirectory);
        }
        foreach (var (how, text) in outcome.Lines)
        {
            if (how == Say.Error) Log.Error(text);
            else if (how == Say.Warning) Log.Warning(text);
            else Log.Info(text);
        }
        if (outcome.Mesh is not { } mesh) return null;
        SetMesh(mesh, scene);
        return mesh;
    }

    // The first enabled surface still without a mesh bakes on a worker while the rest of the load goes on; its
    // geometry is gathered here, on the game's thread, with the scene whole and awake.
    protected internal override Task? BeginLoadWork(Scene scene)
    {
        DropPrepared();
        var surface = FindUnbakedSurface(scene);
        if (surface == null) return null;
        var settings = surface.Settings;
        var geometry = _geometry;
        geometry.Clear();
        CollectGeometry(scene, geometry);
        string name = scene.Name;
        string? folder = CacheDirectory;
        var work = Task.Run(() => Resolve(name, geometry, settings, folder));
        _prepared = new PreparedBake(scene, settings, work);
        return work;
    }

    // Fills the surface list with the scene's active surfaces.
    private void GatherSurfaces(Scene scene)
    {
        _loadedRoots.Clear();
        _surfaces.Clear();
        scene.GetRootGameObjects(_loadedRoots);
        foreach (var root in _loadedRoots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(_surfaces);
        _loadedRoots.Clear();
    }

    private NavMeshSurface? FindUnbakedSurface(Scene scene)
    {
        GatherSurfaces(scene);
        NavMeshSurface? found = null;
        foreach (var surface in _surfaces)
            if (surface.Enabled && surface.Mesh == null) { found = surface; break; }
        _surfaces.Clear();
        return found;
    }

    // The worker's bake for this very scene and settings, waited for if need be; any other is dropped.
    private BakeOutcome? TakePrepared(Scene scene, NavMeshBuildSettings settings)
    {
        var prepared = _prepared;
        if (prepared == null) return null;
        _prepared = null;
        Task.WaitAny(prepared.Work);
        if (prepared.Scene != scene || prepared.Settings != settings) return null;
        return prepared.Work.GetAwaiter().GetResult(); // a fault of the bake is the caller's, as when baked here
    }

    // A bake begun for a load that never finished: waited for so its geometry and the kept mesh are free again.
    private void DropPrepared()
    {
        if (_prepared is not { } prepared) return;
        _prepared = null;
        Task.WaitAny(prepared.Work);
    }

    // Bakes or finds the mesh. Touches nothing of the scene, so it may run on a worker; the last mesh it keeps
    // is only read here, and the game's thread waits for a worker's bake before it bakes again.
    private BakeOutcome Resolve(string sceneName, NavGeometry geometry, NavMeshBuildSettings settings, string? folder)
    {
        var lines = new List<(Say, string)>(2);
        var clock = Stopwatch.StartNew();
        try
        {
            settings.Validate();
            ulong fingerprint = NavMeshCache.Fingerprint(geometry, settings);
            string? file = folder == null ? null : Path.Combine(folder, CacheFileName(sceneName));
            string why = "";
            NavMesh mesh;
            if (_lastMesh != null && _lastFingerprint == fingerprint)
            {
                mesh = _lastMesh;
                mesh.EndpointSnapDistance = settings.AgentHeight;
                lines.Add((Say.Info, $"Navigation mesh of scene '{sceneName}' reused: its geometry is unchanged."));
            }
            else if (file != null && NavMeshCache.TryLoad(file, fingerprint, settings, out why) is { } stored)
            {
                mesh = stored;
                lines.Add((Say.Info, $"Navigation mesh of scene '{sceneName}' loaded from its bake: {mesh.Area:0} m² in {mesh.PolygonCount} pieces, {clock.ElapsedMilliseconds} ms."));
            }
            else
            {
                mesh = NavMeshBuilder.Build(geometry, settings);
                lines.Add((mesh.IsEmpty ? Say.Warning : Say.Info, mesh.IsEmpty
                    ? $"Navigation mesh of scene '{sceneName}' is empty: no walkable ground among {geometry.TriangleCount} triangles."
                    : $"Navigation mesh of scene '{sceneName}' baked: {mesh.Area:0} m² in {mesh.PolygonCount} pieces, {clock.ElapsedMilliseconds} ms" +
                      (file != null ? $" ({why})." : ".")));
                if (file != null && SaveBake(file, mesh, fingerprint, sceneName) is { } failure) lines.Add((Say.Warning, failure));
            }
            _lastMesh = mesh;
            _lastFingerprint = fingerprint;
            // Here as well as in SetMesh so a worker's bake makes the path search's buffers off the game's thread.
            mesh.PrepareQueries();
            return new BakeOutcome(mesh, lines);
        }
        catch (ArgumentException e)
        {
            lines.Add((Say.Error, $"Navigation mesh of scene '{sceneName}' not baked: {e.Message}"));
            return new BakeOutcome(null, lines);
        }
        finally
        {
            geometry.Clear();
        }
    }

    private static string? SaveBake(string file, NavMesh mesh, ulong fingerprint, string sceneName)
    {
        try
        {
            NavMeshCache.Save(file, mesh, fingerprint);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Navigation mesh of scene '{sceneName}' could not be kept in '{file}': {e.Message}; it is baked again next time.";
        }
    }

    private static string CacheFileName(string sceneName)
    {
        var name = new System.Text.StringBuilder(sceneName.Length + 8);
        foreach (char c in sceneName) name.Append(char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return name.Append(".navmesh").ToString();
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

    /// <summary>True when <paramref name="agent"/> may find its path now; otherwise it is queued.</summary>
    internal bool TakePathQuery(NavMeshAgent agent)
    {
        if (PendingPathCount == 0 && _pathQueries < PathQueriesPerFrame)
        {
            _pathQueries++;
            return true;
        }
        if (!agent.Queued)
        {
            agent.Queued = true;
            _pathQueue.Add(agent);
        }
        return false;
    }

    private void ServePathQueue()
    {
        while (_pathQueueHead < _pathQueue.Count && _pathQueries < PathQueriesPerFrame)
        {
            var agent = _pathQueue[_pathQueueHead];
            _pathQueue[_pathQueueHead++] = null!;
            agent.Queued = false;
            if (!agent.PathPending || !agent.IsActiveAndEnabled) continue;
            _pathQueries++;
            agent.ServeQueuedPath();
        }
        if (_pathQueueHead == _pathQueue.Count)
        {
            _pathQueue.Clear();
            _pathQueueHead = 0;
        }
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        // Gather first: baking walks the scene again.
        GatherSurfaces(scene);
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
        ServePathQueue();
        _pathQueries = 0;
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
    private void Separate() => VisitClosePairs(resolve: false);

    // Visits each pair of placed agents that may be close once: every pair, or those in neighbouring grid cells.
    // The grid is filed afresh each call, where the agents stand now.
    private void VisitClosePairs(bool resolve)
    {
        int n = _agents.Count;
        if (AllPairs)
        {
            for (int i = 0; i < n; i++)
                if (_agents[i].Placed)
                    for (int j = i + 1; j < n; j++) VisitPair(i, j, resolve);
            return;
        }
        float cell = CellSize();
        _grid.Build(_agents, cell);
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.Placed) continue;
            foreach (int j in _grid.NeighboursAfter(i, a.Position, cell)) VisitPair(i, j, resolve);
        }
    }

    private void VisitPair(int i, int j, bool resolve)
    {
        if (resolve) ResolvePair(i, j);
        else SeparatePair(i, j);
    }

    private void SeparatePair(int i, int j)
    {
        var a = _agents[i];
        var b = _agents[j];
        if (!b.Placed) return;
        Vector3 d = a.Position - b.Position;
        if (MathF.Abs(d.Y) > MathF.Max(a.Height, b.Height)) return; // another floor
        d.Y = 0;
        float reach = (a.Radius + b.Radius) * SeparationReach;
        float dist2 = d.LengthSquared();
        if (dist2 >= reach * reach) return;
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

    // Pushes overlapping agents apart; the one standing still yields less than the one walking into it. Filed
    // where they stand after moving; the cells are wider than two agents, so the pushes of this pass leave each
    // agent well inside the cells searched round it.
    private void ResolveOverlaps() => VisitClosePairs(resolve: true);

    private void ResolvePair(int i, int j)
    {
        var a = _agents[i];
        var b = _agents[j];
        if (!b.Placed) return;
        Vector3 d = a.Position - b.Position;
        if (MathF.Abs(d.Y) > MathF.Max(a.Height, b.Height)) return;
        d.Y = 0;
        float min = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        if (dist2 >= min * min) return;
        float dist = MathF.Sqrt(dist2);
        Vector3 away = dist > 1e-4f ? d / dist : PairDirection(i, j);
        float overlap = min - dist;
        float wa = a.IsMoving ? 1f : 0.25f, wb = b.IsMoving ? 1f : 0.25f;
        float share = wa / (wa + wb);
        a.Push(away * (overlap * share));
        b.Push(-away * (overlap * (1f - share)));
    }

    // Wide enough that any two agents within separation reach stand in neighbouring cells.
    private float CellSize()
    {
        float widest = 0f;
        for (int i = 0; i < _agents.Count; i++) widest = MathF.Max(widest, _agents[i].Radius);
        return MathF.Max(widest * 2f * SeparationReach, 0.1f);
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
