using Engine;
using Engine.Rendering;

namespace Content.Level;

/// <summary>Textures only the level uses, painted by code.</summary>
public sealed class LevelTextures
{
    public const string FenceMeshPath = "Level/Textures/FenceMesh";

    public LevelTextures() => FenceMesh = PaintFenceMesh();

    /// <summary>Chain-link: diamond wires on a clear ground, for a cut-out material.</summary>
    public Texture2D FenceMesh { get; }

    private static Texture2D PaintFenceMesh(int size = 64)
    {
        var t = new Texture2D(size, size, "FenceMesh") { Filter = FilterMode.Bilinear };
        var wire = new Color32(200, 204, 208);
        float cell = size / 4f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Two sets of diagonal wires make the diamonds; a wire is a little over a pixel wide.
                float a = (x + y) % cell, b = (x - y + size) % cell;
                float d = MathF.Min(MathF.Min(a, cell - a), MathF.Min(b, cell - b));
                byte alpha = d < 0.9f ? (byte)255 : d < 1.6f ? (byte)140 : (byte)0;
                byte shade = (byte)(wire.R - (x * 7 + y * 13) % 24);
                t.SetPixel(x, y, new Color32(shade, shade, (byte)Math.Min(255, shade + 6), alpha));
            }
        t.Apply();
        return t;
    }
}
