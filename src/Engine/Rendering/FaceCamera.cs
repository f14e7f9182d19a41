using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Turns the object to face the main camera every frame, so a flat sprite always shows its picture; where nothing is
/// drawn (<see cref="RenderWorld.Unseen"/>) it stays as it is.
/// </summary>
public sealed class FaceCamera : Component
{
    /// <summary>Turn only about the vertical axis, so figures stay upright when seen from above.</summary>
    public bool UprightOnly { get; set; } = true;

    private RenderWorld? _world;

    protected override void LateUpdate()
    {
        // Looked up once: a runtime keeps its modules for as long as it lives.
        var world = _world ??= RenderWorld.For(Runtime);
        // Only the picture shows which way a sprite faces.
        if (world.Unseen) return;
        var camera = world.MainCamera;
        if (camera == null) return;
        var toCamera = camera.Transform.Position - Transform.Position;
        if (UprightOnly) toCamera.Y = 0;
        if (toCamera.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Mathx.LookRotation(toCamera, Vector3.UnitY);
    }
}
