namespace Engine.Audio;

/// <summary>A sound card's stream as a sink sees it: it takes fixed-size buffers of interleaved stereo when it has room.</summary>
public interface IAudioStreamOutput
{
    /// <summary>True when the output has room for one more buffer. Asked from the feeding thread.</summary>
    bool WantsBuffer { get; }

    /// <summary>Queues one buffer of <see cref="Mixer.OutputChannels"/>-interleaved samples. Called from the feeding thread.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}

/// <summary>
/// Streams the mixer to an output that takes fixed-size buffers, from a thread of its own: the card is refilled as
/// it plays, not once a frame, so a frame that takes long (a level being built) does not leave it silent. The
/// mixer is shared with the frame loop; every call into it holds the mixer itself as the lock. Should the thread
/// fail, it says so and the frames feed the card from then on.
/// </summary>
public sealed class StreamedAudioSink : IAudioSink
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(2);

    private readonly IAudioStreamOutput _output;
    private readonly float[] _buffer;
    private Thread? _thread;
    private Mixer? _mixer;
    private volatile bool _stopping;
    private volatile bool _failed;
    private bool _disposed;

    public StreamedAudioSink(IAudioStreamOutput output, int bufferFrames)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 1);
        _output = output;
        _buffer = new float[bufferFrames * Mixer.OutputChannels];
    }

    /// <summary>True while the feeding thread runs.</summary>
    public bool IsThreaded => _thread != null && !_failed && !_stopping;

    public void Pump(Mixer mixer, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_disposed) return;
        if (!_failed)
        {
            if (_thread == null) StartFeeding(mixer);
            else if (!ReferenceEquals(mixer, _mixer)) throw new InvalidOperationException("A streamed sink feeds from one mixer only.");
            return;
        }
        Feed(mixer);
    }

    private void StartFeeding(Mixer mixer)
    {
        _mixer = mixer;
        _thread = new Thread(FeedLoop) { IsBackground = true, Name = "Sound card feed", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    private void FeedLoop()
    {
        try
        {
            while (!_stopping)
            {
                Feed(_mixer!);
                Thread.Sleep(Poll);
            }
        }
        catch (Exception e)
        {
            _failed = true;
            Log.Error($"The sound card feed stopped ({e.GetType().Name}: {e.Message}); sound is fed once a frame from now on.");
        }
    }

    private void Feed(Mixer mixer)
    {
        // Two buffers at most in a go: after a long wait both halves of a card may be waiting.
        for (int i = 0; i < 2 && _output.WantsBuffer; i++)
        {
            lock (mixer) mixer.Render(_buffer);
            _output.Write(_buffer);
        }
    }

    /// <summary>Stops the feeding thread; the output is the owner's to close afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stopping = true;
        _thread?.Join();
    }
}
