namespace Scripts.Configs;

/// <summary>Settings of the whole game: the scene after the loader, volumes and the common clips.</summary>
public sealed class GlobalConfig : ScriptableConfig
{
    /// <summary>Which scene follows the loader scene; shares the numbers of <see cref="Configs.Scenes"/>.</summary>
    public enum StartSceneViewer
    {
        Default = -1,
        MainMenu = 1,
        Game = 2,
    }

    private StartSceneViewer _startScene = StartSceneViewer.Default;
    private VolumeConfig? _volumeConfig = null;
    private AudioClipsListConfig? _audioClipsListConfig = null;

    public VolumeConfig? VolumeConfig => _volumeConfig;
    public AudioClipsListConfig? AudioClipsListConfig => _audioClipsListConfig;

    /// <summary>The start scene as a scene value; Default (-1) is <see cref="Scenes.NULL"/>, which leads to the main menu.</summary>
    public Scenes StartScene => (Scenes)(int)_startScene;
}
