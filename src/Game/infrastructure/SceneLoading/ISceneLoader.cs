using Scripts.Configs;

namespace Scripts.Infrastructure.SceneLoading;

/// <summary>
/// Loads a scene behind the loading screen and says when the new scene is up and the screen gone, or, for a scene
/// the game does not have, that the old scene is still there.
/// </summary>
public interface ISceneLoader
{
    void Load(string name, Action? onLoaded = null, Action? onFailed = null);

    void Load(Scenes scene, Action? onLoaded = null, Action? onFailed = null);
}
