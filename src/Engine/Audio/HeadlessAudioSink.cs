namespace Engine.Audio;

/// <summary>
/// The sink of the headless host: renders as much sound as the frame time covers so voices start and end on
/// time, and keeps up to a fixed number of frames for tests to read. With no capture room it is silent.
/// </summary>
public sealed class HeadlessAudioSink : IAudioSink
{
    private const int ChunkFrames = 1024;

    private readonly AudioClock _clock = new();
    private readonly float[] _chunk = new float[ChunkFrames * Mixer.OutputChannels];
    private readonly float[] _capture;
    private int _capturedFrames;

    public HeadlessAudioSink(int captureCapacityFrames = 0)
    {
        if (captureCapacityFrames < 0)
            throw new ArgumentOutOfRangeException(nameof(captureCapacityFrames), captureCapacityFrames, "Capture room cannot be negative.");
        _capture = new float[captureCapacityFrames * Mixer.OutputChannels];
    }

    public int CaptureCapacityFrames => _capture.Length / Mixer.OutputChannels;

    /// <summary>Every frame rendered since creation, captured or not.</summary>
    public long FramesRendered { get; private set; }

    public int CapturedFrames => _capturedFrames;

    /// <summary>True once the capture filled up and later frames were dropped.</summary>
    public bool CaptureOverflowed { get; private set; }

    /// <summary>The captured interleaved stereo samples, oldest first.</summary>
    public ReadOnlySpan<float> Captured => _capture.AsSpan(0, _capturedFrames * Mixer.OutputChannels);

    public void ClearCapture()
    {
        _capturedFrames = 0;
        CaptureOverflowed = false;
    }

    public void Pump(Mixer mixer, float unscaledDeltaTime) => RenderFrames(mixer, _clock.Advance(unscaledDeltaTime));

    /// <summary>Renders an exact number of frames, independent of frame time.</summary>
    public void RenderFrames(Mixer mixer, int frames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            int room = CaptureCapacityFrames - _capturedFrames;
            if (room <= 0)
            {
                // Nothing is kept to be read, so nothing needs mixing: the voices only move on.
                lock (mixer) mixer.Advance(n);
            }
            else
            {
                Span<float> chunk = _chunk.AsSpan(0, n * Mixer.OutputChannels);
                lock (mixer) mixer.Render(chunk);
                Keep(chunk, Math.Min(room, n));
            }
            if (room < n && _capture.Length > 0) CaptureOverflowed = true;
            FramesRendered += n;
            frames -= n;
        }
    }

    private void Keep(ReadOnlySpan<float> chunk, int frames)
    {
        chunk.Slice(0, frames * Mixer.OutputChannels).CopyTo(_capture.AsSpan(_capturedFrames * Mixer.OutputChannels));
        _capturedFrames += frames;
    }

    public void Dispose() { }
}
