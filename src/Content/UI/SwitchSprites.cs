using Engine;
using System.Numerics;
using Engine.UI;

namespace Content.UI;

/// <summary>The on and off faces of the settings switches: a rounded track with a knob at one end.</summary>
internal static class SwitchSprites
{
    private const int Width = 132;
    private const int Height = 64;

    public static UISprite Make(bool on)
    {
        var texture = new UITexture(Width, Height);
        Color track = on ? UIStyle.SwitchOn : UIStyle.SwitchOff;
        Color knob = Color.FromHex("#F7F9FB");
        float radius = Height / 2f;
        var knobCentre = new Vector2(on ? Width - radius : radius, radius);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float cx = Math.Clamp(p.X, radius, Width - radius);
            float trackCover = Coverage(Vector2.Distance(p, new Vector2(cx, radius)) - radius);
            float knobCover = Coverage(Vector2.Distance(p, knobCentre) - (radius - 6f));
            Color c = Color.Lerp(track.WithAlpha(trackCover), knob, knobCover);
            texture.SetPixel(x, y, Color32.From(c.WithAlpha(MathF.Max(trackCover, knobCover))));
        }
        texture.Apply();
        return new UISprite(texture);
    }

    // Anti-aliased edge: full inside, none a pixel outside.
    private static float Coverage(float distanceOutside) => Math.Clamp(0.5f - distanceOutside, 0f, 1f);
}
