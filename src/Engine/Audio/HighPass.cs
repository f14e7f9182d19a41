namespace Engine.Audio;

/// <summary>
/// Second-order high-pass (biquad) on up to two channels. Coefficients change only when the cutoff or
/// resonance does, so a voice can push its settings every frame for free.
/// </summary>
internal struct HighPass
{
    public const float MinCutoff = 10f;
    public const float MaxCutoff = 19000f;

    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1L, _x2L, _y1L, _y2L;
    private float _x1R, _x2R, _y1R, _y2R;
    private float _cutoff, _q;

    public void Configure(float cutoff, float q, int sampleRate)
    {
        cutoff = float.IsNaN(cutoff) ? MaxCutoff : Math.Clamp(cutoff, MinCutoff, MaxCutoff);
        q = float.IsNaN(q) ? 1f : Math.Clamp(q, 0.5f, 10f);
        if (cutoff == _cutoff && q == _q) return;
        _cutoff = cutoff;
        _q = q;
        double w0 = 2.0 * Math.PI * cutoff / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double a0 = 1.0 + alpha;
        _b0 = (float)((1.0 + cos) / 2.0 / a0);
        _b1 = (float)(-(1.0 + cos) / a0);
        _b2 = _b0;
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }

    public void Reset()
    {
        _x1L = _x2L = _y1L = _y2L = 0f;
        _x1R = _x2R = _y1R = _y2R = 0f;
    }

    public float ProcessLeft(float x)
    {
        float y = _b0 * x + _b1 * _x1L + _b2 * _x2L - _a1 * _y1L - _a2 * _y2L;
        _x2L = _x1L; _x1L = x;
        _y2L = _y1L; _y1L = y;
        return y;
    }

    public float ProcessRight(float x)
    {
        float y = _b0 * x + _b1 * _x1R + _b2 * _x2R - _a1 * _y1R - _a2 * _y2R;
        _x2R = _x1R; _x1R = x;
        _y2R = _y1R; _y1R = y;
        return y;
    }

    /// <summary>Flushes values too small to hear so a long silent tail does not sink into slow denormals.</summary>
    public void Flush()
    {
        const float tiny = 1e-15f;
        if (MathF.Abs(_y1L) < tiny) _y1L = 0f;
        if (MathF.Abs(_y2L) < tiny) _y2L = 0f;
        if (MathF.Abs(_y1R) < tiny) _y1R = 0f;
        if (MathF.Abs(_y2R) < tiny) _y2R = 0f;
    }
}
