using System.Numerics;
using Engine;

namespace Kit.Motion;

/// <summary>Which first-person target a motion moves.</summary>
public enum MotionType
{
    Camera = 0,
    Item = 1,
}

/// <summary>Where a pose sits, and how quickly it is reached.</summary>
public sealed class StateOffset
{
    public Vector3 LocationOffset { get; set; }
    public SpringSettings LocationSpring { get; set; } = SpringSettings.Default;
    public Vector3 RotationOffset { get; set; }
    public SpringSettings RotationSpring { get; set; } = SpringSettings.Default;
}

/// <summary>One direction of sway: curves of the input's value for location and rotation, with multipliers.</summary>
public sealed class SwayDirection
{
    public float LocationMultiplier { get; set; } = 1f;
    public List<Engine.Animation.AnimationCurve> LocationCurves { get; } = new();
    public float RotationMultiplier { get; set; } = 1f;
    public List<Engine.Animation.AnimationCurve> RotationCurves { get; } = new();
}

/// <summary>Sway for one input, split into its horizontal and vertical part.</summary>
public sealed class SwayType
{
    public SwayDirection Horizontal { get; set; } = new();
    public SwayDirection Vertical { get; set; } = new();
}

/// <summary>How the view sways with the look and movement input.</summary>
public sealed class SwayData
{
    public SwayType Look { get; set; } = new();
    public SwayType Movement { get; set; } = new();
    public SpringSettings Spring { get; set; } = SpringSettings.Default;
}

/// <summary>The feel of one situation: its pose offset, its sway, and what jumping, falling and landing do.</summary>
public sealed class FeelState
{
    public StateOffset? Offset { get; set; }
    public SwayData? Sway { get; set; }
    public CurveSet? Jumping { get; set; }
    public CurveSet? Falling { get; set; }
    public CurveSet? Landing { get; set; }
}

/// <summary>The four situations a feel covers.</summary>
public sealed class Feel
{
    public FeelState Standing { get; set; } = new();
    public FeelState Crouching { get; set; } = new();
    public FeelState Aiming { get; set; } = new();
    public FeelState Running { get; set; } = new();

    /// <summary>The situation the arms show: running, else aiming, else crouching, else standing.</summary>
    public FeelState Choose(bool running, bool aiming, bool crouching) =>
        running ? Running : aiming ? Aiming : crouching ? Crouching : Standing;
}

/// <summary>A camera feel and an item feel, asked for by motion type.</summary>
public sealed class FeelPreset
{
    public Feel? Camera { get; set; }
    public Feel? Item { get; set; }

    /// <summary>The feel for <paramref name="type"/>; an unknown type logs an error and gives none.</summary>
    public Feel? GetFeel(MotionType type)
    {
        switch (type)
        {
            case MotionType.Camera: return Camera;
            case MotionType.Item: return Item;
            default:
                Log.Error($"Feel preset: no feel for motion type {(int)type}.");
                return null;
        }
    }
}

/// <summary>Holds the feel preset the motions of a rig share.</summary>
public sealed class FeelManager : Component
{
    public FeelPreset? Preset { get; set; }
}
