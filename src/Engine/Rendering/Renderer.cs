using System.Numerics;

namespace Engine.Rendering;

/// <summary>Something drawn in the world. Registers with the render world while enabled and active.</summary>
public abstract class Renderer : Component
{
    private int _boundsTransformVersion = -1;
    private int _boundsContentVersion = -1;
    private int _contentVersion;
    private Bounds _bounds;
    internal int Slot = -1;

    // The sun's shadow pass: what this caster's shadow looked like last time, and for how many frames it has not changed.
    internal ulong ShadowSignature;
    internal int ShadowStillFrames;

    private protected Renderer()
    {
    }

    /// <summary>The look of the surface; null draws with the render world's default for this kind of renderer.</summary>
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Drawn only into the sun's shadow map, never seen: one merged caster standing in for many pieces that are
    /// drawn apart (each with its own look) and cast no shadow of their own.
    /// </summary>
    public bool ShadowOnly { get; set; }

    /// <summary>
    /// Drawn after the nearer things, whatever its bounds say: scenery round the world, whose huge bounds would
    /// put it first and have every wall in front painted over pixels it had already shaded.
    /// </summary>
    public bool Backdrop { get; set; }

    /// <summary>False while there is nothing to draw (no mesh, no sprite).</summary>
    public abstract bool HasContent { get; }

    /// <summary>World-space box around what is drawn, refreshed when the transform or the content changes.</summary>
    public Bounds Bounds
    {
        get
        {
            int tv = Transform.Version;
            if (tv != _boundsTransformVersion || _contentVersion != _boundsContentVersion || ContentChanged())
            {
                _bounds = LocalBounds.Transform(Transform.LocalToWorldMatrix);
                _boundsTransformVersion = tv;
                _boundsContentVersion = _contentVersion;
            }
            return _bounds;
        }
    }

    protected abstract Bounds LocalBounds { get; }

    /// <summary>A cheap check for content edited behind the renderer's back (a mesh changed in place).</summary>
    private protected virtual bool ContentChanged() => false;

    private protected void InvalidateBounds() => _contentVersion++;

    /// <summary>Fills in how to draw this renderer; the world supplies default materials and shared meshes.</summary>
    internal abstract void Describe(ref DrawItem item, RenderWorld world);

    protected override void OnEnable() => RenderWorld.For(Runtime).AddRenderer(this);

    protected override void OnDisable() => RenderWorld.For(Runtime).RemoveRenderer(this);
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private int _seenMeshVersion;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _seenMeshVersion = value?.Version ?? 0;
            InvalidateBounds();
        }
    }

    public override bool HasContent => _mesh != null && _mesh.TriangleCount > 0;

    protected override Bounds LocalBounds => _mesh?.Bounds ?? default;

    private protected override bool ContentChanged()
    {
        if (_mesh == null || _mesh.Version == _seenMeshVersion) return false;
        _seenMeshVersion = _mesh.Version;
        return true;
    }

    internal override void Describe(ref DrawItem item, RenderWorld world)
    {
        var material = Material ?? world.DefaultMaterial;
        item.Mesh = _mesh!;
        item.Material = material;
        item.Texture = material.MainTexture;
        item.Tint = material.Color;
        item.UvScale = material.TextureTiling;
        item.UvOffset = material.TextureOffset;
        item.World = Transform.LocalToWorldMatrix;
    }
}

/// <summary>
/// A flat sprite in the world: a quad facing where the transform faces (its forward), so turning the object towards
/// the viewer shows the picture. The sprite's pivot sits on the object's position.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX, _flipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set { _sprite = value; InvalidateBounds(); }
    }

    /// <summary>Tint multiplied into the sprite (and its alpha).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirror left-right about the pivot.</summary>
    public bool FlipX
    {
        get => _flipX;
        set { _flipX = value; InvalidateBounds(); }
    }

    public bool FlipY
    {
        get => _flipY;
        set { _flipY = value; InvalidateBounds(); }
    }

    public override bool HasContent => _sprite != null;

    protected override Bounds LocalBounds
    {
        get
        {
            if (_sprite == null) return default;
            var size = _sprite.Size;
            return new Bounds(QuadCenter(_sprite), new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f));
        }
    }

    // The shared quad faces -Z with the picture's right towards -X, so the picture's centre from the pivot is mirrored in X.
    private Vector3 QuadCenter(Sprite sprite)
    {
        var size = sprite.Size;
        float x = -(0.5f - sprite.Pivot.X) * size.X;
        float y = (0.5f - sprite.Pivot.Y) * size.Y;
        return new Vector3(_flipX ? -x : x, _flipY ? -y : y, 0f);
    }

    /// <summary>Maps the unit quad onto the sprite's size and pivot, in the object's local space.</summary>
    public Matrix4x4 LocalQuadMatrix
    {
        get
        {
            if (_sprite == null) return Matrix4x4.Identity;
            var size = _sprite.Size;
            return Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(QuadCenter(_sprite));
        }
    }

    internal override void Describe(ref DrawItem item, RenderWorld world)
    {
        var sprite = _sprite!;
        var material = Material ?? world.DefaultSpriteMaterial;
        var min = sprite.UvMin;
        var max = sprite.UvMax;
        item.Mesh = world.SpriteQuad;
        item.Material = material;
        item.Texture = sprite.Texture;
        item.Tint = material.Color * Color;
        item.UvScale = new Vector2(_flipX ? min.X - max.X : max.X - min.X, _flipY ? min.Y - max.Y : max.Y - min.Y);
        item.UvOffset = new Vector2(_flipX ? max.X : min.X, _flipY ? max.Y : min.Y);
        item.World = LocalQuadMatrix * Transform.LocalToWorldMatrix;
    }
}
