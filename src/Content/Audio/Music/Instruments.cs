/*
 * Turns note events into sound, adding each into an interleaved stereo buffer that the caller
 * supplies. Frames gives a note's full duration; Render works out which part falls in the
 * requested slice, then runs the instrument's loop from the note's first sample. Writer drops
 * samples before the slice, but they are still computed because oscillators, filters and envelopes
 * carry state forward. A note that crosses slices is therefore recomputed in each one and joins
 * up. The class holds no mutable static state.
 */
using System.Runtime.CompilerServices;
using Content.Audio.Synthesis;

namespace Content.Audio.Music;

/// <summary>
/// The band. Each note is rendered on its own from its first sample, so notes can be rendered on any thread
/// in any order. Every instrument has its own tight loop with envelopes stepped by multiplication: this is
/// the hot path of start-up.
/// </summary>
internal static class Instruments
{
    /// <summary>How long a note sounds past its written length (its release and ring).</summary>
    public static double Tail(Instrument instrument) => instrument switch
    {
        Instrument.Kick => 0.4,
        Instrument.Snare => 0.35,
        Instrument.ClosedHat => 0.12,
        Instrument.OpenHat => 0.45,
        Instrument.Crash => 2.0,
        Instrument.Tom => 0.5,
        Instrument.Bass => 0.08,
        Instrument.Pad => 0.9,
        Instrument.Pluck => 0.55,
        Instrument.Lead => 0.18,
        Instrument.Riser => 0.05,
        _ => 0.1,
    };

    /// <summary>Mix level of each instrument, so the score's velocities stay in plain 0..1 musical terms.</summary>
    private static float Level(Instrument instrument) => instrument switch
    {
        Instrument.Kick => 0.75f,
        Instrument.Snare => 0.8f,
        Instrument.ClosedHat or Instrument.OpenHat => 1.5f,
        Instrument.Tom => 0.7f,
        Instrument.Bass => 0.38f,
        Instrument.Pad => 0.6f,
        Instrument.Pluck => 1.1f,
        Instrument.Lead => 1.15f,
        _ => 1f,
    };

    /// <summary>Frames the note sounds for, release included.</summary>
    public static int Frames(in NoteEvent note) => (int)((note.Length + Tail(note.Instrument)) * SoundBuffer.Rate);

    /// <summary>Whether the note goes through the echo (the plucks and the lead).</summary>
    public static bool Echoed(Instrument instrument) => instrument is Instrument.Pluck or Instrument.Lead;

    /// <summary>
    /// Adds frames [<paramref name="from"/>, <paramref name="to"/>) of the note into interleaved stereo
    /// <paramref name="output"/>, where the note's first sample is frame <paramref name="noteStart"/>.
    /// </summary>
    public static void Render(in NoteEvent note, float[] output, long noteStart, long from, long to)
    {
        // For a note at frame 1000 lasting 500 frames and a slice of 1200 to 1400, end is 1400 and
        // frames is 400; samples 200 to 399 are written.
        long end = Math.Min(noteStart + Frames(note), to);
        // Catches notes that finished before the slice. One that starts at or after the slice's
        // end gets a frame count of zero or less, so its loop never runs.
        if (end <= from) return;
        int frames = (int)(end - noteStart);
        float level = Level(note.Instrument) * note.Velocity;
        // Pan works as a balance: the centre leaves both sides at full level, and 0.5 halves the
        // left while the right stays full. It should lie within -1 to 1, since beyond that one
        // gain turns negative.
        var put = new Writer(output, noteStart, from,
            level * MathF.Min(1f, 1f - note.Pan), level * MathF.Min(1f, 1f + note.Pan));
        // Seeded from the note alone, never from the slice, so that separate renders of one note
        // draw the same phases and noise and meet without a jump.
        var noise = new Noise(note.Seed * 2654435761u + 17u);
        double hz = Shapes.MidiToHz(note.Pitch);
        float length = (float)note.Length;
        // An instrument with no case here adds nothing, even though Tail and Level give it
        // defaults, so a new one needs a case as well as its entries there.
        switch (note.Instrument)
        {
            case Instrument.Kick: Kick(ref put, frames, ref noise); break;
            case Instrument.Snare: Snare(ref put, frames, ref noise); break;
            case Instrument.ClosedHat: Hat(ref put, frames, ref noise, 0.028f); break;
            case Instrument.OpenHat: Hat(ref put, frames, ref noise, 0.16f); break;
            case Instrument.Crash: Crash(ref put, frames, ref noise); break;
            case Instrument.Tom: Tom(ref put, frames, ref noise, (float)hz); break;
            case Instrument.Bass: Bass(ref put, frames, ref noise, hz, length, note.Velocity); break;
            case Instrument.Pad: Pad(ref put, frames, ref noise, hz, length); break;
            case Instrument.Pluck: Pluck(ref put, frames, ref noise, hz); break;
            case Instrument.Lead: Lead(ref put, frames, ref noise, hz, length); break;
            case Instrument.Riser: Riser(ref put, frames, ref noise, length); break;
        }
    }

