using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// A TTF font for the UI as Raylib draws it. Latin and Cyrillic come from the main face; CJK characters from a
/// fallback face, loaded only for the characters texts have asked for. Glyphs are rasterised at a few pixel
/// sizes and each text is drawn from the nearest size at or above its own, so scaled text stays sharp.
/// </summary>
public sealed unsafe class RaylibUIFont : UIFont, IDisposable
{
    private static readonly int[] Buckets = { 16, 24, 32, 48, 64, 96, 128 };
    private const int MetricsSize = 64;

    private readonly string _path;
    private readonly string? _cjkPath;
    private readonly int[] _mainCodepoints;
    private readonly SortedSet<int> _cjkCodepoints = new();
    private readonly Dictionary<int, Font> _main = new();
    private readonly Dictionary<int, Font> _cjk = new();
    private readonly Dictionary<int, float> _advances = new();
    private readonly List<int> _toPrepare = new();
    private int[]? _cjkCodepointArray;
    private bool _cjkDirty;
    private bool _disposed;

    /// <param name="path">The main face (Latin and Cyrillic).</param>
    /// <param name="cjkPath">Optional face for Japanese, Chinese and Korean characters.</param>
    public RaylibUIFont(string name, string path, string? cjkPath = null)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"UI font '{name}' not found at {path}.", path);
        if (cjkPath != null && !File.Exists(cjkPath))
        {
            Log.Warning($"CJK font for '{name}' not found at {cjkPath}; Japanese text will show placeholders.");
            cjkPath = null;
        }
        Name = name;
        _path = path;
        _cjkPath = cjkPath;
        _mainCodepoints = MainCodepoints();
        // Kana, CJK punctuation and full-width forms always: Japanese needs them, and with them Raylib's atlas
        // estimate has room for the few kanji added on demand (a handful of wide glyphs alone overflow it).
        if (cjkPath != null)
        {
            for (int c = 0x3000; c <= 0x30FF; c++) _cjkCodepoints.Add(c);
            for (int c = 0xFF01; c <= 0xFF5E; c++) _cjkCodepoints.Add(c);
        }
    }

    public override string Name { get; }

    /// <summary>Latin (with the accents of Turkish, Portuguese and Spanish), Cyrillic and common punctuation.</summary>
    public static int[] MainCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x400, 0x482); // Cyrillic without its combining marks
        Range(0x48C, 0x4FF);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2116);
        list.Add(0x2122);
        Range(0x2190, 0x2193);
        list.Add(0x25B2);
        list.Add(0x25BC);
        list.Add(0x2713);
        return list.ToArray();
    }

    public static bool IsCjk(int cp) => cp >= 0x2E80;

    public override float GetLineHeight(float size) => size * 1.2f;

    public override void RequestGlyphs(ReadOnlySpan<char> text)
    {
        if (_cjkPath == null) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (IsCjk(cp) && _cjkCodepoints.Add(cp)) _cjkDirty = true;
        }
    }

    /// <summary>Queues the main face of the size's bucket, and the one text is measured with, to be made ahead.</summary>
    public override void Prepare(float pixelSize)
    {
        Queue(MetricsSize);
        Queue(BucketFor(pixelSize));
    }

    private void Queue(int size)
    {
        if (!_main.ContainsKey(size) && !_toPrepare.Contains(size)) _toPrepare.Add(size);
    }

    /// <summary>
    /// Makes one queued face a step at a time, a step a frame: its glyphs are drawn, then packed into one picture (a
    /// few milliseconds each), then cut back out per glyph on a worker, and the picture copied to the card, so a
    /// loading screen keeps moving even for the largest face. True while there is work.
    /// </summary>
    public override bool PrepareNext()
    {
        if (_making != null)
        {
            if (_making.Work.IsCompleted) Advance(_making);
            return true;
        }
        while (_toPrepare.Count > 0 && !_disposed)
        {
            int size = _toPrepare[0];
            _toPrepare.RemoveAt(0);
            if (_main.ContainsKey(size)) continue;
            var making = new Making { Size = size };
            _making = making;
            // The window library warns of glyphs taller than the size while it draws and packs them (the atlas
            // copes); drawing here keeps its warning level this thread's.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try { making.Glyphs = DrawGlyphs(_path, size, _mainCodepoints); }
            finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (making.Glyphs == null) Advance(making);
            return true;
        }
        return false;
    }

    /// <summary>A face on its way: drawn, then packed, then copied out, then on the card.</summary>
    private sealed class Making
    {
        public int Size;
        public Task Work = Task.CompletedTask;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public bool Packed;
    }

    private Making? _making;

    private const int GlyphPadding = 4;

    // The face's glyphs as the window library's own font loading draws them; null when the face fails.
    private static GlyphInfo* DrawGlyphs(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            return RL.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
    }

    // The next step of the face on its way, once the one before is done.
    private void Advance(Making making)
    {
        making.Work.GetAwaiter().GetResult();
        int count = _mainCodepoints.Length;
        if (making.Glyphs == null || _disposed || _main.ContainsKey(making.Size))
        {
            _making = null;
            Release(making, count);
            // A face that fails is loaded the plain way, which says why and stands in Raylib's own font.
            if (making.Glyphs == null && !_disposed && !_main.ContainsKey(making.Size)) Get(_main, _path, making.Size, _mainCodepoints);
            return;
        }
        if (!making.Packed)
        {
            Rectangle* recs = null;
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try { making.Atlas = RL.GenImageFontAtlas(making.Glyphs, &recs, count, making.Size, GlyphPadding, 0); }
            finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
            making.Recs = recs;
            making.Packed = true;
            // Each glyph's own picture is cut from the packed one, as the UI's atlas copies glyphs from there.
            making.Work = Task.Run(() =>
            {
                for (int i = 0; i < count; i++)
                {
                    RL.UnloadImage(making.Glyphs[i].Image);
                    making.Glyphs[i].Image = RL.ImageFromImage(making.Atlas, making.Recs[i]);
                }
            });
            return;
        }
        _making = null;
        var font = new Font
        {
            BaseSize = making.Size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = RL.LoadTextureFromImage(making.Atlas),
            Recs = making.Recs,
            Glyphs = making.Glyphs,
        };
        RL.UnloadImage(making.Atlas);
        _main[making.Size] = Usable(font, _path, making.Size);
    }

    private static void Release(Making making, int count)
    {
        if (making.Glyphs != null) RL.UnloadFontData(making.Glyphs, count);
        if (making.Recs != null) RL.MemFree(making.Recs);
        if (making.Packed) RL.UnloadImage(making.Atlas);
    }

    // Wanted now: the rest of its steps at once, rather than drawing the glyphs twice.
    private void FinishMaking()
    {
        while (_making is { } making)
        {
            making.Work.Wait();
            Advance(making);
        }
    }

    public override float GetAdvance(int codepoint, float size)
    {
        if (!_advances.TryGetValue(codepoint, out var perPixel))
        {
            var font = FontFor(codepoint, MetricsSize);
            perPixel = AdvanceOf(font, codepoint) / font.BaseSize;
            _advances[codepoint] = perPixel;
        }
        return perPixel * size;
    }

    private static unsafe float AdvanceOf(Font font, int codepoint)
    {
        int i = RL.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[i];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
    }

    /// <summary>Draws one character with its cell's top-left at <paramref name="position"/> (window pixels).</summary>
    public void DrawGlyph(int codepoint, Vector2 position, float pixelSize, Raylib_cs.Color tint)
    {
        var font = FontFor(codepoint, BucketFor(pixelSize));
        RL.DrawTextCodepoint(font, codepoint, position, pixelSize, tint);
    }

    /// <summary>The rasterised face and glyph index a character is drawn from at <paramref name="pixelSize"/>, and that face's size.</summary>
    internal int FaceFor(int codepoint, float pixelSize, out Font face, out int index)
    {
        int bucket = BucketFor(pixelSize);
        face = FontFor(codepoint, bucket);
        index = RL.GetGlyphIndex(face, codepoint);
        return bucket;
    }

    /// <summary>Changes when faces are loaded again with more characters, so copies of their glyphs are stale.</summary>
    internal int FaceGeneration { get; private set; }

    private static int BucketFor(float pixelSize)
    {
        for (int i = 0; i < Buckets.Length; i++)
            if (Buckets[i] >= pixelSize) return Buckets[i];
        return Buckets[^1];
    }

    private Font FontFor(int codepoint, int size)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_cjkPath != null && IsCjk(codepoint))
        {
            if (_cjkDirty) ReloadCjk();
            if (_cjkCodepoints.Count > 0) return Get(_cjk, _cjkPath, size, _cjkCodepointArray ??= ToArray(_cjkCodepoints));
        }
        return Get(_main, _path, size, _mainCodepoints);
    }

    private static int[] ToArray(SortedSet<int> set)
    {
        var a = new int[set.Count];
        set.CopyTo(a);
        return a;
    }

    // New characters were asked for: drop the faces loaded without them; they load again on first use.
    private void ReloadCjk()
    {
        _cjkDirty = false;
        _cjkCodepointArray = null;
        FaceGeneration++;
        foreach (var f in _cjk.Values) RL.UnloadFont(f);
        _cjk.Clear();
        foreach (var cp in _cjkCodepoints) _advances.Remove(cp);
    }

    private Font Get(Dictionary<int, Font> cache, string path, int size, int[] codepoints)
    {
        if (cache.TryGetValue(size, out var font)) return font;
        if (cache == _main && _making?.Size == size)
        {
            FinishMaking();
            if (cache.TryGetValue(size, out font)) return font;
        }
        // A few tall glyphs (accented capitals, some Cyrillic) overshoot the size; the atlas copes, so its warning
        // about them is only noise on every start. A font that fails still says so below.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try { font = RL.LoadFontEx(path, size, codepoints, codepoints.Length); }
        finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
        font = Usable(font, path, size);
        cache[size] = font;
        return font;
    }

    private static Font Usable(Font font, string path, int size)
    {
        if (!RL.IsFontValid(font))
        {
            Log.Error($"Font {path} could not be loaded at {size} px; using Raylib's built-in font.");
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        FinishMaking(); // lets go of what the workers drew
        var builtIn = RL.GetFontDefault().Texture.Id;
        foreach (var f in _main.Values)
            if (f.Texture.Id != builtIn) RL.UnloadFont(f);
        foreach (var f in _cjk.Values)
            if (f.Texture.Id != builtIn) RL.UnloadFont(f);
        _main.Clear();
        _cjk.Clear();
    }
}
