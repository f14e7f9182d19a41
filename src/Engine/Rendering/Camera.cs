using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a camera does to the screen before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clear to the sky gradient of the render settings.</summary>
    Skybox,
    /// <summary>Clear to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep the picture, clear only depth: for layers drawn over the world (arms and weapon).</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A perspective view from the object's position looking along its forward (-Z). Cameras draw in ascending
/// <see cref="Depth"/>; each draws only objects whose layer is in its <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>A mask with every layer.</summary>
    public const int Everything = -1;

    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 1000f;

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when there is none.</summary>
    public static Camera? Main => Runtime.CurrentOrNull?.FindModule<RenderWorld>()?.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0 && value < 180))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Field of view must be between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    public float NearClipPlane
    {
        get => _near;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must be a positive distance.");
            _near = value;
        }
    }

    public float FarClipPlane
    {
        get => _far;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must be a positive distance.");
            _far = value;
        }
    }

    /// <summary>Drawing order: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set = objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = Everything;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height; 0 follows the screen.</summary>
    public float Aspect { get; set; }

    /// <summary>The far plane actually used: never at or before the near plane.</summary>
    public float EffectiveFar => MathF.Max(_far, _near * 1.01f);

    public float EffectiveAspect
    {
        get
        {
            if (Aspect > 0) return Aspect;
            var p = GameObject.Runtime.Platform;
            return p.ScreenWidth > 0 && p.ScreenHeight > 0 ? p.ScreenWidth / (float)p.ScreenHeight : 16f / 9f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World to view space (the view looks down -Z); scale of the transform is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    public Frustum GetFrustum(float aspect) =>
        Frustum.FromPerspective(Transform.Position, Transform.Rotation, _fieldOfView, aspect, _near, EffectiveFar);

    public Frustum GetFrustum() => GetFrustum(EffectiveAspect);

    /// <summary>
    /// A world point in viewport terms: x and y from 0 (left, bottom) to 1 (right, top) and z the distance in front
    /// of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float depth = -v.Z;
        if (MathF.Abs(depth) < 1e-6f) return new Vector3(0.5f, 0.5f, 0f);
        float halfV = MathF.Tan(_fieldOfView * Mathx.Deg2Rad * 0.5f);
        float x = v.X / (depth * halfV * aspect);
        float y = v.Y / (depth * halfV);
        return new Vector3(0.5f + 0.5f * x, 0.5f + 0.5f * y, depth);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, EffectiveAspect);

    /// <summary>The ray from the eye through a viewport point (0,0 bottom-left … 1,1 top-right).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport, float aspect)
    {
        float halfV = MathF.Tan(_fieldOfView * Mathx.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * halfV * aspect, (viewport.Y * 2f - 1f) * halfV, -1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport) => ViewportPointToRay(viewport, EffectiveAspect);

    protected override void OnEnable() => RenderWorld.For(Runtime).AddCamera(this);

    protected override void OnDisable() => RenderWorld.For(Runtime).RemoveCamera(this);
}
