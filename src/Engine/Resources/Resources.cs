namespace Engine;

/// <summary>Resource loading for game code, through the current runtime's <see cref="ResourceStore"/>.</summary>
public static class Resources
{
    /// <summary>The current runtime's store; one reading the "assets" folder beside the binary is added if none is.</summary>
    public static ResourceStore Store
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.FindModule<ResourceStore>() ?? runtime.AddModule(new ResourceStore());
        }
    }

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);
}
