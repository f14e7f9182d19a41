using System.Numerics;

namespace Kit.Motion;

/// <summary>How a spring moves towards its target: damping, stiffness, mass, and a speed on the frame time.</summary>
public readonly record struct SpringSettings(float Damping = 16f, float Stiffness = 169f, float Mass = 1f, float Speed = 1f)
{
    public static SpringSettings Default => new(16f, 169f, 1f, 1f);
}

/// <summary>
/// A damped spring in three dimensions, integrated in fixed sub-steps of 1/61 s of scaled time (the last one
/// takes the remainder), so its feel does not change with the frame rate. A held force is added to the target
/// for a number of evaluations.
/// </summary>
public sealed class Spring
{
    public const float FixedStep = 1f / 61f;

    // A scaled frame shorter than this is time standing still: no step is taken.
    private const float Still = 0.001f;

    private bool _evaluated;
    private Vector3 _heldForce;
    private int _heldFor;
    private int _heldCount;

    public Spring(SpringSettings? settings = null) => Settings = settings ?? SpringSettings.Default;

    public SpringSettings Settings { get; private set; }

    public Vector3 StartValue { get; set; }

    public Vector3 InitialVelocity { get; set; }

    public Vector3 Target { get; private set; }

    public Vector3 Value { get; private set; }

    public Vector3 Velocity { get; private set; }

    public Vector3 Acceleration { get; private set; }

    /// <summary>Sub-steps taken by the last evaluation (for read-outs and tests).</summary>
    public int LastSteps { get; private set; }

    public void SetTarget(Vector3 target) => Target = target;

    /// <summary>Adds <paramref name="force"/> to the target for the next <paramref name="evaluations"/> evaluations.</summary>
    public void AddForce(Vector3 force, int evaluations)
    {
        if (evaluations <= 0) return;
        _heldForce = force;
        _heldFor = evaluations;
        _heldCount = 0;
    }

    /// <summary>Takes <paramref name="settings"/> as its own, advances by the scaled frame time and returns the value.</summary>
    public Vector3 Evaluate(SpringSettings settings, float deltaTime)
    {
        Settings = settings;
        if (_heldFor > 0 && ++_heldCount >= _heldFor)
        {
            _heldForce = Vector3.Zero;
            _heldFor = 0;
        }
        if (!_evaluated)
        {
            _evaluated = true;
            Value = StartValue;
            Velocity = InitialVelocity;
            Acceleration = Vector3.Zero;
        }

        LastSteps = 0;
        float total = deltaTime * settings.Speed;
        if (!(total > Still)) return Value;
        float step = total > FixedStep ? FixedStep : total - Still;
        int steps = (int)MathF.Ceiling(total / step);
        // A frame barely above the still threshold would need a flood of tiny steps: take it in one.
        if (step < Still * 0.1f || steps > 1000)
        {
            step = total;
            steps = 1;
        }

        Vector3 value = Value, velocity = Velocity, acceleration = Acceleration;
        Vector3 target = Target + _heldForce;
        float mass = settings.Mass > 0 ? settings.Mass : 1f;
        for (int i = 0; i < steps; i++)
        {
            float h = i == steps - 1 ? total - step * i : step;
            value += velocity * h + acceleration * (h * h * 0.5f);
            Vector3 next = (-settings.Damping * velocity - settings.Stiffness * (value - target)) / mass;
            velocity += (acceleration + next) * (0.5f * h);
            acceleration = next;
        }
        Value = value;
        Velocity = velocity;
        Acceleration = acceleration;
        LastSteps = steps;
        return value;
    }
}
