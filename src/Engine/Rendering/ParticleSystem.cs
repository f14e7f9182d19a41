using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An emitter of short-lived particles (impacts, explosions, smoke, flame). Particles come from a fixed pool sized by
/// <see cref="MaxParticles"/>, so a running effect allocates nothing. Emission is a rate per second plus bursts at
/// times in each cycle of <see cref="Duration"/> seconds. The render world simulates every enabled emitter after
/// Update, in game time unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private int[] _burstsFired = [];
    private float _cycleTime;
    private float _delayElapsed;
    private int? _seed;
    private float _emitCarry;
    private uint _rng;
    private Bounds _simBounds; // in the simulation space
    internal int Slot = -1;

    // Main
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 2f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 0.5f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }
    /// <summary>Multiples of standard gravity pulling particles down (negative floats them up).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }

    /// <summary>Size of the pool; the oldest are not replaced, new ones are simply not born while it is full.</summary>
    public int MaxParticles { get; set; } = 500;

    // Emission
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    // Shape
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;

    // Over lifetime
    public LifetimeCurve? SizeOverLifetime { get; set; }
    public Gradient? ColorOverLifetime { get; set; }

    // Drawing
    /// <summary>Null draws with the render world's soft-dot particle material.</summary>
    public Material? Material { get; set; }
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretched mode: length = size × LengthScale + speed × VelocityScale.</summary>
    public float LengthScale { get; set; } = 1f;
    public float VelocityScale { get; set; } = 0.05f;

    /// <summary>Seeds this emitter's random numbers; null takes a seed from the runtime's random source.</summary>
    public int? RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _rng = value is int v ? (uint)v | 1u : 0u;
        }
    }

    /// <summary>Raised once when the emitter has stopped and its last particle died.</summary>
    public event Action<ParticleSystem>? Finished;

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>Still emitting or still has particles in flight.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>
    /// World-space box around the live particles as of the last simulation step; local-space effects follow their
    /// emitter at once, so one carried by a moving weapon is culled where it is drawn, not where it was.
    /// </summary>
    public Bounds Bounds => SimulationSpace == ParticleSpace.Local ? _simBounds.Transform(Transform.LocalToWorldMatrix) : _simBounds;

    protected override void OnEnable()
    {
        RenderWorld.For(Runtime).AddParticles(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        RenderWorld.For(Runtime).RemoveParticles(this);
        IsPlaying = false;
        IsEmitting = false;
        _count = 0;
    }

    /// <summary>Starts a fresh cycle (keeping particles already in flight).</summary>
    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0;
        _emitCarry = 0;
        _delayElapsed = 0;
        Array.Clear(_burstsFired);
        UpdateBounds();
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _count = 0;
        if (_count == 0) Finish();
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Makes the particle buffers for <see cref="MaxParticles"/> and the bursts now, so a pooled effect made behind
    /// the loading screen allocates nothing at its first play in a fight.
    /// </summary>
    public void Reserve() => EnsurePool();

    /// <summary>Emits particles now, whether or not the emitter is playing.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(toWorld, rotation);
        UpdateBounds();
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        EnsurePool();
        Age(dt);
        if (IsEmitting) EmitFor(dt);
        UpdateBounds();
        if (!IsEmitting && _count == 0 && IsPlaying) Finish();
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier, 0);
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeCurve = SizeOverLifetime;
        var colorCurve = ColorOverLifetime;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Size = sizeCurve != null ? p.StartSize * sizeCurve.Evaluate(t) : p.StartSize;
            p.Color = colorCurve != null ? p.StartColor * colorCurve.Evaluate(t) : p.StartColor;
        }
    }

    private void EmitFor(float dt)
    {
        if (_delayElapsed < StartDelay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < StartDelay) return;
            dt = _delayElapsed - StartDelay;
        }
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        // A floor on the cycle keeps a near-zero looping duration from spinning here.
        float duration = MathF.Max(0.01f, Duration);
        float end = _cycleTime + dt;

        while (true)
        {
            float stepEnd = MathF.Min(end, duration);
            EmitRate(stepEnd - _cycleTime, toWorld, rotation);
            FireBursts(stepEnd, toWorld, rotation);
            if (end < duration)
            {
                _cycleTime = end;
                return;
            }
            if (!Looping)
            {
                _cycleTime = duration;
                IsEmitting = false;
                return;
            }
            end -= duration;
            _cycleTime = 0;
            Array.Clear(_burstsFired);
            // Bursts at time 0 of the next cycle belong to it; fire them on the way in.
            FireBursts(0f, toWorld, rotation);
            if (end <= 0) return;
        }
    }

    private void EmitRate(float seconds, in Matrix4x4 toWorld, Quaternion rotation)
    {
        if (RateOverTime <= 0 || seconds <= 0) return;
        _emitCarry += RateOverTime * seconds;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n && _count < _particles.Length; i++) Spawn(toWorld, rotation);
    }

    private void FireBursts(float upTo, in Matrix4x4 toWorld, Quaternion rotation)
    {
        for (int b = 0; b < Bursts.Count && b < _burstsFired.Length; b++)
        {
            var burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstsFired[b] < cycles && burst.Time + _burstsFired[b] * burst.Interval <= upTo)
            {
                _burstsFired[b]++;
                for (int i = 0; i < burst.Count && _count < _particles.Length; i++) Spawn(toWorld, rotation);
            }
        }
    }

    private void Spawn(in Matrix4x4 toWorld, Quaternion rotation)
    {
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                direction = RandomUnitVector();
                if (Shape == ParticleShape.Hemisphere && direction.Z > 0) direction.Z = -direction.Z;
                position = direction * (ShapeRadius * MathF.Cbrt(Next01()));
                break;
            default:
                float angle = Next01() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(Next01());
                var disc = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = disc * r;
                // Spread grows from the centre of the disc to the cone's edge.
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Mathx.Deg2Rad) * MathF.Sqrt(Next01());
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, -1f));
                break;
        }

        ref var p = ref _particles[_count++];
        var velocity = direction * StartSpeed.Lerp(Next01());
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(position, toWorld);
            p.Velocity = Vector3.Transform(velocity, rotation);
        }
        else
        {
            p.Position = position;
            p.Velocity = velocity;
        }
        p.Age = 0;
        p.Lifetime = MathF.Max(0.001f, StartLifetime.Lerp(Next01()));
        p.StartSize = StartSize.Lerp(Next01());
        p.Rotation = StartRotation.Lerp(Next01());
        p.RotationSpeed = RotationSpeed.Lerp(Next01());
        p.StartColor = StartColorMax is { } max ? Color.Lerp(StartColor, max, Next01()) : StartColor;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(0) ?? 1f);
        p.Color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(0) : p.StartColor;
    }

    private void Finish()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Finished?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                GameObject.Destroy(GameObject);
                break;
        }
    }

    private void EnsurePool()
    {
        int size = Math.Max(1, MaxParticles);
        if (_particles.Length != size)
        {
            var pool = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, pool, _count);
            _particles = pool;
        }
        if (_burstsFired.Length != Bursts.Count) _burstsFired = new int[Bursts.Count];
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _simBounds = new Bounds(SimulationSpace == ParticleSpace.Local ? Vector3.Zero : Transform.Position, Vector3.Zero);
            return;
        }
        var min = _particles[0].Position;
        var max = min;
        float size = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            float s = RenderMode == ParticleRenderMode.Stretched
                ? p.Size * LengthScale + p.Velocity.Length() * VelocityScale
                : p.Size;
            if (s > size) size = s;
        }
        _simBounds = Rendering.Bounds.FromMinMax(min, max).Expand(size);
    }

    private float Next01()
    {
        // xorshift32: cheap, allocation-free and reproducible from the seed.
        if (_rng == 0) _rng = (uint)Runtime.Random.Next() | 1u;
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomUnitVector()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
