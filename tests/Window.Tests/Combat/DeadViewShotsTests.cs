/*
 * Loads the depot level in a hidden window, kills the player and compares pictures taken alive,
 * shortly after death and about ten seconds later. The scene is built by a callback that also
 * hands out the flow controller, through which the test reaches the player and its dead body. The
 * nested services are silent, fixed replacements that the level needs in order to be built, and
 * EnemyShotsTests uses them too.
 */
using Content.Scenes;
using Engine.Audio;
using Engine.Rendering;
using Game.Tests.Combat;
using Kit.Audio;
using Scripts.Configs;
using Scripts.Data;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Sound;

namespace Window.Tests.Combat;

/// <summary>The player dies in the depot; the dead view is drawn as it starts and as it has drifted back.</summary>
[Collection("Window")]
public sealed class DeadViewShotsTests
{
    [WindowFact]
    public void TheDeadViewReplacesTheLivingOneAndDriftsBack()
    {
        using var window = new CombatWindow();
        var runtime = window.Runtime;
        LevelSetup.AddModules(runtime, new SilentAudio());
        // Filled by the scene callback, so it stays null until the level has loaded; the player is
        // read only after that.
        GameFlowController? flow = null;
        runtime.Scenes.Register(0, LevelScene.Name, scene => flow = LevelSetup.BuildScene(scene, new Settings(), new Sounds()));
        runtime.Scenes.Load(0);
        window.Frames(3);

        var player = flow!.GetPlayerCharacter()!;
        var deadBody = player.DeadBody!;
        // The player template's dead body drifts its view back; give it the part if the template does not yet.
        var drift = deadBody.GetComponent<DeadBody>() ?? deadBody.AddComponent<DeadBody>();
        // A camera already assigned is kept. The search includes inactive objects because the dead
        // view may be switched off while the player lives.
        drift.Camera ??= deadBody.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
        var alive = window.Shot("dead-view-0-alive");

        // A hit this large is meant to kill at once, and the half second after it lets the dead
        // view take over before the picture.
        player.TryToHit(1000f);
        window.Seconds(0.5f);
        var start = window.Shot("dead-view-1-start");
        var camera = drift.Camera.GetComponent<Camera>()!;
        // Wait steps in the longest frames the runtime allows, so the 9.5 seconds take far fewer
        // draws than at 60 frames a second.
        window.Wait(9.5f);
        var later = window.Shot("dead-view-2-ten-seconds");

        Assert.False(player.BaseBody!.ActiveSelf);
        Assert.True(camera.IsActiveAndEnabled);
        Assert.True(drift.Camera.LocalPosition.Z > 2f);
        // The difference is the mean over all pixels of the summed red, green and blue change, at
        // most 765. Swapping views must change the picture strongly, while a slow drift need only
        // exceed 1.
        Assert.True(CombatWindow.Difference(start, alive) > 20f, "the dead view looks like the living one");
        Assert.True(CombatWindow.Difference(later, start) > 1f, "the dead view did not move");
    }

    internal sealed class SilentAudio : IAudioManagerService
    {
        public void PlayOneShot(AudioClip clip, AudioPlaySettings settings) { }
        public void PlayOneShotDelayed(AudioClip clip, AudioPlaySettings settings, float delay) { }
    }

    /// <summary>
    /// The setters drop their values, so the getters stay constant: sound and music off, both
    /// scales at 1.
    /// </summary>
    internal sealed class Settings : IPlayerDataService
    {
        public bool IsSoundOn => false;
        public bool IsMusicOn => false;
        public void SetSoundState(bool isSoundOn, bool autosave = true) { }
        public void SetMusicState(bool isMusicOn, bool autosave = true) { }
        public float ControlUIScale => 1f;
        public float LookSensitivity => 1f;
        public void SetControlUIScale(float scale, bool autosave = true) { }
        public void SetLookSensitivity(float sensitivity, bool autosave = true) { }
    }

    internal sealed class Sounds : ISoundService
    {
        public void PlayBackgroundMusic() { }
        public void PlayFailSound() { }
        public void PlayButtonClickSound() { }
        public void SwitchSoundState(bool isOn) { }
        public void SwitchMusicState(bool isOn) { }
        public bool IsSoundOn => false;
        public bool IsMusicOn => false;
        public void PlayOneShot(AudioClip? clip, float volume, float spatialBlend) { }
        public void PlayOneShot(AudioClipConfig clipConfig) { }
        public void PlayJetpackSound(AudioClipConfig jetpackSound) { }
        public void StopJetpackSound() { }
    }
}
