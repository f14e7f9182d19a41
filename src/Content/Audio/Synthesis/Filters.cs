namespace Content.Audio.Synthesis;

/// <summary>
/// Resonant state-variable filter (trapezoidal form): stable under fast cutoff sweeps, which the drums,
/// plucks and explosions lean on. Low, band and high outputs come from one step.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1, _ic2;
    private float _a1, _a2, _a3, _k;

    public float Low, Band, High;

    public StateVariableFilter(float cutoff, float q)
    {
        _ic1 = _ic2 = 0f;
        Low = Band = High = 0f;
        _a1 = _a2 = _a3 = _k = 0f;
        Tune(cutoff, q);
    }

    public void Tune(float cutoff, float q)
    {
        float fc = Math.Clamp(cutoff, 10f, 0.45f * Oscillator.SampleRate);
        float g = MathF.Tan(MathF.PI * fc / Oscillator.SampleRate);
        _k = 1f / MathF.Max(0.5f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }
}

/// <summary>Gentle 6 dB per octave low-pass / high-pass, for taming noise and removing rumble.</summary>
internal struct OnePole
{
    private float _coefficient;
    private float _state;

    public OnePole(float cutoff)
    {
        _state = 0f;
        _coefficient = 0f;
        Tune(cutoff);
    }

    public void Tune(float cutoff) =>
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, 20000f) / Oscillator.SampleRate);

    public float LowPass(float x)
    {
        _state += _coefficient * (x - _state);
        return _state;
    }

    public float HighPass(float x) => x - LowPass(x);
}