    /// <summary>Adds a note's samples to the output, skipping the run-up before the slice being rendered.</summary>
    private readonly struct Writer(float[] output, long noteStart, long from, float left, float right)
    {
        /// <summary>First sample index of the note that lands in the slice.</summary>
        private readonly int _firstAudible = (int)Math.Max(0, from - noteStart);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Put(int i, float l, float r)
        {
            // Only the write is skipped. The caller must still compute the sample and step its
            // envelopes, or the audible part would begin in the wrong state.
            if (i < _firstAudible) return;
            // Positions are absolute frames with two floats each: frame 1200 goes to elements 2400
            // and 2401. Slices that don't overlap therefore touch separate elements of a shared
            // output.
            long o = 2 * (noteStart + i);
            output[o] += l * left;
            output[o + 1] += r * right;
        }
    }

    private static void Kick(ref Writer put, int frames, ref Noise noise)
    {
        var osc = new Oscillator(0.25);
        var pitch = new GlideCurve(165f, 47f, 0.028f);
        var body = new AttackDecayEnvelope(0.0015f, 0.13f);
        var clickEnv = new ExpDecay(0.003f, 0.35f);
        var click = new OnePole(3000f);
        for (int i = 0; i < frames; i++)
        {
            float x = osc.Sine(pitch.Next()) * body.Next() + click.HighPass(noise.Next()) * clickEnv.Next();
            // The body and click are summed before clipping, so they saturate together as one hit.
            float y = Shapes.SoftClip(1.6f * x);
            put.Put(i, y, y);
        }
    }

    private static void Snare(ref Writer put, int frames, ref Noise noise)
    {
        var shell = new Oscillator(0.1);
        var pitch = new GlideCurve(240f, 185f, 0.02f);
        var shellEnv = new ExpDecay(0.05f, 0.55f);
        var wiresEnv = new AttackDecayEnvelope(0.001f, 0.11f);
        var wires = new StateVariableFilter(3200f, 0.7f);
        for (int i = 0; i < frames; i++)
        {
            wires.Process(noise.Next());
            float y = shell.Sine(pitch.Next()) * shellEnv.Next() + (wires.Band + 0.35f * wires.High) * 1.3f * wiresEnv.Next();
            put.Put(i, y, y);
        }
    }

    /// <summary>
    /// Serves both hats, which differ only in tau: 0.028 s closed and 0.16 s open. Raising it calls
    /// for a longer Tail too, or the ring is cut short.
    /// </summary>
    private static void Hat(ref Writer put, int frames, ref Noise noise, float tau)
    {
        var metal = new StateVariableFilter(7500f, 0.8f);
        var env = new AttackDecayEnvelope(0.0008f, tau);
        for (int i = 0; i < frames; i++)
        {
            metal.Process(noise.Next());
            float y = (metal.High + 0.5f * metal.Band) * env.Next();
            put.Put(i, y, y);
        }
    }

    private static void Crash(ref Writer put, int frames, ref Noise noise)
    {
        var left = new StateVariableFilter(5500f, 0.6f);
        var right = new StateVariableFilter(5500f, 0.6f);
        var env = new AttackDecayEnvelope(0.001f, 0.65f);
        for (int i = 0; i < frames; i++)
        {
            // The two sides take successive draws from one noise source, so they differ and sound
            // wide, while the shared envelope keeps their loudness in step.
            left.Process(noise.Next());
            right.Process(noise.Next());
            float e = env.Next() * 0.5f;
            put.Put(i, (left.High + 0.4f * left.Band) * e, (right.High + 0.4f * right.Band) * e);
        }
    }

