using System.Collections;
using Engine;
using Scripts.Configs;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.Services;
using Scripts.UI;

namespace Scripts.Infrastructure.SceneLoading;

/// <summary>
/// Every scene change is one load task on the project-wide runner: show the loading screen, wait a moment, load
/// the scene asynchronously, hide the screen, wait a moment, report. Calls are not coordinated: each starts its
/// own task, and overlapping tasks share the one loading screen.
/// </summary>
public sealed class SceneLoader : ISceneLoader
{
    public const float PANEL_WAIT_SECONDS = 0.25f;

    private readonly ICoroutineRunner _coroutineRunner;
    private readonly LoadingPanel _loadingPanel;
    private readonly GlobalEventProvider? _globalEventProvider;

    public SceneLoader(ICoroutineRunner coroutineRunner, LoadingPanel loadingPanel, GlobalEventProvider? globalEventProvider = null)
    {
        _coroutineRunner = coroutineRunner;
        _loadingPanel = loadingPanel;
        _globalEventProvider = globalEventProvider;
    }

    public void Load(string name, Action? onLoaded = null, Action? onFailed = null) => TryLoadScene(name, onLoaded, onFailed);

    public void Load(Scenes scene, Action? onLoaded = null, Action? onFailed = null) =>
        TryLoadScene(ConvertToString(scene), onLoaded, onFailed);

    public static bool IsActiveScene(string name) => Runtime.Current.Scenes.ActiveSceneName == name;

    private static string ConvertToString(Scenes scene) => scene.ToString();

    private void TryLoadScene(string name, Action? onLoaded, Action? onFailed) =>
        _coroutineRunner.StartCoroutine(LoadScene(name, onLoaded, onFailed));

    private IEnumerator LoadScene(string nextScene, Action? onLoaded, Action? onFailed)
    {
        _loadingPanel.Show();
        SceneManager scenes = Runtime.Current.Scenes;
        // The wait behind the loading screen is time the next scene can spend making its parts.
        scenes.Prepare(nextScene);
        yield return new WaitSeconds(PANEL_WAIT_SECONDS);

        bool known = scenes.GetBuildIndex(nextScene) >= 0;
        if (known)
        {
            SceneLoadOperation operation = scenes.LoadAsync(nextScene);
            while (!operation.IsDone)
                yield return null;
        }
        else
        {
            // Nothing to wait for: the old scene stays, and whoever asked must not carry on as if it had gone.
            Log.Error($"Scene '{nextScene}' is not in the build list; staying in '{scenes.ActiveSceneName}'.");
        }

        _loadingPanel.Hide();
        yield return new WaitSeconds(PANEL_WAIT_SECONDS);
        if (known)
        {
            onLoaded?.Invoke();
            yield break;
        }
        _globalEventProvider?.Invoke<SceneLoadFailedEvent, string>(nextScene);
        onFailed?.Invoke();
    }
}
