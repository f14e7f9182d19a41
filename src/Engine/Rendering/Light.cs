using System.Numerics;

namespace Engine.Rendering;

/// <summary>The sun: a directional light shining along its transform's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    /// <summary>The direction the light travels (from the sun towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.For(Runtime).AddLight(this);

    protected override void OnDisable() => RenderWorld.For(Runtime).RemoveLight(this);
}
