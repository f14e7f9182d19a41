/*
 * Checks how distance and direction shape a voice's level, first through the attenuation function
 * alone and then through the mixer. The mixer tests place a listener and a constant 0.5 signal,
 * render a short buffer and read one frame, so the sample is the gain times 0.5. Forward is -Z and
 * right is +X for an unrotated listener.
 */
using System.Numerics;
using Engine.Audio;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class SpatialMixTests
{
    /// <summary>
    /// Logarithmic gain is min / distance, with the distance held between min and max: at 1000 with
    /// max 500 it stays at 1 / 500. Linear gain is (max - distance) / (max - min), so 6 in a range
    /// of 1 to 11 gives 5 / 10 = 0.5. Min wins where it exceeds max, an empty linear range gives 0
    /// beyond it, and a NaN distance gives full gain.
    /// </summary>
    public static TheoryData<float, float, float, AudioRolloffMode, float> AttenuationCases => new()
    {
        // distance, min, max, roll-off, gain
        { 0.5f, 1f, 500f, AudioRolloffMode.Logarithmic, 1f },
        { 2f, 1f, 500f, AudioRolloffMode.Logarithmic, 0.5f },
        { 10f, 1f, 500f, AudioRolloffMode.Logarithmic, 0.1f },
        { 1000f, 1f, 500f, AudioRolloffMode.Logarithmic, 1f / 500f },
        { 1f, 1f, 11f, AudioRolloffMode.Linear, 1f },
        { 6f, 1f, 11f, AudioRolloffMode.Linear, 0.5f },
        { 11f, 1f, 11f, AudioRolloffMode.Linear, 0f },
        { 40f, 1f, 11f, AudioRolloffMode.Linear, 0f },
        { 5f, 2f, 2f, AudioRolloffMode.Linear, 0f },
        { 5f, 8f, 3f, AudioRolloffMode.Logarithmic, 1f },
        { float.NaN, 1f, 10f, AudioRolloffMode.Linear, 1f },
    };

    [Theory]
    [MemberData(nameof(AttenuationCases))]
    public void DistanceAttenuationFollowsTheRollOff(float distance, float min, float max, AudioRolloffMode mode, float expected)
    {
        Assert.Equal(expected, Spatial.Attenuation(distance, min, max, mode), 5);
    }

    /// <summary>
    /// A listener turned 90 degrees left faces -X and has -Z on its right, so a source at z = -5 is
    /// heard there. A source at the listener's own position has no direction and counts as centred.
    /// </summary>
    public static TheoryData<float, Vector3, int> PanCases => new()
    {
        // listener yaw in degrees (positive turns left), source position, expected side: -1 left, 0 centre, +1 right
        { 0f, new Vector3(5, 0, 0), 1 },
        { 0f, new Vector3(-5, 0, 0), -1 },
        { 0f, new Vector3(0, 0, -5), 0 },
        { 0f, new Vector3(0, 0, 5), 0 },
        { 180f, new Vector3(5, 0, 0), -1 },
        { 90f, new Vector3(0, 0, -5), 1 },
        { 90f, new Vector3(0, 0, 5), -1 },
        { 0f, Vector3.Zero, 0 },
    };

    [Theory]
    [MemberData(nameof(PanCases))]
    public void PositionalVoiceIsLouderOnTheSideItSits(float yawDegrees, Vector3 source, int expectedSide)
    {
        var mixer = new Mixer();
        mixer.SetListener(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        // The sources are at most 5 away, inside MinDistance, so distance takes nothing off and
        // the levels show panning alone.
        mixer.Play(Constant(0.5f, 4000), new VoiceSettings { SpatialBlend = 1f, Position = source, MinDistance = 10f });

        float[] output = Render(mixer, 256);
        float left = Left(output, 100), right = Right(output, 100);

        switch (expectedSide)
        {
            case 1:
                Assert.True(right > left + 0.1f, $"right {right} should beat left {left}");
                // Panning lowers only the far ear. The near side keeps the full 0.5, as do both
                // sides for a centred source.
                Assert.Equal(0.5f, right, 4);
                break;
            case -1:
                Assert.True(left > right + 0.1f, $"left {left} should beat right {right}");
                Assert.Equal(0.5f, left, 4);
                break;
            default:
                Assert.Equal(0.5f, left, 4);
                Assert.Equal(0.5f, right, 4);
                break;
        }
    }

    /// <summary>
    /// The gain runs from 1 to the attenuation as blend rises: at 0.5 it is 0.5 * 1 + 0.5 * 0.5 =
    /// 0.75, giving 0.375.
    /// </summary>
    public static TheoryData<float, float> BlendCases => new()
    {
        // spatial blend, level of a 0.5 signal 4 m ahead with min distance 2 (attenuation 0.5)
        { 0f, 0.5f },
        { 0.5f, 0.375f },
        { 1f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void SpatialBlendMixesFlatAndPositionalLevels(float blend, float expected)
    {
        var mixer = new Mixer();
        // Listener and source share the offset of 10, so the right levels come out only if
        // distance is taken between the two, not from the origin.
        mixer.SetListener(new Vector3(10, 0, 0), Quaternion.Identity);
        mixer.Play(Constant(0.5f, 4000), new VoiceSettings { SpatialBlend = blend, Position = new Vector3(10, 0, -4), MinDistance = 2f });

        float[] output = Render(mixer, 128);

        Assert.Equal(expected, Left(output, 64), 4);
        Assert.Equal(expected, Right(output, 64), 4);
    }

    [Fact]
    public void FlatVoiceIgnoresWhereItIs()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, 4000), new VoiceSettings { SpatialBlend = 0f, Position = new Vector3(900, 0, 0), Rolloff = AudioRolloffMode.Linear });

        float[] output = Render(mixer, 128);

        Assert.Equal(0.5f, Left(output, 64), 5);
        Assert.Equal(0.5f, Right(output, 64), 5);
    }

    [Fact]
    public void ListenerMovementIsHeardOnTheNextRender()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, 44100), new VoiceSettings { SpatialBlend = 1f, Position = new Vector3(0, 0, -2), MinDistance = 2f, MaxDistance = 12f, Rolloff = AudioRolloffMode.Linear });
        // The first render is at distance 2, thus at full level, and gives the later move
        // something to change from.
        Render(mixer, 512);

        mixer.ListenerPosition = new Vector3(0, 0, 5); // 7 m away: half way down the line
        float[] output = Render(mixer, 512);

        // At 7 away the gain is (12 - 7) / (12 - 2) = 0.5. The last frame is read so that a glide
        // to the new level has finished.
        Assert.Equal(0.25f, Left(output, 511), 4);
    }
}
