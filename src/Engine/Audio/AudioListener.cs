namespace Engine.Audio;

/// <summary>The ears of the game, usually on the camera: positional sounds are heard from its pose.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Silences and holds every sound of the current game, as the ad screen does.</summary>
    public static bool Pause
    {
        get => AudioSystem.Of(Runtime.Current).Paused;
        set => AudioSystem.Of(Runtime.Current).Paused = value;
    }

    /// <summary>Master volume of the current game, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(Runtime.Current).MasterVolume;
        set => AudioSystem.Of(Runtime.Current).MasterVolume = value;
    }

    protected override void OnEnable() => AudioSystem.Of(Runtime).AddListener(this);

    protected override void OnDisable() => AudioSystem.Of(Runtime).RemoveListener(this);
}
