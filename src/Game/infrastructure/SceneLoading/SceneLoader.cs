using System.Collections;
using Engine;
using Scripts.Configs;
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

    public SceneLoader(ICoroutineRunner coroutineRunner, LoadingPanel loadingPanel)
    {
        _coroutineRunner = coroutineRunner;
        _loadingPanel = loadingPanel;
    }

    public void Load(string name, Action? onLoaded = null) => TryLoadScene(name, onLoaded);

    public void Load(Scenes scene, Action? onLoaded = null) => TryLoadScene(ConvertToString(scene), onLoaded);

    public static bool IsActiveScene(string name) => Runtime.Current.Scenes.ActiveSceneName == name;

    private static string ConvertToString(Scenes scene) => scene.ToString();

    private void TryLoadScene(string name, Action? onLoaded) => _coroutineRunner.StartCoroutine(LoadScene(name, onLoaded));

    private IEnumerator LoadScene(string nextScene, Action? onLoaded)
    {
        _loadingPanel.Show();
        yield return new WaitSeconds(PANEL_WAIT_SECONDS);

        SceneManager scenes = Runtime.Current.Scenes;
        if (scenes.GetBuildIndex(nextScene) < 0)
        {
            // Nothing to wait for: say so and let the flow go on rather than sit behind the loading screen.
            Log.Error($"Scene '{nextScene}' is not in the build list; staying in '{scenes.ActiveSceneName}'.");
        }
        else
        {
            SceneLoadOperation operation = scenes.LoadAsync(nextScene);
            while (!operation.IsDone)
                yield return null;
        }

        _loadingPanel.Hide();
        yield return new WaitSeconds(PANEL_WAIT_SECONDS);
        onLoaded?.Invoke();
    }
}
