/*
 * Turns the UI system's draw list into rlgl quads once a frame, and gives that system its fonts
 * and a default input. OnAttach has to run before the first draw, because it sets the UI system
 * that Draw reads. Draw walks the commands in list order: triangles take plain colour and small
 * pictures from the shared atlas, or else a texture from TextureFor, while glyphs take atlas
 * slots, or else go to DrawGlyphsApart. Placing something in the atlas can replace its texture
 * midway, so a texture id, size or slot must not be kept across a refill. Drawing, uploading and
 * disposing need a current GL context.
 */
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
    /// <summary>
    /// Keyed by reference, so two sources stay apart whatever their own equality says. Version is
    /// the source's version at the last upload; a mismatch makes TextureFor upload again.
    /// </summary>
    private readonly Dictionary<IUITexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly RaylibUIFont _regular;
    private readonly RaylibUIFont _bold;
    /// <summary>
    /// The atlas calls this back before it replaces its texture, since quads already batched still
    /// refer to the old one.
    /// </summary>
    private readonly RaylibUIAtlas _atlas = new(Rlgl.DrawRenderBatchActive);
    private Texture2D _white;
    private UISystem _ui = null!;

    /// <param name="fontsFolder">The folder holding DejaVuSans.ttf, DejaVuSans-Bold.ttf and VL-PGothic-Regular.ttf.</param>
    public RaylibUI(string fontsFolder)
    {
        // Both weights get the same fallback path, but each font loads its own faces from it. A
        // missing main face throws in the font's constructor, whereas a missing fallback only logs
        // a warning. No face is rasterised yet; that waits for the first use or for Prepare.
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

    /// <summary>
    /// Both font settings are overwritten, but an input that is already set is kept.
    /// </summary>
    protected internal override void OnAttach(Runtime runtime)
    {
        _ui = UISystem.Of(runtime);
        _ui.DefaultFont = _regular;
        _ui.BoldFont = _bold;
        _ui.Input ??= new RaylibUIInput(runtime.Platform);
    }

    /// <summary>
    /// The || lets the bold font work only in frames where the regular one has nothing left to
    /// prepare. This runs ahead of the empty-list return, so faces go on being prepared while no UI
    /// is shown.
    /// </summary>
    void IDrawPass.Draw()
    {
        // A face asked for ahead is made one a frame, while the GL context is current.
        _ = _regular.PrepareNext() || _bold.PrepareNext();
        _ui.BuildDrawList(_list);
        var commands = _list.Commands;
        if (commands.Length == 0) return;
        // Culling applies when a batch is drawn, not when vertices are added, so whatever came
        // before is drawn first under its own setting. The same flush before culling is enabled
        // again keeps the UI's own quads unculled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored or rotated elements may wind either way
        // Allows one refill for this frame; once that is spent, whatever does not fit is drawn
        // from separate textures.
        _atlas.BeginFrame();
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
        // First and Count select plain vertices, three in a row to a triangle, with no index list.
        var range = vertices.Slice(cmd.First, cmd.Count);
        if (cmd.Texture == null)
        {
            // White is read before Size and TextureId because its getter creates the texture if
            // there is none. The half texel aims at the texel's centre: in a new 1024 atlas the
            // slot is at (2, 2), giving 2.5 / 1024. A zero scale then sends every vertex to that
            // point, so only the vertex colour shows.
            var white = _atlas.White;
            float s = _atlas.Size;
            var centre = new System.Numerics.Vector2((white.X + 0.5f) / s, (white.Y + 0.5f) / s);
            DrawTriangles(range, _atlas.TextureId, centre, System.Numerics.Vector2.Zero);
        }
        else if (InsideTexture(range) && _atlas.TryPicture(cmd.Texture, out var slot))
        {
            // Read after TryPicture, which may have grown the atlas from 1024 to 2048. With a
            // 32×32 slot at (10, 20) in a 1024 atlas, uv (0.5, 1) becomes (26 / 1024, 52 / 1024).
            float s = _atlas.Size;
            DrawTriangles(range, _atlas.TextureId, new System.Numerics.Vector2(slot.X / s, slot.Y / s),
                new System.Numerics.Vector2(slot.Width / s, slot.Height / s));
        }
        else
        {
            // Reached by pictures with a side over the atlas limit, with coordinates outside 0..1,
            // with too few bytes, or with no room left this frame. Their coordinates pass through
            // unchanged.
            DrawTriangles(range, TextureFor(cmd.Texture).Id, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        }
    }

    // Outside its own 0..1 a picture would read its neighbours in the atlas rather than its clamped edge.
    private static bool InsideTexture(ReadOnlySpan<UIVertex> vertices)
    {
        // Forgives rounding: on the largest atlas picture, 256 pixels, it is about 0.03 of a
        // pixel, well within the 2 pixel border.
        const float slack = 1e-4f;
        for (int i = 0; i < vertices.Length; i++)
        {
            var uv = vertices[i].UV;
            if (uv.X < -slack || uv.X > 1 + slack || uv.Y < -slack || uv.Y > 1 + slack) return false;
        }
        return true;
    }

    /// <summary>Triangles with their texture coordinates mapped to <paramref name="origin"/> + uv × <paramref name="scale"/>.</summary>
    private static void DrawTriangles(ReadOnlySpan<UIVertex> vertices, uint texture, System.Numerics.Vector2 origin, System.Numerics.Vector2 scale)
    {
        // Raylib's batch keeps its texture reliably only for quads, so each triangle goes as a quad with a
        // repeated corner, the way Raylib draws its own textured triangles.
        const int chunk = 3000; // whole triangles, well inside one render batch
        // The chunk must stay a multiple of 3 or triangles would be split between chunks. Leftover
        // vertices that make no whole triangle are dropped: with 3001, the second pass would start
        // at 3000 and the loop ends.
        for (int start = 0; start + 2 < vertices.Length; start += chunk)
        {
            int stop = Math.Min(vertices.Length, start + chunk);
            // Each triangle is emitted as 4 vertices, so a full chunk needs 3000 / 3 * 4 = 4000.
            // Asking before Begin lets a batch that is too full be drawn between chunks.
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int v = start; v + 2 < stop; v += 3)
            {
                Emit(vertices[v], origin, scale);
                Emit(vertices[v + 1], origin, scale);
                Emit(vertices[v + 2], origin, scale);
                Emit(vertices[v + 2], origin, scale);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Emit(in UIVertex vx, System.Numerics.Vector2 origin, System.Numerics.Vector2 scale)
    {
        // Colour and texture coordinate come first because Vertex2f records whatever is current at
        // that moment.
        Rlgl.Color4ub(vx.Color.R, vx.Color.G, vx.Color.B, vx.Color.A);
        Rlgl.TexCoord2f(origin.X + vx.UV.X * scale.X, origin.Y + vx.UV.Y * scale.Y);
        Rlgl.Vertex2f(vx.Position.X, vx.Position.Y);
    }

    private void DrawGlyphs(in UIDrawCommand cmd, ReadOnlySpan<UIGlyph> glyphs)
    {
        var font = cmd.Font as RaylibUIFont;
        var range = glyphs.Slice(cmd.First, cmd.Count);
        // A font of another type has no faces to copy into the atlas, so its glyphs are drawn with
        // Raylib's default font.
        if (font == null)
        {
            DrawGlyphsApart(null, cmd, range);
            return;
        }
        const int chunk = 2000;
        float s = _atlas.Size;
        float sin = 0f, cos = 1f;
        // Rotation is in degrees and shared by the whole command, so it is converted once.
        // Unrotated text keeps 0 and 1, which reduces Corner to a plain offset.
        if (cmd.Rotation != 0f) (sin, cos) = MathF.SinCos(cmd.Rotation * Mathx.Deg2Rad);
        for (int start = 0; start < range.Length; start += chunk)
        {
            int stop = Math.Min(range.Length, start + chunk);
            Rlgl.CheckRenderBatchLimit((stop - start) * 4);
            Rlgl.SetTexture(_atlas.TextureId);
            Rlgl.Begin(DrawMode.Quads);
            for (int g = start; g < stop; g++)
            {
                ref readonly var glyph = ref range[g];
                // Must come before TryGlyph: looking up a face can reload the CJK faces and raise
                // FaceGeneration, which TryGlyph compares to reject stale slots. The bucket is the
                // raster size, 24 for text of size 20, and is part of the atlas key.
                int bucket = font.FaceFor(glyph.Codepoint, cmd.FontSize, out var face, out int index);
                // TryGlyph can refill the atlas and still succeed, so its result alone does not
                // tell that the texture changed; comparing the count does.
                int refills = _atlas.Refills;
                bool placed = _atlas.TryGlyph(font, bucket, glyph.Codepoint, face, index, out var slot);
                if (refills != _atlas.Refills)
                {
                    // The batch was drawn and the atlas made anew: carry on with the new texture.
                    Rlgl.End();
                    Rlgl.CheckRenderBatchLimit((stop - g) * 4);
                    Rlgl.SetTexture(_atlas.TextureId);
                    Rlgl.Begin(DrawMode.Quads);
                    s = _atlas.Size;
                }
                if (!placed)
                {
                    // The glyph has no usable image, is too large once framed, or found no room.
                    // Drawing it alone binds another texture, so the atlas quads are closed first
                    // and reopened for the rest of the chunk.
                    Rlgl.End();
                    DrawGlyphsApart(font, cmd, range.Slice(g, 1));
                    Rlgl.CheckRenderBatchLimit((stop - g) * 4);
                    Rlgl.SetTexture(_atlas.TextureId);
                    Rlgl.Begin(DrawMode.Quads);
                    continue;
                }
                EmitGlyph(glyph, face, index, slot, cmd.FontSize, s, sin, cos);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    // The quad the font's own drawing would give: the glyph's cell offset and padding, scaled to the pixel size,
    // turned about the glyph's position.
    private static unsafe void EmitGlyph(in UIGlyph glyph, in Font face, int index, AtlasSlot slot, float size, float atlasSize,
        float sin, float cos)
    {
        // For size 20 from a face of 24 the scale is 20 / 24. With padding 4, OffsetX 1 and a slot
        // 10 wide, x runs from -2.5 to 12.5 while u covers the matching 18 atlas pixels. TryGlyph
        // frames the slot with one pixel more than the padding, so filtering at the quad's edge
        // still reads transparent pixels.
        float scale = size / face.BaseSize, pad = face.GlyphPadding;
        var info = face.Glyphs[index];
        float x0 = (info.OffsetX - pad) * scale, y0 = (info.OffsetY - pad) * scale;
        float x1 = x0 + (slot.Width + 2 * pad) * scale, y1 = y0 + (slot.Height + 2 * pad) * scale;
        float u0 = (slot.X - pad) / atlasSize, v0 = (slot.Y - pad) / atlasSize;
        float u1 = (slot.X + slot.Width + pad) / atlasSize, v1 = (slot.Y + slot.Height + pad) / atlasSize;
        Rlgl.Color4ub(glyph.Color.R, glyph.Color.G, glyph.Color.B, glyph.Color.A);
        Corner(glyph.Position, x0, y0, u0, v0, sin, cos);
        Corner(glyph.Position, x0, y1, u0, v1, sin, cos);
        Corner(glyph.Position, x1, y1, u1, v1, sin, cos);
        Corner(glyph.Position, x1, y0, u1, v0, sin, cos);
    }

    private static void Corner(System.Numerics.Vector2 at, float x, float y, float u, float v, float sin, float cos)
    {
        Rlgl.TexCoord2f(u, v);
        // With y growing downwards, a positive angle turns clockwise: at 90 degrees the offset
        // (10, 0) becomes (0, 10), below the glyph's position.
        Rlgl.Vertex2f(at.X + x * cos - y * sin, at.Y + x * sin + y * cos);
    }

    // Glyphs the atlas cannot hold, drawn one by one from the font's own texture.
    private static void DrawGlyphsApart(RaylibUIFont? font, in UIDrawCommand cmd, ReadOnlySpan<UIGlyph> glyphs)
    {
        for (int g = 0; g < glyphs.Length; g++)
        {
            ref readonly var glyph = ref glyphs[g];
            var tint = new Raylib_cs.Color(glyph.Color.R, glyph.Color.G, glyph.Color.B, glyph.Color.A);
            if (cmd.Rotation != 0f)
            {
                // Moves the origin to the glyph and draws at zero, so it turns about its own
                // position as Corner does. Rotatef takes degrees, hence no conversion here.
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

    /// <summary>
    /// Made on first need, when a source has too few pixels, and then kept until Dispose.
    /// </summary>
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
            // Nothing is stored on this path, so the next call checks the source again and
            // recovers once its pixels are complete.
            Log.Error($"UI texture of {source.Width}×{source.Height} has only {pixels.Length} bytes; drawn white.");
            return White();
        }
        fixed (byte* p = pixels)
        {
            // With no earlier entry, the lookup left a default whose Id is 0, which leads to the
            // loading branch. An existing texture is overwritten in place only if its size is
            // unchanged.
            if (entry.Texture.Id != 0 && entry.Texture.Width == source.Width && entry.Texture.Height == source.Height)
            {
                RL.UpdateTexture(entry.Texture, p);
            }
            else
            {
                if (entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
                // Only borrows the source's pinned pixels for the upload, so it must not be passed
                // to UnloadImage, which would free memory Raylib does not own.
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
        // Clearing the handle keeps a second Dispose from unloading the same texture again.
        _white = default;
        _atlas.Dispose();
        _regular.Dispose();
        _bold.Dispose();
    }
}
