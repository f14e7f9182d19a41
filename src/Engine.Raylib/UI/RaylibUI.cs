using System.Runtime.InteropServices;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the UI over the frame (draw pass 1000) from the UI system's draw list, feeds the UI from the window's
/// mouse, keys and gamepad, and owns the fonts and the GPU copies of UI textures.
/// </summary>
public sealed class RaylibUI : EngineModule, IDrawPass
{
    public override FramePhase Phase => FramePhase.Presentation;

    public const int DrawOrder = 1000;

    private readonly UIDrawList _list = new();
    private readonly Dictionary<IUITexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly RaylibUIFont _regular;
    private readonly RaylibUIFont _bold;
    private Texture2D _white;
    private UISystem _ui = null!;

    /// <param name="fontsFolder">The folder holding DejaVuSans.ttf, DejaVuSans-Bold.ttf and VL-PGothic-Regular.ttf.</param>
    public RaylibUI(string fontsFolder)
    {
        string cjk = Path.Combine(fontsFolder, "VL-PGothic-Regular.ttf");
        _regular = new RaylibUIFont("DejaVu Sans", Path.Combine(fontsFolder, "DejaVuSans.ttf"), cjk);
        _bold = new RaylibUIFont("DejaVu Sans Bold", Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf"), cjk);
    }

    /// <summary>Installs the UI drawing into a windowed runtime; call after the window is open.</summary>
    public static RaylibUI Install(Runtime runtime, WindowHost window, string fontsFolder)
    {
        var ui = runtime.AddModule(new RaylibUI(fontsFolder));
        window.AddPass(ui);
        return ui;
    }

    public int Order => DrawOrder;

    public RaylibUIFont RegularFont => _regular;

    public RaylibUIFont BoldFont => _bold;

    protected internal override void OnAttach(Runtime runtime)
    {
        _ui = UISystem.Of(runtime);
        _ui.DefaultFont = _regular;
        _ui.BoldFont = _bold;
        _ui.Input ??= new RaylibUIInput(runtime.Platform);
    }

    void IDrawPass.Draw()
    {
        _ui.BuildDrawList(_list);
        var commands = _list.Commands;
        if (commands.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored or rotated elements may wind either way
        var vertices = _list.Vertices;
        var glyphs = _list.Glyphs;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind == UIDrawKind.Triangles) DrawTriangles(cmd, vertices);
            else DrawGlyphs(cmd, glyphs);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTriangles(in UIDrawCommand cmd, ReadOnlySpan<UIVertex> vertices)
    {
        var texture = cmd.Texture != null ? TextureFor(cmd.Texture) : White();
        // Raylib's batch keeps its texture reliably only for quads, so each triangle goes as a quad with a
        // repeated corner, the way Raylib draws its own textured triangles.
        const int chunk = 3000; // whole triangles, well inside one render batch
        int end = cmd.First + cmd.Count;
        for (int start = cmd.First; start + 2 < end; start += chunk)
        {
            int stop = Math.Min(end, start + chunk);
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int v = start; v + 2 < stop; v += 3)
            {
                Emit(vertices[v]);
                Emit(vertices[v + 1]);
                Emit(vertices[v + 2]);
                Emit(vertices[v + 2]);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Emit(in UIVertex vx)
    {
        Rlgl.Color4ub(vx.Color.R, vx.Color.G, vx.Color.B, vx.Color.A);
        Rlgl.TexCoord2f(vx.UV.X, vx.UV.Y);
        Rlgl.Vertex2f(vx.Position.X, vx.Position.Y);
    }

    private static void DrawGlyphs(in UIDrawCommand cmd, ReadOnlySpan<UIGlyph> glyphs)
    {
        var font = cmd.Font as RaylibUIFont;
        for (int g = cmd.First, end = cmd.First + cmd.Count; g < end; g++)
        {
            ref readonly var glyph = ref glyphs[g];
            var tint = new Raylib_cs.Color(glyph.Color.R, glyph.Color.G, glyph.Color.B, glyph.Color.A);
            if (cmd.Rotation != 0f)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(glyph.Position.X, glyph.Position.Y, 0);
                Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
                DrawOne(font, glyph.Codepoint, System.Numerics.Vector2.Zero, cmd.FontSize, tint);
                Rlgl.PopMatrix();
            }
            else
            {
                DrawOne(font, glyph.Codepoint, glyph.Position, cmd.FontSize, tint);
            }
        }
    }

    private static void DrawOne(RaylibUIFont? font, int codepoint, System.Numerics.Vector2 at, float size, Raylib_cs.Color tint)
    {
        if (font != null) font.DrawGlyph(codepoint, at, size, tint);
        else RL.DrawTextCodepoint(RL.GetFontDefault(), codepoint, at, size, tint); // a font made for headless runs
    }

    private Texture2D White()
    {
        if (_white.Id != 0) return _white;
        var image = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return _white;
    }

    private unsafe Texture2D TextureFor(IUITexture source)
    {
        if (_textures.TryGetValue(source, out var entry) && entry.Version == source.Version) return entry.Texture;
        var pixels = source.Rgba32;
        if (pixels.Length < source.Width * source.Height * 4)
        {
            Log.Error($"UI texture of {source.Width}×{source.Height} has only {pixels.Length} bytes; drawn white.");
            return White();
        }
        fixed (byte* p = pixels)
        {
            if (entry.Texture.Id != 0 && entry.Texture.Width == source.Width && entry.Texture.Height == source.Height)
            {
                RL.UpdateTexture(entry.Texture, p);
            }
            else
            {
                if (entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = source.Width,
                    Height = source.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
                RL.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            }
        }
        _textures[source] = (entry.Texture, source.Version);
        return entry.Texture;
    }

    public override void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
        if (_white.Id != 0) RL.UnloadTexture(_white);
        _white = default;
        _regular.Dispose();
        _bold.Dispose();
    }
}
