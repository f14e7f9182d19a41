using Scripts.Configs;

namespace Scripts.Infrastructure.SceneLoading;

/// <summary>Loads a scene behind the loading screen and says when the new scene is up and the screen gone.</summary>
public interface ISceneLoader
{
    void Load(string name, Action? onLoaded = null);

    void Load(Scenes scene, Action? onLoaded = null);
}
