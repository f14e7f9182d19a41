/*
 * Checks the generated sound clips for naming, length, level, looping, stereo width and
 * registration in a resource store. The tests read the one shared ProceduralAudio instance,
 * through its clip list or by path, and inspect the raw samples. Multi-channel samples are
 * interleaved, so channel c of a frame sits at frame × channels + c. The thresholds are broad
 * sanity limits, so a sound can be retuned without breaking them as long as it stays in range.
 */
using Content.Audio;
using Engine;
using Engine.Audio;

namespace Game.Tests.Audio;

public class ProceduralAudioTests
{
    private static ProceduralAudio Sounds => ProceduralAudio.Shared;

    [Fact]
    public void EveryPathIsUniqueAndUnderAudio()
    {
        IReadOnlyList<string> paths = ProceduralAudio.Paths;

        Assert.Equal(paths.Count, paths.Distinct(StringComparer.Ordinal).Count());
        Assert.All(paths, p => Assert.StartsWith("Audio/", p));
        // The clip list must follow the same order as Paths, not just hold the same names.
        Assert.Equal(paths, Sounds.Clips.Select(c => c.Path));
    }

    [Theory]
    [InlineData(AudioPaths.Music, 60f, 120f)]
    [InlineData(AudioPaths.Click, 0.02f, 0.2f)]
    [InlineData(AudioPaths.Fail, 0.5f, 3f)]
    [InlineData(AudioPaths.PistolShot, 0.2f, 1.5f)]
    [InlineData(AudioPaths.RifleShot, 0.2f, 1.5f)]
    [InlineData(AudioPaths.ShotgunShot, 0.3f, 2f)]
    [InlineData(AudioPaths.EmptyClick, 0.03f, 0.3f)]
    [InlineData(AudioPaths.MagazineOut, 0.1f, 1f)]
    [InlineData(AudioPaths.MagazineIn, 0.1f, 1f)]
    [InlineData(AudioPaths.JetpackLoop, 1f, 5f)]
    [InlineData(AudioPaths.Explosion, 1f, 4f)]
    [InlineData("Audio/Player/Footstep1", 0.1f, 0.5f)]
    [InlineData("Audio/Player/Footstep4", 0.1f, 0.5f)]
    public void KeySoundsExistWithSensibleLengths(string path, float minSeconds, float maxSeconds)
    {
        AudioClip clip = Sounds.Get(path);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // The clip's rate must equal the mixer's output rate.
        Assert.Equal(Mixer.SampleRate, clip.SampleRate);
    }

    [Fact]
    public void EveryClipIsAudibleFiniteAndWithinFullScale()
    {
        foreach (var (path, clip) in Sounds.Clips)
        {
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), $"{path} holds a non-finite sample");
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            // An empty clip leaves the peak at 0 and fails here, before its first sample is read.
            Assert.True(peak is > 0.1f and <= 1f, $"{path} peaks at {peak}");
            float first = MathF.Abs(clip.Samples[0]);
            // A one-shot sound has to start near zero, since a sudden jump from silence is heard
            // as a click. The two loops are exempt; the test below checks how their ends join.
            Assert.True(path == AudioPaths.Music || path == AudioPaths.JetpackLoop || first < 0.05f, $"{path} starts on a click ({first})");
        }
    }

    [Theory]
    [InlineData(AudioPaths.Music)]
    [InlineData(AudioPaths.JetpackLoop)]
    public void LoopsJoinWithoutASeam(string path)
    {
        AudioClip clip = Sounds.Get(path);
        ReadOnlySpan<float> s = clip.Samples;
        int ch = clip.Channels;

        int frames = s.Length / ch;
        for (int c = 0; c < ch; c++)
        {
            // Across the join the wave should move no more than it does between neighbouring samples either side.
            float seam = MathF.Abs(s[c] - s[(frames - 1) * ch + c]);
            float local = 0f;
            // Takes the largest step among the 63 neighbouring pairs at each end of the clip. The
            // lowest index is frames - 64, so the clip needs at least 64 frames.
            for (int k = 1; k < 64; k++)
            {
                local = MathF.Max(local, MathF.Abs(s[k * ch + c] - s[(k - 1) * ch + c]));
                local = MathF.Max(local, MathF.Abs(s[(frames - k) * ch + c] - s[(frames - k - 1) * ch + c]));
            }
            // The allowance scales with the wave itself: if neighbours move by up to 0.01, the
            // join may move by 0.02. A flat, silent join passes as 0 <= 0.
            Assert.True(seam <= 2f * local, $"{path} channel {c}: seam step {seam} against neighbouring steps up to {local}");
        }
    }

    [Fact]
    public void MusicIsStereoWithRealWidth()
    {
        AudioClip music = Sounds.Get(AudioPaths.Music);
        ReadOnlySpan<float> s = music.Samples;
        double difference = 0, total = 0;
        // Walks frame by frame, reading left and right as a pair, which relies on two interleaved
        // channels.
        for (int i = 0; i < s.Length; i += 2)
        {
            difference += Math.Abs(s[i] - s[i + 1]);
            total += Math.Abs(s[i]) + Math.Abs(s[i + 1]);
        }

        Assert.Equal(2, music.Channels);
        // The ratio is 0 for identical channels and grows as they differ: samples of 0.5 and 0.4
        // give 0.1 / 0.9 ≈ 0.11. Pure silence gives NaN, which fails the comparison.
        Assert.True(difference / total > 0.05, "the two channels are all but identical");
    }

    [Fact]
    public void FootstepVariantsDiffer()
    {
        // Footstep takes a zero-based index, while the failure message adds 1 to count from one.
        var steps = Enumerable.Range(0, AudioPaths.FootstepCount).Select(i => Sounds.Get(AudioPaths.Footstep(i)).Samples.ToArray()).ToList();

        // Starting b at a + 1 compares each pair once and never a clip with itself.
        for (int a = 0; a < steps.Count; a++)
            for (int b = a + 1; b < steps.Count; b++)
                Assert.False(steps[a].AsSpan().SequenceEqual(steps[b]), $"footsteps {a + 1} and {b + 1} are the same sound");
    }

    [Fact]
    public void RegisteredSoundsLoadBackFromTheResourceStore()
    {
        var store = new ResourceStore(Path.Combine(Path.GetTempPath(), "skirmish-audio-none"));
        Sounds.RegisterIn(store);
        Sounds.RegisterIn(store); // a second pass with the same clips changes nothing

        foreach (var (path, clip) in Sounds.Clips)
        {
            // Load must hand back the very instance that was registered, and PathOf must lead from
            // it to the same path.
            Assert.Same(clip, store.Load<AudioClip>(path));
            Assert.Equal(path, store.PathOf(clip));
        }
    }

    [Fact]
    public void UnknownPathIsNamedInTheError()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Sounds.Get("Audio/UI/Nope"));
        Assert.Contains("Audio/UI/Nope", error.Message);
        Assert.False(Sounds.TryGet("Audio/UI/Nope", out _));
        // Valid indices end at FootstepCount - 1, so the count itself is the first one out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioPaths.Footstep(AudioPaths.FootstepCount));
    }
}
