/*
 * Builds the fixture shared by the sound tests: a runtime with a headless audio system, in-memory
 * settings, default configs and a wired SoundPlayer. The constructor sets the switches, wires the
 * sources, then steps one frame so that the player starts. After that nothing moves by itself:
 * tests advance frames through Frames or Seconds, and the throttling clock through Now. Disposing
 * the world disposes its runtime.
 */
using Engine;
using Engine.Audio;
using Scripts.Configs;
using Scripts.Data;
using Scripts.GameLogic.Sound;

namespace Game.Tests.Sound;

/// <summary>Settings kept in memory, counting what is stored.</summary>
internal sealed class MemorySettings : IPlayerDataService
{
    public bool IsSoundOn { get; set; } = true;
    public bool IsMusicOn { get; set; } = true;
    public float ControlUIScale { get; set; } = 1f;
    public float LookSensitivity { get; set; } = 1f;
    /// <summary>
    /// Rises only when a Set method runs with autosave on; assigning a property directly, as
    /// SoundWorld does for its starting state, is not counted.
    /// </summary>
    public int Saves { get; private set; }

    public void SetSoundState(bool isSoundOn, bool autosave = true) { IsSoundOn = isSoundOn; if (autosave) Saves++; }
    public void SetMusicState(bool isMusicOn, bool autosave = true) { IsMusicOn = isMusicOn; if (autosave) Saves++; }
    /// <summary>
    /// Values outside the range are pulled to its nearest end: a scale of 2 is kept as 1.5, and one
    /// of 0.5 as 0.75.
    /// </summary>
    public void SetControlUIScale(float scale, bool autosave = true) { ControlUIScale = Math.Clamp(scale, 0.75f, 1.5f); if (autosave) Saves++; }
    public void SetLookSensitivity(float sensitivity, bool autosave = true) { LookSensitivity = Math.Clamp(sensitivity, 1f, 4f); if (autosave) Saves++; }
}

internal sealed class FixedSoundConfigs : ISoundConfigProvider
{
    public VolumeConfig VolumeConfig { get; } = new();
    public AudioClipsListConfig AudioClipsListConfig { get; } = new();
}

/// <summary>A running game with nothing in it but a sound player wired as the persistent root wires it.</summary>
internal sealed class SoundWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public SoundWorld(bool soundOn = true, bool musicOn = true)
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        Sink = new HeadlessAudioSink(Mixer.SampleRate * 4);
        Audio = Runtime.AddModule(new AudioSystem(Sink));
        // Has to precede the first step, because the player reads the switches when it starts.
        Settings.IsSoundOn = soundOn;
        Settings.IsMusicOn = musicOn;
        var root = new GameObject("GameCore");
        Player = root.AddComponent<SoundPlayer>();
        var gameplay = new GameObject("GameplayAudio");
        gameplay.Transform.SetParent(root.Transform, false);
        Player.GameplaySource = gameplay.AddComponent<AudioSource>();
        var music = new GameObject("MusicAudio");
        music.Transform.SetParent(root.Transform, false);
        Player.MusicSource = music.AddComponent<AudioSource>();
        Filter = music.AddComponent<AudioHighPassFilter>();
        Player.Construct(Settings, Configs);
        // Replaces the player's clock with the Now property, read anew on each call, so a test
        // changes the time simply by assigning Now.
        Player.Clock = () => Now;
        Runtime.Step(Frame); // the player starts and reads the switches
    }

    public Runtime Runtime { get; }
    public HeadlessAudioSink Sink { get; }
    public AudioSystem Audio { get; }
    public MemorySettings Settings { get; } = new();
    public FixedSoundConfigs Configs { get; } = new();
    public SoundPlayer Player { get; }
    public AudioHighPassFilter Filter { get; }
    public AudioSource Music => Player.MusicSource!;
    public long Now { get; set; } = 1_000;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short: 0.26 s is 15.6 frames and runs 16.
    /// Tests that check a moment close to a boundary should leave a margin of some frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>
    /// Fills the clip with one constant value, so its loudness does not depend on the position or
    /// speed of playback. The length is truncated to whole samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 1f, float level = 1f)
    {
        var samples = new float[(int)(seconds * Mixer.SampleRate)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples, 1, Mixer.SampleRate);
    }

    public void Dispose() => Runtime.Dispose();
}
