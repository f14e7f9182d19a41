using System.Collections;
using Engine;

namespace Scripts.Infrastructure;

/// <summary>Sits in the very first scene: lets two frames pass, then opens the scene at build index 1.</summary>
public sealed class FirstSceneOpener : Component
{
    public const int NEXT_SCENE_INDEX = 1;

    protected override void Start() => StartCoroutine(OpenNextScene());

    private IEnumerator OpenNextScene()
    {
        yield return null;
        yield return null;
        Log.Info($"First scene opens build index {NEXT_SCENE_INDEX}");
        Runtime.Scenes.Load(NEXT_SCENE_INDEX);
    }
}
