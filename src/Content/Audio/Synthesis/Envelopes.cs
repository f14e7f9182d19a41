namespace Content.Audio.Synthesis;

/// <summary>Exponential fall computed by one multiply a sample: the hot loops of the music cannot afford exp().</summary>
internal struct ExpDecay
{
    private float _value;
    private readonly float _factor;

    public ExpDecay(float tau, float start = 1f)
    {
        _value = start;
        _factor = MathF.Exp(-1f / (MathF.Max(tau, 1e-5f) * Oscillator.SampleRate));
    }

    public float Next()
    {
        float v = _value;
        _value *= _factor;
        return v;
    }
}

/// <summary>Linear rise over the attack, then an exponential fall, one sample at a time.</summary>
internal struct AttackDecayEnvelope
{
    private readonly int _attackFrames;
    private int _frame;
    private ExpDecay _decay;

    public AttackDecayEnvelope(float attack, float tau)
    {
        _attackFrames = Math.Max(1, (int)(attack * Oscillator.SampleRate));
        _frame = 0;
        _decay = new ExpDecay(tau);
    }

    public float Next()
    {
        if (_frame < _attackFrames) return ++_frame / (float)_attackFrames;
        return _decay.Next();
    }
}

/// <summary>Exponential glide from one value towards another (pitch drops of drums).</summary>
internal struct GlideCurve
{
    private readonly float _to;
    private ExpDecay _distance;

    public GlideCurve(float from, float to, float tau)
    {
        _to = to;
        _distance = new ExpDecay(tau, from - to);
    }

    public float Next() => _to + _distance.Next();
}

/// <summary>A slow sine for vibrato and flutter, advanced by rotation instead of sin().</summary>
internal struct Lfo
{
    private float _sin, _cos;
    private readonly float _stepSin, _stepCos;

    public Lfo(float hz)
    {
        float w = 2f * MathF.PI * hz / Oscillator.SampleRate;
        _sin = 0f;
        _cos = 1f;
        _stepSin = MathF.Sin(w);
        _stepCos = MathF.Cos(w);
    }

    public float Next()
    {
        float value = _sin;
        float s = _sin * _stepCos + _cos * _stepSin;
        float c = _cos * _stepCos - _sin * _stepSin;
        _sin = s;
        _cos = c;
        return value;
    }
}