    private static void Tom(ref Writer put, int frames, ref Noise noise, float hz)
    {
        var osc = new Oscillator(0.25);
        var pitch = new GlideCurve(hz * 1.5f, hz, 0.03f);
        var env = new AttackDecayEnvelope(0.001f, 0.2f);
        var skinEnv = new ExpDecay(0.02f, 0.5f);
        var skin = new OnePole(3000f);
        for (int i = 0; i < frames; i++)
        {
            float y = osc.Sine(pitch.Next()) * env.Next() + skin.LowPass(noise.Next()) * skinEnv.Next();
            put.Put(i, y, y);
        }
    }

    private static void Bass(ref Writer put, int frames, ref Noise noise, double hz, float length, float velocity)
    {
        // Start phases come from the note's seeded noise, so they vary with the seed yet repeat
        // when the note is rendered again.
        var saw = new Oscillator(noise.Next01());
        var pulse = new Oscillator(noise.Next01());
        var sub = new Oscillator(noise.Next01());
        var filter = new StateVariableFilter(1000f, 1.3f);
        // Velocity also brightens the note, on top of the level set in Render: at 0.5 the sweep
        // starts 550 Hz above the 140 Hz floor instead of 1100.
        var sweep = new ExpDecay(0.09f, 1100f * velocity);
        // Adding the release to the length makes the fade begin at the written end of the note,
        // when the note is long enough. The total must stay within length plus Tail (0.08 s here),
        // or the fade is cut off.
        var gate = new Gate(0.004f, 0.06f, length + 0.06f);
        for (int i = 0; i < frames; i++)
        {
            // Stepped on every sample, outside the retune test; moved inside, the sweep would
            // decay 16 times too slowly.
            float cutoff = 140f + sweep.Next();
            if ((i & 15) == 0) filter.Tune(cutoff, 1.3f);
            filter.Process(0.7f * saw.Saw(hz) + 0.5f * pulse.Pulse(hz * 1.004, 0.5));
            float y = (filter.Low + 0.55f * sub.Sine(hz * 0.5)) * gate.Next();
            put.Put(i, y, y);
        }
    }

    private static void Pad(ref Writer put, int frames, ref Noise noise, double hz, float length)
    {
        // Two detuned saws a side: the slow beating between them is the pad's width. The pad is dark (filtered
        // well under 2 kHz), so it is worked out at half rate and smoothed back up: half the cost for the band's
        // most expensive part, with nothing audible lost.
        var a = new Oscillator(noise.Next01());
        var b = new Oscillator(noise.Next01());
        var c = new Oscillator(noise.Next01());
        var d = new Oscillator(noise.Next01());
        // The filters and oscillators advance only on even frames, so cutoffs and pitches are
        // given doubled to come out at their intended values.
        var left = new StateVariableFilter(2f * 1500f, 0.8f);
        var right = new StateVariableFilter(2f * 1500f, 0.8f);
        var gate = new Gate(0.35f, 0.9f, length + 0.9f);
        double ha = 2 * hz * 0.9954, hb = 2 * hz * 1.0035, hc = 2 * hz * 0.9971, hd = 2 * hz * 1.0052;
        float prevLeft = 0f, prevRight = 0f, nextLeft = 0f, nextRight = 0f;
        for (int i = 0; i < frames; i++)
        {
            float l, r;
            if ((i & 1) == 0)
            {
                // An even frame computes a new value but plays the previous one; the odd frame
                // after it plays their average. If the first value is 0.4, the first three frames
                // give 0, 0.2 and 0.4, so the pad runs two frames late.
                prevLeft = nextLeft;
                prevRight = nextRight;
                left.Process(a.Saw(ha) + b.Saw(hb));
                right.Process(c.Saw(hc) + d.Saw(hd));
                nextLeft = left.Low;
                nextRight = right.Low;
                l = prevLeft;
                r = prevRight;
            }
            else
            {
                l = 0.5f * (prevLeft + nextLeft);
                r = 0.5f * (prevRight + nextRight);
            }
            // The gate steps at the full rate, outside the half-rate branch, since its lengths are
            // counted in output frames.
            float e = gate.Next() * 0.5f;
            put.Put(i, l * e, r * e);
        }
    }

    /// <summary>
    /// Takes no length: the note dies away by its own envelope, and the written length only affects
    /// how many frames are rendered.
    /// </summary>
    private static void Pluck(ref Writer put, int frames, ref Noise noise, double hz)
    {
        var saw = new Oscillator(noise.Next01());
        var pulse = new Oscillator(noise.Next01());
        var filter = new StateVariableFilter(4000f, 2f);
        var sweep = new ExpDecay(0.07f, 3800f);
        var env = new AttackDecayEnvelope(0.002f, 0.2f);
        for (int i = 0; i < frames; i++)
        {
            float cutoff = 350f + sweep.Next();
            if ((i & 7) == 0) filter.Tune(cutoff, 2f);
            filter.Process(0.6f * saw.Saw(hz) + 0.4f * pulse.Pulse(hz * 2.0, 0.3));
            float y = filter.Low * env.Next();
            put.Put(i, y, y);
        }
    }

