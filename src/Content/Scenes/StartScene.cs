using Engine;
using Scripts.Infrastructure;

namespace Content.Scenes;

/// <summary>The first scene: nothing but the opener that moves on to the loader.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        new GameObject("FirstSceneOpener").AddComponent<FirstSceneOpener>();
    }
}
