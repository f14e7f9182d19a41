namespace Engine.Rendering;

/// <summary>How much the sun's shadows cost: none, a half-size map over half the distance, or the full map.</summary>
public enum ShadowQuality
{
    Off,
    Low,
    High,
}
