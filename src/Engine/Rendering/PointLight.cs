using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A short-lived light at a point (a muzzle flash, a blast) that brightens surfaces within its range, fading with
/// distance. The drawer lights with the brightest one that is enabled; there is no shadow from it.
/// </summary>
public sealed class PointLight : Component
{
    private float _range = 6f;

    public Color Color { get; set; } = new(1f, 0.75f, 0.4f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which the light has faded to nothing.</summary>
    public float Range
    {
        get => _range;
        set => _range = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Range), value, "A light's range must be above zero.");
    }

    public Vector3 Position => Transform.Position;

    protected override void OnEnable() => RenderWorld.For(Runtime).AddPointLight(this);

    protected override void OnDisable() => RenderWorld.For(Runtime).RemovePointLight(this);
}
