using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind { Mesh, Particles }

/// <summary>One thing a camera draws this frame, with everything the drawer needs already worked out.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Renderer? Renderer;
    public ParticleSystem? Particles;
    public Mesh Mesh;
    public Material Material;
    /// <summary>Texture to sample (the sprite's for sprites); null samples white.</summary>
    public Texture2D? Texture;
    /// <summary>Colour multiplied into the texture.</summary>
    public Color Tint;
    public Vector2 UvScale;
    public Vector2 UvOffset;
    public Matrix4x4 World;
    /// <summary>Squared distance from the camera to the centre of the bounds.</summary>
    public float SortDistance;
    /// <summary>Breaks ties in the sort so equal distances keep a steady order from frame to frame.</summary>
    public int Sequence;
}

/// <summary>
/// What one camera draws: opaque things front to back (cheaper to fill), then transparent things and particles
/// back to front (so blending is right). Reused frame after frame; collecting allocates nothing once warm.
/// </summary>
public sealed class RenderQueue
{
    // Cached delegates: sorting with a comparer object would allocate one per call.
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) =>
        a.SortDistance != b.SortDistance ? a.SortDistance.CompareTo(b.SortDistance) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<DrawItem> FarFirst = static (a, b) =>
        a.SortDistance != b.SortDistance ? b.SortDistance.CompareTo(a.SortDistance) : a.Sequence.CompareTo(b.Sequence);

    public List<DrawItem> Opaque { get; } = new(256);

    public List<DrawItem> Transparent { get; } = new(64);

    /// <summary>Renderers and particle systems the camera's layer mask took in but its view volume left out.</summary>
    public int Culled { get; internal set; }

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
    }

    internal void Sort()
    {
        Opaque.Sort(NearFirst);
        Transparent.Sort(FarFirst);
    }
}
