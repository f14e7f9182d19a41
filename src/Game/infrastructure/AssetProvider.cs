using Engine;

namespace Scripts.Infrastructure;

/// <summary>Assets by resource path for the game's services.</summary>
public interface IAssetProvider
{
    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    T? Load<T>(string path) where T : class;
}

public sealed class AssetProvider : IAssetProvider
{
    public T? Load<T>(string path) where T : class => Resources.Load<T>(path);
}
