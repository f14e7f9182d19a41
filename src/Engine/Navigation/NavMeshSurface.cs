namespace Engine.Navigation;

/// <summary>
/// Marks a scene as having a navigation mesh and holds its bake settings. The mesh is baked from the scene's
/// geometry sources when the scene has loaded (or at this component's Start when it was added later).
/// </summary>
public sealed class NavMeshSurface : Component
{
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>The mesh this surface baked last; null before the first bake or when it failed.</summary>
    public NavMesh? Mesh { get; private set; }

    // Makes sure the module is there to bake this scene once it has loaded.
    protected override void Awake() => Navigation.Of(Runtime);

    protected override void Start()
    {
        if (Mesh == null) Bake();
    }

    /// <summary>Bakes the scene's geometry now and hands the mesh to the navigation module.</summary>
    public NavMesh? Bake()
    {
        Mesh = Navigation.Of(Runtime).Bake(GameObject.Scene, Settings);
        return Mesh;
    }
}
