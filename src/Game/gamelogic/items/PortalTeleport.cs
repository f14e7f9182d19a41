using System.Collections;
using Engine;
using Engine.Localization;
using Engine.Physics;
using Engine.UI;

namespace Scripts.GameLogic.Items;

/// <summary>
/// A gate to another scene: when the player walks in, its loading screen fades in with the destination's name,
/// the destination replaces every loaded scene, the screen fades out and the gate switches itself off. It loads
/// the scene itself, not through the game's scene loader. Fades run in game time, so they wait while time stands
/// still.
/// </summary>
public sealed class PortalTeleport : Component
{
    public const string PLAYER_TAG = "Player";

    /// <summary>Shown on the loading screen: in the player's language when it is a phrase of the language tables.</summary>
    public string DisplayName { get; set; } = "";

    /// <summary>The scene the gate leads to.</summary>
    public string SceneToLoad { get; set; } = "";

    /// <summary>The loading screen, a root object of its own; inactive until used.</summary>
    public GameObject? LoadingScreen { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    public Text? SceneText { get; set; }

    /// <summary>Seconds of each fade.</summary>
    public float FadeDuration { get; set; } = 1f;

    // One trip at a time: a player stepping back out and in again during the fade would otherwise load the
    // destination a second time, over the arrival, with two fades fighting over the screen.
    private bool _underway;

    protected override void Start()
    {
        if (CanvasGroup != null) CanvasGroup.Alpha = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PLAYER_TAG)) return;
        StartCoroutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        if (_underway) yield break;
        _underway = true;
        LoadingScreen?.SetActive(true);
        if (SceneText != null) SceneText.Content = ShownName();
        yield return FadeLoadingScreen(1f, FadeDuration);

        var scenes = Runtime.Scenes;
        if (scenes.GetBuildIndex(SceneToLoad) < 0)
        {
            Log.Error($"Portal '{Name}': scene '{SceneToLoad}' is not in the build list; staying in '{scenes.ActiveSceneName}'.");
            yield return FadeLoadingScreen(0f, FadeDuration);
            LoadingScreen?.SetActive(false);
            _underway = false;
            yield break;
        }

        // The gate and its screen outlive the scene they stand in, to fade out over the new one.
        bool carried = CarryAcross();
        var operation = scenes.LoadAsync(SceneToLoad);
        while (!operation.IsDone) yield return null;

        yield return FadeLoadingScreen(0f, FadeDuration);
        GameObject.SetActive(false);
        if (carried)
        {
            // Nothing of the old scene is left for them to belong to.
            if (LoadingScreen != null) GameObject.Destroy(LoadingScreen);
            GameObject.Destroy(GameObject);
        }
    }

    private string ShownName() => Localizer.Of(Runtime).TryGet(DisplayName, out var text) ? text : DisplayName;

    private bool CarryAcross()
    {
        if (Transform.Parent != null) return false;
        // In the new scene the gate is only the screen's keeper, no longer a way through.
        var volumes = new List<Collider>();
        GameObject.GetComponentsInChildren(volumes);
        foreach (var volume in volumes) volume.Enabled = false;
        GameObject.DontDestroyOnLoad();
        if (LoadingScreen is { Transform.Parent: null }) LoadingScreen.DontDestroyOnLoad();
        return true;
    }

    /// <summary>Fades the screen's opacity to <paramref name="targetValue"/> over <paramref name="duration"/> seconds of game time.</summary>
    public IEnumerator FadeLoadingScreen(float targetValue, float duration)
    {
        if (CanvasGroup == null) yield break;
        float start = CanvasGroup.Alpha;
        float t = 0f;
        while (t < duration)
        {
            CanvasGroup.Alpha = start + Math.Clamp(t / duration, 0f, 1f) * (targetValue - start);
            t += Time.DeltaTime;
            yield return null;
        }
        CanvasGroup.Alpha = targetValue;
    }
}
