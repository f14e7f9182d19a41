using Content.Scenes;
using Engine;
using Engine.UI;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.States;

namespace Skirmish;

/// <summary>
/// Notes the first drawn frame and the moment the main menu's Play button would answer a click, then writes the
/// start-up timeline to the log. Costs one check a frame until then, nothing after.
/// </summary>
public sealed class StartupWatch : EngineModule
{
    public const string PlayButton = Content.UI.MainMenuTemplates.PlayButtonName;

    private bool _firstFrame;
    private bool _done;
    private string? _state;

    public override FramePhase Phase => FramePhase.Diagnostics;

    protected override void AfterFrame(float unscaledDt)
    {
        if (_done) return;
        if (!_firstFrame)
        {
            _firstFrame = true;
            StartupTimeline.Mark("first frame");
        }
        string? state = Runtime.Status.Read(GameCoreBootstrapper.STATUS_NAME);
        if (state != _state && state != null) StartupTimeline.Mark(state);
        _state = state;
        if (!PlayAnswers()) return;
        _done = true;
        StartupTimeline.Finish("Play answers");
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!_done) StartupTimeline.Mark($"{scene.Name} loaded");
    }

    private bool PlayAnswers() =>
        Runtime.Scenes.ActiveSceneName == MainMenuScene.Name
        && Runtime.Status.Read(GameCoreBootstrapper.STATUS_NAME) == nameof(MainMenuState)
        && Runtime.FindModule<UISystem>() is { } ui
        && ui.CanClick(PlayButton, out _);
}
