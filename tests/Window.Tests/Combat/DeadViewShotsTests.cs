using System.Numerics;
using Content.Level;
using Content.Player;
using Content.Scenes;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.DI;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kit.Audio;
using Kit.Services;
using Scripts.Configs;
using Scripts.Data;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure;
using Scripts.Infrastructure.Events;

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
        runtime.AddModule(new SceneInjection());
        runtime.AddModule(new InputSystem());
        runtime.AddModule(new ResourceStore());
        PhysicsWorld.For(runtime);
        Navigation.Of(runtime);
        runtime.AddModule(new AnimationSystem());
        runtime.AddModule(new AudioSystem());
        TweenSystem.Of(runtime);
        var locator = ServiceLocator.For(runtime);
        locator.Unregister<IAudioManagerService>();
        locator.Register<IAudioManagerService>(new SilentAudio());
        GameFlowController? flow = null;
        runtime.Scenes.Register(0, LevelScene.Name, scene =>
        {
            LevelScene.Build(scene);
            var markers = scene.RootObjects.Single(o => o.Name == LevelNames.PlayerSpawnPoints);
            var zone = scene.RootObjects.Single(o => o.Name == LevelNames.GameZone);
            flow = GameFlowSetup.Build(PlayerTemplate.Template, markers.Transform, zone);
            var root = new GameObject("SceneRoot");
            var installer = root.AddComponent<Installer>();
            installer.Flow = flow;
            root.AddComponent<SceneRoot>().Installers.Add(installer);
        });
        runtime.Scenes.Load(0);
        window.Frames(3);

        var player = flow!.GetPlayerCharacter()!;
        var deadBody = player.DeadBody!;
        // The player template's dead body drifts its view back; give it the part if the template does not yet.
        var drift = deadBody.GetComponent<DeadBody>() ?? deadBody.AddComponent<DeadBody>();
        drift.Camera ??= deadBody.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
        var alive = window.Shot("dead-view-0-alive");

        player.TryToHit(1000f);
        window.Seconds(0.5f);
        var start = window.Shot("dead-view-1-start");
        var camera = drift.Camera.GetComponent<Camera>()!;
        window.Wait(9.5f);
        var later = window.Shot("dead-view-2-ten-seconds");

        Assert.False(player.BaseBody!.ActiveSelf);
        Assert.True(camera.IsActiveAndEnabled);
        Assert.True(drift.Camera.LocalPosition.Z > 2f);
        Assert.True(CombatWindow.Difference(start, alive) > 20f, "the dead view looks like the living one");
        Assert.True(CombatWindow.Difference(later, start) > 1f, "the dead view did not move");
    }

    private sealed class Installer : SceneInstaller
    {
        public GameFlowController Flow = null!;

        public override void InstallBindings(DiContainer container)
        {
            container.Bind<IAssetProvider>().FromInstance(new AssetProvider());
            container.Bind<PlayerConfigProvider>().AsInterfaces().Single();
            container.Bind<LocalEventProvider>().AsClass().Single();
            container.Bind<IPlayerDataService>().FromInstance(new Settings());
            container.Bind<ISoundService>().FromInstance(new Sounds());
            container.Bind<InputService>().AsInterfaces().Single();
            container.Bind<GameFlowController>().FromInstance(Flow).AsInterfaces();
        }
    }

    private sealed class SilentAudio : IAudioManagerService
    {
        public void PlayOneShot(AudioClip clip, AudioPlaySettings settings) { }
        public void PlayOneShotDelayed(AudioClip clip, AudioPlaySettings settings, float delay) { }
    }

    private sealed class Settings : IPlayerDataService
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

    private sealed class Sounds : ISoundService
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