    private static void Lead(ref Writer put, int frames, ref Noise noise, double hz, float length)
    {
        var a = new Oscillator(noise.Next01());
        var b = new Oscillator(noise.Next01());
        var c = new Oscillator(noise.Next01());
        var filter = new StateVariableFilter(3000f, 1.1f);
        var vibrato = new Lfo(5.3f);
        var gate = new Gate(0.012f, 0.15f, length + 0.15f);
        int vibratoStart = (int)(0.22f * SoundBuffer.Rate), vibratoRamp = SoundBuffer.Rate / 4;
        for (int i = 0; i < frames; i++)
        {
            // Vibrato creeps in after the note has spoken, as a player would do it.
            float depth = Math.Clamp((i - vibratoStart) / (float)vibratoRamp, 0f, 1f);
            // The vibrato keeps turning while depth is still 0. Depth starts to grow 0.22 s in and
            // is full at 0.47 s, so shorter notes stay steady.
            double h = hz * (1.0 + 0.012 * vibrato.Next() * depth);
            filter.Process(0.5f * a.Pulse(h * 0.9965, 0.42) + 0.5f * b.Pulse(h * 1.0035, 0.42) + 0.35f * c.Saw(h * 2.0));
            float y = filter.Low * gate.Next() * 0.6f;
            put.Put(i, y, y);
        }
    }

    private static void Riser(ref Writer put, int frames, ref Noise noise, float length)
    {
        var filter = new StateVariableFilter(400f, 2.5f);
        // Unlike the other gated voices, this one ends exactly at the written length, so the swell
        // is cut there and its tail is silent.
        var gate = new Gate(0.01f, 0.04f, length);
        // At least one frame, so the progress division below can't divide by zero.
        int lengthFrames = Math.Max(1, (int)(length * SoundBuffer.Rate));
        for (int i = 0; i < frames; i++)
        {
            float k = MathF.Min(1f, i / (float)lengthFrames);
            // Squaring holds the rise back: halfway through, the cutoff is 2150 Hz and the k * k
            // gain a quarter, with most of the climb still to come.
            if ((i & 15) == 0) filter.Tune(400f + 7000f * k * k, 2.5f);
            filter.Process(noise.Next());
            float y = filter.Band * k * k * gate.Next();
            put.Put(i, y, y);
        }
    }

    /// <summary>Linear fade in, hold, linear fade out ending at <c>length</c>, one sample at a time.</summary>
    private struct Gate
    {
        private readonly int _attackEnd, _releaseStart, _end;
        private readonly float _attackStep, _releaseStep;
        private int _frame;
        private float _level;

        public Gate(float attack, float release, float length)
        {
            _end = Math.Max(1, (int)(length * SoundBuffer.Rate));
            _attackEnd = Math.Min(_end, Math.Max(1, (int)(attack * SoundBuffer.Rate)));
            // The release never starts before the attack is over. A pad written as 0.1 s has an
            // end of 1.0 s and an attack of 0.35 s, so its 0.9 s release shrinks to the remaining
            // 0.65 s and there is no hold.
            _releaseStart = Math.Max(_attackEnd, _end - Math.Max(1, (int)(release * SoundBuffer.Rate)));
            _attackStep = 1f / _attackEnd;
            // When the attack fills the whole gate no release frames remain, and the floor of 1
            // avoids dividing by zero.
            _releaseStep = 1f / Math.Max(1, _end - _releaseStart);
            _frame = 0;
            _level = 0f;
        }

        /// <summary>
        /// Advances the gate by one frame, so call it exactly once per sample. It changes the
        /// struct itself; a copy would go on counting separately.
        /// </summary>
        public float Next()
        {
            int f = _frame++;
            // The end is tested before the release, because frames past the end would satisfy the
            // release test too. The clamps stop rounding in the repeated steps from pushing the
            // level outside 0 to 1.
            if (f < _attackEnd) _level = MathF.Min(1f, _level + _attackStep);
            else if (f >= _end) return 0f;
            else if (f >= _releaseStart) _level = MathF.Max(0f, _level - _releaseStep);
            return _level;
        }
    }
}
