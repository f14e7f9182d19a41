using System.Numerics;

namespace Engine.Rendering;

/// <summary>A value picked at random between two bounds (equal bounds give a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>Colours (with alpha) over a 0..1 span, blended linearly between keys.</summary>
public sealed class Gradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <exception cref="ArgumentException">No keys, or key times not ascending within 0..1.</exception>
    public Gradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _times = new float[keys.Length];
        _colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time < 0 || keys[i].Time > 1 || (i > 0 && keys[i].Time < keys[i - 1].Time))
                throw new ArgumentException($"Gradient key times must ascend within 0..1 (key {i} is at {keys[i].Time}).", nameof(keys));
            _times[i] = keys[i].Time;
            _colors[i] = keys[i].Color;
        }
    }

    /// <summary>Fades from one colour to another.</summary>
    public static Gradient FromTo(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        return span <= 0 ? _colors[i] : Color.Lerp(_colors[i - 1], _colors[i], (t - _times[i - 1]) / span);
    }
}

/// <summary>A multiplier over a particle's life (0 = born, 1 = dies), linear between keys.</summary>
public sealed class LifetimeCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public LifetimeCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time < 0 || keys[i].Time > 1 || (i > 0 && keys[i].Time < keys[i - 1].Time))
                throw new ArgumentException($"Curve key times must ascend within 0..1 (key {i} is at {keys[i].Time}).", nameof(keys));
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    public static LifetimeCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < t) i++;
        float span = _times[i] - _times[i - 1];
        return span <= 0 ? _values[i] : _values[i - 1] + (_values[i] - _values[i - 1]) * (t - _times[i - 1]) / span;
    }
}

/// <summary>A number of particles emitted at a time into each cycle, optionally repeated.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.05f);

public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, spreading by <see cref="ParticleSystem.ShapeAngle"/> around forward.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,
    /// <summary>Like <see cref="Sphere"/> but only the forward half.</summary>
    Hemisphere,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter (a torch flame).</summary>
    Local,
    /// <summary>Particles stay where they were born (smoke from a moving rocket).</summary>
    World,
}

/// <summary>What an emitter does with itself once its last particle has died after stopping.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

public enum ParticleRenderMode
{
    /// <summary>Quads turned to the camera.</summary>
    Billboard,
    /// <summary>Quads stretched along their velocity (sparks, tracers).</summary>
    Stretched,
}

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float RotationSpeed;
    public Color StartColor;
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}
