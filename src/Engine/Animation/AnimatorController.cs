namespace Engine.Animation;

public enum AnimatorParameterKind { Float, Bool, Int, Trigger }

public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float Default = 0);

/// <summary>A call sent to the animator's object when a state's playback passes its normalised time.</summary>
public sealed record AnimationEvent(float NormalizedTime, string FunctionName, string StringArgument = "", float FloatArgument = 0, int IntArgument = 0);

/// <summary>One state of a layer: a clip of a given length, looping or not, with its events.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0.01f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies the playback speed, when set.</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>A state entered (cross-faded) when this non-looping state reaches its end.</summary>
    public string? ExitTo { get; init; }

    public float ExitFade { get; init; } = 0.1f;

    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Ways out of this state, tried in order every step; the first that holds is taken.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Adds a way out to <paramref name="to"/>; give it conditions or an exit time.</summary>
    public AnimatorTransition AddTransition(string to, float fadeSeconds = 0.1f, float? exitTime = null)
    {
        var transition = new AnimatorTransition(to, fadeSeconds, exitTime);
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorState WithEvent(float normalizedTime, string function, string argument = "")
    {
        Events.Add(new AnimationEvent(normalizedTime, function, argument));
        Events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less }

/// <summary>A test of one parameter: a bool set or clear, or a float above or below a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0)
{
    public bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > Threshold,
        _ => value < Threshold,
    };
}

/// <summary>
/// A move from one state to another, cross-faded over <see cref="FadeSeconds"/>. It is taken when all its
/// conditions hold and, with an exit time, once playback has reached that normalised time. One without
/// conditions and without an exit time waits for the end of the state (exit time 1).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string to, float fadeSeconds = 0.1f, float? exitTime = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        if (!(fadeSeconds >= 0) || !float.IsFinite(fadeSeconds))
            throw new ArgumentOutOfRangeException(nameof(fadeSeconds), fadeSeconds, $"Transition to '{to}': the fade must be zero or more seconds.");
        if (exitTime is float t && !(t >= 0 && float.IsFinite(t)))
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, $"Transition to '{to}': the exit time must be zero or more.");
        To = to;
        FadeSeconds = fadeSeconds;
        ExitTime = exitTime;
    }

    public string To { get; }
    public float FadeSeconds { get; }
    public float? ExitTime { get; }
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>The exit time in effect: a bare transition waits for the end of its state.</summary>
    public float? EffectiveExitTime => ExitTime ?? (Conditions.Count == 0 ? 1f : null);

    public AnimatorTransition When(string boolParameter, bool value = true)
    {
        Conditions.Add(new AnimatorCondition(boolParameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
        return this;
    }

    public AnimatorTransition WhenGreater(string floatParameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(floatParameter, AnimatorConditionMode.Greater, threshold));
        return this;
    }

    public AnimatorTransition WhenLess(string floatParameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(floatParameter, AnimatorConditionMode.Less, threshold));
        return this;
    }
}

public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, float defaultWeight = 1f)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }
    public float DefaultWeight { get; }
    public List<AnimatorState> States { get; } = new();

    /// <summary>The state the layer starts in (the first state if not set).</summary>
    public string? DefaultState { get; set; }

    public AnimatorState Add(AnimatorState state)
    {
        if (States.Exists(s => s.Name == state.Name))
            throw new InvalidOperationException($"Layer '{Name}' already has a state '{state.Name}'.");
        States.Add(state);
        return state;
    }

    public AnimatorState? Find(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return States[i];
        return null;
    }
}

/// <summary>The designer data of an animator: parameters and layers of states. Shared, read-only at run time.</summary>
public sealed class AnimatorController : IAsset
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorLayer> Layers { get; } = new();

    public AnimatorController Float(string name, float value = 0) { Parameters.Add(new(name, AnimatorParameterKind.Float, value)); return this; }
    public AnimatorController Bool(string name, bool value = false) { Parameters.Add(new(name, AnimatorParameterKind.Bool, value ? 1 : 0)); return this; }

    public AnimatorLayer Layer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer(name, defaultWeight);
        Layers.Add(layer);
        return layer;
    }

    public override string ToString() => $"AnimatorController {Name}";
}
