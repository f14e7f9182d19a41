/*
 * Covers what happens to voices after they start: pausing, seeking, stopping, and competing for
 * room. The mixer has two limits: maxVirtualVoices caps how many voices exist, so a newcomer must
 * steal a place or be refused, while maxVoices caps how many are heard, with the others running on
 * silently. Lower priority numbers are more important. Levels are mostly read near the end of a
 * buffer, because gain changes are spread over the frames before it.
 */
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class VoiceControlTests
{
    [Fact]
    public void GlobalPauseSilencesAndHoldsEveryVoice()
    {
        var mixer = new Mixer();
        VoiceHandle voice = mixer.Play(Constant(0.5f, 44100), new VoiceSettings());
        Render(mixer, 1000);

        mixer.Paused = true;
        // The silence covers this buffer from its first sample, so a global pause has no fade-out,
        // whereas resuming does fade in.
        float[] paused = Render(mixer, 5000);
        double heldAt = mixer.GetTime(voice);
        mixer.Paused = false;
        float[] resumed = Render(mixer, 1000);

        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(1000.0 / Mixer.SampleRate, heldAt, 6);
        Assert.True(mixer.IsPlaying(voice));
        Assert.True(Left(resumed, 0) < 0.1f, "resuming fades in rather than jumping to full level");
        Assert.Equal(0.5f, Left(resumed, 999), 5);
    }

    [Fact]
    public void PausedVoiceIsHeldWhileOthersPlay()
    {
        var mixer = new Mixer();
        VoiceHandle held = mixer.Play(Constant(0.25f, 44100), new VoiceSettings());
        mixer.Play(Constant(0.125f, 44100), new VoiceSettings());
        Render(mixer, 500);

        mixer.SetPaused(held, true);
        float[] output = Render(mixer, 1000);

        Assert.True(mixer.IsActive(held));
        // A paused voice keeps its place and its handle but does not count as playing.
        Assert.False(mixer.IsPlaying(held));
        Assert.True(mixer.IsPaused(held));
        Assert.Equal(500.0 / Mixer.SampleRate, mixer.GetTime(held), 6);
        // By the last frame only the other voice's 0.125 is left.
        Assert.Equal(0.125f, Left(output, 999), 5);
    }

    /// <summary>
    /// The highest number loses its place, and among equals the oldest goes. A newcomer of equal
    /// priority may steal, as in 128 against 128, but a less important one is refused, as 11 is
    /// against two voices at 10.
    /// </summary>
    public static TheoryData<int[], int, int> StealCases => new()
    {
        // priorities already playing (oldest first), priority of the new voice, index stolen (-1: new voice refused)
        { new[] { 128, 200 }, 100, 1 },
        { new[] { 200, 128 }, 128, 0 },
        { new[] { 128, 128 }, 128, 0 },
        { new[] { 50, 60 }, 100, -1 },
        { new[] { 0, 256 }, 0, 1 },
        { new[] { 10, 10 }, 11, -1 },
    };

    [Theory]
    [MemberData(nameof(StealCases))]
    public void FullPoolStealsTheLeastImportantVoice(int[] playing, int newPriority, int stolen)
    {
        // Both limits equal the number of voices already playing, so the pool is full when the
        // extra one arrives.
        var mixer = new Mixer(maxVoices: playing.Length, maxVirtualVoices: playing.Length);
        var handles = playing.Select(p => mixer.Play(Constant(0.1f, 44100), new VoiceSettings { Priority = p })).ToArray();

        VoiceHandle added = mixer.Play(Constant(0.1f, 44100), new VoiceSettings { Priority = newPriority });

        Assert.Equal(stolen >= 0, mixer.IsPlaying(added));
        for (int i = 0; i < handles.Length; i++)
            Assert.Equal(i != stolen, mixer.IsPlaying(handles[i]));
        // The count stays the same whether the newcomer was refused or took a place, so a stolen
        // voice that is still fading is not included.
        Assert.Equal(playing.Length, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void StolenVoiceFadesOutUnderTheNewOne()
    {
        var mixer = new Mixer(maxVoices: 1, maxVirtualVoices: 1);
        mixer.Play(Constant(0.5f, 44100), new VoiceSettings { Priority = 200 });
        Render(mixer, 100);

        mixer.Play(Constant(0.25f, 44100), new VoiceSettings { Priority = 10 });
        float[] output = Render(mixer, Mixer.ReleaseFrames + 10);

        // The new voice starts at its full 0.25 while the old one has barely begun to fall from
        // 0.5, so the first frame is close to 0.75.
        Assert.InRange(Left(output, 0), 0.7f, 0.75f);
        Assert.Equal(0.25f, Left(output, Mixer.ReleaseFrames + 5), 5);
    }

    /// <summary>
    /// Priority decides first, then loudness. Three equals leave the louder two, 0.02 + 0.04 =
    /// 0.06, while a quiet voice at priority 0 keeps its place and gives 0.01 + 0.04 = 0.05.
    /// </summary>
    public static TheoryData<int[], float[], float> AudibleCases => new()
    {
        // priorities (in order played), signal level of each, level heard with room for two voices
        { new[] { 128, 128, 128 }, new[] { 0.01f, 0.02f, 0.04f }, 0.06f },
        { new[] { 0, 128, 128 }, new[] { 0.01f, 0.02f, 0.04f }, 0.05f },
        { new[] { 200, 100, 50 }, new[] { 0.01f, 0.02f, 0.04f }, 0.06f },
        { new[] { 10, 20, 5, 30 }, new[] { 0.01f, 0.02f, 0.04f, 0.08f }, 0.05f },
        { new[] { 128 }, new[] { 0.04f }, 0.04f },
    };

    [Theory]
    [MemberData(nameof(AudibleCases))]
    public void OnlyTheMostImportantVoicesAreHeard(int[] priorities, float[] levels, float expected)
    {
        // Only the audible limit is lowered, so the surplus voices go on playing unheard instead
        // of being stolen.
        var mixer = new Mixer(maxVoices: 2);
        var handles = new VoiceHandle[priorities.Length];
        for (int i = 0; i < priorities.Length; i++)
            handles[i] = mixer.Play(Constant(levels[i], 44100), new VoiceSettings { Priority = priorities[i] });

        float[] output = Render(mixer, 256);

        Assert.Equal(expected, Left(output, 255), 5);
        Assert.All(handles, h => Assert.True(mixer.IsPlaying(h)));
        Assert.Equal(Math.Min(2, priorities.Length), mixer.AudibleVoiceCount);
    }

    [Fact]
    public void HushedVoiceComesBackWhereItWouldHaveBeen()
    {
        var mixer = new Mixer(maxVoices: 1);
        VoiceHandle music = mixer.Play(Constant(0.25f, 44100 * 4), new VoiceSettings { Loop = true });
        Render(mixer, 1000);

        // The shot lasts 4410 frames: it fills the next 4000 and ends 410 frames into the render
        // after that.
        VoiceHandle shot = mixer.Play(Constant(0.5f, 4410), new VoiceSettings { Priority = 100 });
        float[] during = Render(mixer, 4000);
        Render(mixer, 1000); // the shot ends in here; who is heard is settled once per render
        float[] after = Render(mixer, 1000);

        Assert.Equal(0.5f, Left(during, 3999), 5);
        Assert.False(mixer.IsActive(shot));
        Assert.True(mixer.IsPlaying(music));
        // The renders add up to 1000 + 4000 + 1000 + 1000 = 7000 frames, all of which count for
        // the music although it was hushed for much of them.
        Assert.Equal(7000.0 / Mixer.SampleRate, mixer.GetTime(music), 6);
        Assert.True(Left(after, 0) < 0.1f, "the music fades back in");
        Assert.Equal(0.25f, Left(after, 999), 5);
    }

    [Fact]
    public void SilentVoicesDoNotTakeARoomFromAudibleOnes()
    {
        var mixer = new Mixer(maxVoices: 1);
        // By priority alone this voice or the next would take the only place, but muted and
        // zero-volume voices are passed over.
        mixer.Play(Constant(0.5f, 44100), new VoiceSettings { Priority = 0, Mute = true });
        mixer.Play(Constant(0.25f, 44100), new VoiceSettings { Priority = 0, Volume = 0f });
        mixer.Play(Constant(0.125f, 44100), new VoiceSettings { Priority = 200 });

        float[] output = Render(mixer, 256);

        Assert.Equal(0.125f, Left(output, 255), 5);
    }

    [Fact]
    public void SetTimeSeeksWrapsOrEnds()
    {
        var mixer = new Mixer();
        AudioClip second = Constant(0.5f, Mixer.SampleRate);
        VoiceHandle looping = mixer.Play(second, new VoiceSettings { Loop = true });
        VoiceHandle once = mixer.Play(second, new VoiceSettings());

        // In a one-second clip a looping voice wraps 1.25 to 0.25. A seek past the end of a voice
        // that does not loop returns false and ends it.
        Assert.True(mixer.SetTime(looping, 1.25));
        Assert.Equal(0.25, mixer.GetTime(looping), 6);
        Assert.True(mixer.SetTime(once, 0.75));
        Assert.Equal(0.75, mixer.GetTime(once), 6);
        Assert.False(mixer.SetTime(once, 3.0));
        Assert.False(mixer.IsActive(once));
    }

    [Fact]
    public void StopAllEndsEveryVoice()
    {
        var mixer = new Mixer();
        for (int i = 0; i < 5; i++) mixer.Play(Constant(0.1f, 44100), new VoiceSettings { Loop = true });

        mixer.StopAll();
        // ReleaseFrames is just enough for the fades to finish. The voices loop, so none could
        // have ended by itself.
        Render(mixer, Mixer.ReleaseFrames);

        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.All(Render(mixer, 64), s => Assert.Equal(0f, s));
    }
}
