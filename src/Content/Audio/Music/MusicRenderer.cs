using Content.Audio.Synthesis;

namespace Content.Audio.Music;

/// <summary>
/// Renders a looping score to interleaved stereo on all cores. Notes are shared out one at a time, longest
/// first; each is rendered whole into its thread's scratch buffer and then added to the band's bus under the
/// locks of the stretches it covers. Whatever rings past the end of the loop is folded back onto its start, so
/// the loop has no seam. Echo, room and bus saturation are then worked out per slice, each slice's room warmed
/// up on the sound before it.
/// </summary>
internal static class MusicRenderer
{
    private const float FirstEcho = 0.32f, SecondEcho = 0.12f;
    private const int Regions = 64;

    /// <param name="peak">Level the loudest sample is brought to after the bus saturation.</param>
    public static float[] Render(IReadOnlyList<NoteEvent> notes, double loopSeconds, int slices, float reverbSend, float peak, double echoSeconds)
    {
        long loopFrames = (long)Math.Round(loopSeconds * SoundBuffer.Rate);
        var order = new List<NoteEvent>(notes.Count);
        int longest = 0;
        foreach (NoteEvent note in notes)
        {
            long start = StartFrame(note);
            if (start < 0 || start >= loopFrames)
                throw new InvalidOperationException($"A {note.Instrument} note at {note.Start:0.###} s lies outside the {loopSeconds:0.###} s loop.");
            longest = Math.Max(longest, Instruments.Frames(note));
            order.Add(note);
        }
        order.Sort((a, b) => Instruments.Frames(b).CompareTo(Instruments.Frames(a)));

        // Room past the end for notes that ring over the loop point.
        long busFrames = loopFrames + longest;
        var dry = new float[busFrames * 2];
        var echoed = new float[busFrames * 2];
        long regionFrames = (busFrames + Regions - 1) / Regions;
        var locks = new object[Regions];
        for (int i = 0; i < Regions; i++) locks[i] = new object();

        Parallel.ForEach(order, () => new float[longest * 2], (note, _, scratch) =>
        {
            int frames = Instruments.Frames(note);
            Array.Clear(scratch, 0, frames * 2);
            Instruments.Render(note, scratch, 0, 0, frames);
            long start = StartFrame(note);
            float[] bus = Instruments.Echoed(note.Instrument) ? echoed : dry;
            int first = (int)(start / regionFrames), last = (int)((start + frames - 1) / regionFrames);
            for (int r = first; r <= last; r++)
            {
                long from = Math.Max(start, r * regionFrames), to = Math.Min(start + frames, (r + 1) * regionFrames);
                lock (locks[r])
                {
                    for (long f = from; f < to; f++)
                    {
                        bus[2 * f] += scratch[2 * (f - start)];
                        bus[2 * f + 1] += scratch[2 * (f - start) + 1];
                    }
                }
            }
            return scratch;
        }, _ => { });
        FoldTail(dry, loopFrames);
        FoldTail(echoed, loopFrames);

        var mix = new Bus(dry, echoed, loopFrames, (long)Math.Round(echoSeconds * SoundBuffer.Rate));
        var output = new float[loopFrames * 2];
        long sliceFrames = (loopFrames + slices - 1) / slices;
        var slicePeaks = new float[slices];
        Parallel.For(0, slices, slice =>
        {
            long from = slice * sliceFrames;
            long to = Math.Min(loopFrames, from + sliceFrames);
            slicePeaks[slice] = MixSlice(mix, output, from, to, reverbSend);
        });

        float loudest = slicePeaks.Max();
        if (loudest > 1e-6f)
        {
            float gain = peak / loudest;
            Parallel.For(0, slices, slice =>
            {
                long from = 2 * slice * sliceFrames;
                long to = Math.Min(output.Length, from + 2 * sliceFrames);
                for (long i = from; i < to; i++) output[i] *= gain;
            });
        }
        return output;
    }

    private static long StartFrame(in NoteEvent note) => (long)Math.Round(note.Start * SoundBuffer.Rate);

    private static void FoldTail(float[] bus, long loopFrames)
    {
        long loopSamples = loopFrames * 2;
        for (long i = loopSamples; i < bus.Length; i++) bus[i % loopSamples] += bus[i];
    }

    /// <summary>Reads the band's sound at any frame of the loop, the echo worked out on the fly.</summary>
    private readonly struct Bus(float[] dry, float[] echoed, long loopFrames, long echoFrames)
    {
        public void Read(long frame, out float left, out float right)
        {
            long i = Wrap(frame), e1 = Wrap(frame - echoFrames), e2 = Wrap(frame - 2 * echoFrames);
            // The first repeat bounces to the other side.
            left = dry[2 * i] + echoed[2 * i] + FirstEcho * echoed[2 * e1 + 1] + SecondEcho * echoed[2 * e2];
            right = dry[2 * i + 1] + echoed[2 * i + 1] + FirstEcho * echoed[2 * e1] + SecondEcho * echoed[2 * e2 + 1];
        }

        private long Wrap(long frame) => ((frame % loopFrames) + loopFrames) % loopFrames;
    }

    /// <summary>Band plus room, saturated, for frames [from, to); returns the slice's peak.</summary>
    private static float MixSlice(Bus bus, float[] output, long from, long to, float send)
    {
        var room = new Reverb();
        long warm = (long)(Reverb.MemorySeconds * SoundBuffer.Rate);
        float peak = 0f;
        for (long f = from - warm; f < to; f++)
        {
            bus.Read(f, out float left, out float right);
            room.Process(left, right, out float wetLeft, out float wetRight);
            if (f < from) continue;
            float l = Shapes.SoftClip((left + send * wetLeft) * 1.1f);
            float r = Shapes.SoftClip((right + send * wetRight) * 1.1f);
            output[2 * f] = l;
            output[2 * f + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        return peak;
    }
}
