using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The sound card's feed, with a stand-in card that asks for buffers as a real one plays them.</summary>
public class StreamedSinkTests
{
    /// <summary>A card that wants buffers until it holds <see cref="Wanted"/> of them, keeping what it was given.</summary>
    private sealed class Card : IAudioStreamOutput
    {
        private readonly object _gate = new();
        private readonly List<float> _heard = new();
        private int _written;

        public int Wanted;

        public bool WantsBuffer => Volatile.Read(ref _written) < Volatile.Read(ref Wanted);

        public int Written => Volatile.Read(ref _written);

        public void Write(ReadOnlySpan<float> interleaved)
        {
            lock (_gate) foreach (float s in interleaved) _heard.Add(s);
            Interlocked.Increment(ref _written);
        }

        public float[] Heard()
        {
            lock (_gate) return _heard.ToArray();
        }
    }

    /// <summary>Waits, without driving any frame, for the card to have been fed; false after a generous limit.</summary>
    private static bool FedWithoutFrames(Card card, int buffers)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (card.Written < buffers && DateTime.UtcNow < limit) Thread.Sleep(5);
        return card.Written >= buffers;
    }

    [Fact]
    public void TheCardIsFedWhileTheFrameLoopIsHeldUp()
    {
        var mixer = new Mixer();
        var music = mixer.Play(AudioTestKit.Constant(0.5f, Mixer.SampleRate), new VoiceSettings { Volume = 1f, Loop = true });
        var card = new Card { Wanted = 2 };
        using var sink = new StreamedAudioSink(card, 256);
        sink.Pump(mixer, 1f / 60f); // the last frame before a long one

        Volatile.Write(ref card.Wanted, 40); // the card plays on; no frame comes to refill it
        Assert.True(FedWithoutFrames(card, 40), $"the card starved: {card.Written} buffers of 40");

        float[] heard = card.Heard();
        Assert.Equal(40 * 256 * Mixer.OutputChannels, heard.Length);
        Assert.All(heard, s => Assert.True(s > 0.1f, "a gap in the music")); // no silence between buffers
        lock (mixer) Assert.Equal(40 * 256 / (double)Mixer.SampleRate, mixer.GetTime(music), 3);
    }

    /// <summary>A card that always has room, so the feed mixes as fast as it can while the frames change the voices.</summary>
    private sealed class GreedyCard : IAudioStreamOutput
    {
        public int Written;
        public bool WantsBuffer => true;
        public void Write(ReadOnlySpan<float> interleaved) => Interlocked.Increment(ref Written);
    }

    [Fact]
    public void SourcesStartingStoppingAndMovingEveryFrameWhileTheFeedMixesBreakNothing()
    {
        const int seed = 17;
        var random = new Random(seed);
        var card = new GreedyCard();
        var sink = new StreamedAudioSink(card, 256);
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = seed });
        using var log = Log.Capture();
        runtime.AddModule(new AudioSystem(sink, maxVoices: 4, maxVirtualVoices: 8)); // voices are stolen often
        var clip = AudioTestKit.Sine(440, 0.05f);
        var sources = Enumerable.Range(0, 6).Select(i =>
        {
            var source = new GameObject("speaker " + i).AddComponent<AudioSource>();
            source.Clip = clip;
            source.SpatialBlend = 1f;
            return source;
        }).ToList();

        for (int frame = 0; frame < 3000; frame++)
        {
            foreach (var source in sources)
            {
                switch (random.Next(4))
                {
                    case 0: source.Play(); break;
                    case 1: source.PlayOneShot(clip, 0.5f); break;
                    case 2: source.Stop(); break;
                    default: source.Transform.Position = new System.Numerics.Vector3(random.Next(-20, 20), 0, random.Next(-20, 20)); break;
                }
            }
            runtime.Step(1f / 60f);
        }

        Assert.True(sink.IsThreaded, $"seed {seed}: the feed stopped");
        Assert.True(Volatile.Read(ref card.Written) > 0, $"seed {seed}: nothing reached the card");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
