/*
 * Builds synthetic clips and measures rendered sound for the audio tests, which import these
 * helpers statically. Constant clips make gain readable straight from a sample, while sines suit
 * energy and frequency checks. Rendered buffers are interleaved stereo, so frame n sits at indexes
 * 2n and 2n + 1, and the measuring helpers rely on that layout.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Small clips and measurements shared by the audio tests.</summary>
internal static class AudioTestKit
{
    public static AudioClip Constant(float value, int frames, int sampleRate = Mixer.SampleRate)
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return new AudioClip("constant", samples, 1, sampleRate);
    }

    public static AudioClip StereoConstant(float left, float right, int frames)
    {
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            samples[2 * i] = left;
            samples[2 * i + 1] = right;
        }
        return new AudioClip("stereo", samples, 2, Mixer.SampleRate);
    }

    public static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f, int sampleRate = Mixer.SampleRate)
    {
        // The cast drops a fractional last frame.
        var samples = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / sampleRate);
        return new AudioClip($"sine {hz}", samples, 1, sampleRate);
    }

    public static float[] Render(Mixer mixer, int frames)
    {
        // Each call continues from where the mixer stands, so successive buffers join up.
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }

    public static float Left(float[] stereo, int frame) => stereo[2 * frame];
    public static float Right(float[] stereo, int frame) => stereo[2 * frame + 1];

    /// <summary>Mean square of one channel from <paramref name="fromFrame"/> on.</summary>
    public static double Energy(float[] stereo, int channel, int fromFrame = 0)
    {
        double sum = 0;
        int frames = stereo.Length / 2;
        for (int i = fromFrame; i < frames; i++)
        {
            double x = stereo[2 * i + channel];
            sum += x * x;
        }
        // The floor of 1 avoids dividing by zero when fromFrame is at or past the end; the result
        // is then 0.
        return sum / Math.Max(1, frames - fromFrame);
    }

    /// <summary>Rising zero crossings of the left channel per second.</summary>
    public static double Frequency(float[] stereo)
    {
        int frames = stereo.Length / 2, rising = 0;
        // Starts at 1 because each frame is compared with the one before. With 441 crossings in
        // 44100 frames the result is 441.
        for (int i = 1; i < frames; i++)
            if (stereo[2 * (i - 1)] < 0f && stereo[2 * i] >= 0f) rising++;
        return rising * (double)Mixer.SampleRate / frames;
    }

    /// <summary>Frames rendered until the voice ends (it must end within <paramref name="limit"/>).</summary>
    public static int FramesUntilEnd(Mixer mixer, VoiceHandle voice, int limit)
    {
        var one = new float[2];
        for (int n = 0; n < limit; n++)
        {
            // Checked before rendering, so a voice that has already ended gives 0. Rendering one
            // frame at a time makes the count exact, and moves the mixer's other voices on too.
            if (!mixer.IsActive(voice)) return n;
            mixer.Render(one);
        }
        throw new InvalidOperationException($"voice still playing after {limit} frames");
    }
}
