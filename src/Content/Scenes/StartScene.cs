using Engine;
using Scripts.Data.Progress;
using Scripts.Infrastructure;

namespace Content.Scenes;

/// <summary>The first scene: nothing but the opener that moves on to the loader.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        // Wakes first and keeps itself across loads: the stored progress is read before the project root installs.
        new GameObject("PlayerProgressLoader").AddComponent<PlayerProgressLoader>();
        new GameObject("FirstSceneOpener").AddComponent<FirstSceneOpener>();
    }
}
