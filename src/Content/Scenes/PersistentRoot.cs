using Content.UI;
using Engine;
using Engine.Audio;
using Engine.DI;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.Installers;
using Scripts.Services;

namespace Content.Scenes;

/// <summary>
/// The object kept across every load: the project root with its installer, the core bootstrapper, the sound player
/// with its two sources, the language choice and the loading screen.
/// </summary>
public static class PersistentRoot
{
    public static readonly Template Template = new("GameCore", Build);

    /// <summary>The language the game starts in.</summary>
    public const GameLanguage StartLanguage = GameLanguage.en;

    private static void Build(GameObject root)
    {
        var projectRoot = root.AddComponent<ProjectRoot>();
        var bootstrapper = root.AddComponent<GameCoreBootstrapper>();
        var soundPlayer = BuildSoundPlayer(root);
        var loadingPanel = LoadingScreen.Build(root.Transform);
        LoadingScreen.BuildFrameCounter(root.Transform);
        root.AddComponent<LocalizationHelper>().DefaultLanguage = StartLanguage;

        var installer = root.AddComponent<GameCoreInstaller>();
        installer.SoundPlayer = soundPlayer;
        installer.GameCoreBootstrapper = bootstrapper;
        installer.LoadingPanel = loadingPanel;
        projectRoot.Installers.Add(installer);
    }

    // The music has its own object: the filter that muffles it must not touch the other sounds.
    private static SoundPlayer BuildSoundPlayer(GameObject root)
    {
        var player = root.AddComponent<SoundPlayer>();

        var gameplay = new GameObject("GameplayAudio");
        gameplay.Transform.SetParent(root.Transform, false);
        var gameplaySource = gameplay.AddComponent<AudioSource>();
        gameplaySource.PlayOnAwake = false;
        gameplaySource.Priority = 64;

        var music = new GameObject("MusicAudio");
        music.Transform.SetParent(root.Transform, false);
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.PlayOnAwake = false;
        musicSource.Loop = true;
        musicSource.Priority = 0;
        musicSource.Volume = 0f;
        music.AddComponent<AudioHighPassFilter>().Enabled = false;

        player.GameplaySource = gameplaySource;
        player.MusicSource = musicSource;
        return player;
    }
}
