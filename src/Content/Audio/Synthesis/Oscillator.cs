namespace Content.Audio.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with a polynomial correction at each
/// jump, so high notes do not fold back into harsh whistles.
/// </summary>
internal struct Oscillator
{
    private double _phase;

    public Oscillator(double startPhase) => _phase = startPhase - Math.Floor(startPhase);

    public double Phase => _phase;

    public float Sine(double hz)
    {
        float value = FastSine((float)_phase);
        Advance(hz);
        return value;
    }

    /// <summary>
    /// sin(2π·phase) for phase in [0, 1) by a folded 7th-order polynomial: within 2e-4 of the real thing
    /// (distortion some 75 dB down) at a fraction of the cost, which the drums and bass need.
    /// </summary>
    public static float FastSine(float phase)
    {
        float p = phase < 0.25f ? phase : phase < 0.75f ? 0.5f - phase : phase - 1f;
        float x = p * (2f * MathF.PI);
        float x2 = x * x;
        return x * (1f - x2 * (1f / 6f - x2 * (1f / 120f - x2 * (1f / 5040f))));
    }

    public float Saw(double hz)
    {
        double dt = hz * InverseRate;
        float value = (float)(2.0 * _phase - 1.0) - Blep(_phase, dt);
        Advance(hz);
        return value;
    }

    /// <summary>Pulse wave; <paramref name="width"/> is the share of each cycle spent high (0.5 = square).</summary>
    public float Pulse(double hz, double width = 0.5)
    {
        double dt = hz * InverseRate;
        double shifted = _phase + (1.0 - width);
        shifted -= Math.Floor(shifted);
        float value = (_phase < width ? 1f : -1f) + Blep(_phase, dt) - Blep(shifted, dt);
        Advance(hz);
        return value;
    }

    public float Triangle(double hz)
    {
        float value = (float)(_phase < 0.5 ? 4.0 * _phase - 1.0 : 3.0 - 4.0 * _phase);
        Advance(hz);
        return value;
    }

    private void Advance(double hz)
    {
        _phase += hz * InverseRate;
        if (_phase >= 1.0) _phase -= _phase < 2.0 ? 1.0 : Math.Floor(_phase);
    }

    /// <summary>Smooths a unit step at phase 0 over one sample either side.</summary>
    private static float Blep(double t, double dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            double x = t / dt;
            return (float)(x + x - x * x - 1.0);
        }
        if (t > 1.0 - dt)
        {
            double x = (t - 1.0) / dt;
            return (float)(x * x + x + x + 1.0);
        }
        return 0f;
    }

    public const int SampleRate = 44100;
    private const double InverseRate = 1.0 / SampleRate;
}
