using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Streams the mixer to the sound card through a Raylib audio stream. The stream is double-buffered: a feeding
/// thread refills whichever half the card has finished with, so the mixer runs only as fast as sound is heard and
/// the card plays on through a long frame (a level being built). Without a sound card it warns once and renders to
/// nothing, so voices still start and end on time.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    /// <summary>Frames per half of the stream: about 23 ms, enough for frame rates down to roughly 30 per second.</summary>
    public const int DefaultBufferFrames = 1024;

    private readonly int _bufferFrames;
    private readonly HeadlessAudioSink? _silent;
    private readonly StreamedAudioSink? _feed;
    private readonly bool _ownsDevice;
    private AudioStream _stream;
    private bool _disposed;

    public RaylibAudioSink(int bufferFrames = DefaultBufferFrames)
    {
        if (bufferFrames < 256 || bufferFrames > 16384)
            throw new ArgumentOutOfRangeException(nameof(bufferFrames), bufferFrames, "The sound card buffer must hold 256 to 16384 frames.");
        _bufferFrames = bufferFrames;

        if (!RL.IsAudioDeviceReady() && SoundSystemPresent())
        {
            RL.InitAudioDevice();
            _ownsDevice = RL.IsAudioDeviceReady();
        }
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No sound card could be opened; the game runs without sound.");
            _silent = new HeadlessAudioSink();
            return;
        }

        RL.SetAudioStreamBufferSizeDefault(bufferFrames);
        _stream = RL.LoadAudioStream(Mixer.SampleRate, 32, Mixer.OutputChannels);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Log.Warning("The sound card refused an audio stream; the game runs without sound.");
            CloseDevice();
            _silent = new HeadlessAudioSink();
            return;
        }
        RL.PlayAudioStream(_stream);
        _feed = new StreamedAudioSink(new StreamOutput(_stream, bufferFrames), bufferFrames);
    }

    /// <summary>The Raylib stream as the feed sees it; from start to dispose only the feeding thread touches it.</summary>
    private sealed class StreamOutput : IAudioStreamOutput
    {
        private readonly AudioStream _stream;
        private readonly int _frames;

        public StreamOutput(AudioStream stream, int frames)
        {
            _stream = stream;
            _frames = frames;
        }

        public bool WantsBuffer => RL.IsAudioStreamProcessed(_stream);

        public void Write(ReadOnlySpan<float> interleaved)
        {
            fixed (float* data = interleaved)
                RL.UpdateAudioStream(_stream, data, _frames);
        }
    }

    // Without any sound system the audio library floods the console with lookup errors before failing;
    // on Linux, look first for a kernel sound device or a sound server socket.
    private static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/proc/asound") || Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir) &&
               (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
    }

    /// <summary>False when no sound card answered and the sink renders to nothing.</summary>
    public bool IsOutputting => _silent == null && !_disposed;

    public int BufferFrames => _bufferFrames;

    public void Pump(Mixer mixer, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_disposed) return;
        if (_silent != null)
        {
            _silent.Pump(mixer, unscaledDeltaTime);
            return;
        }
        _feed!.Pump(mixer, unscaledDeltaTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent != null) return;
        _feed!.Dispose(); // the feeding thread stops before the stream goes
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        CloseDevice();
    }

    private void CloseDevice()
    {
        if (_ownsDevice && RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
