using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>Where a picture or a glyph sits in the UI atlas, in atlas pixels.</summary>
internal readonly record struct AtlasSlot(int X, int Y, int Width, int Height);

/// <summary>
/// One texture holding the UI's small pictures, a white texel for plain colour and every glyph the UI has drawn,
/// so a frame of HUD goes to the GPU as one draw call instead of one per picture and text. Pictures are bordered
/// with copies of their edge pixels, so filtering at their edges reads what a clamped texture of their own would;
/// glyphs keep their font's transparent padding. The atlas starts small, grows when full, and is refilled from
/// scratch on what later frames ask for.
/// </summary>
internal sealed class RaylibUIAtlas : IDisposable
{
    /// <summary>The largest side a picture may have to be placed here; larger ones keep their own texture.</summary>
    public const int LargestPicture = 256;

    private const int Border = 2;
    private const int FirstSize = 1024;
    private const int LargestSize = 2048;

    private readonly Dictionary<IUITexture, (AtlasSlot Slot, int Version)> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GlyphKey, (AtlasSlot Slot, int Faces)> _glyphs = new();
    private readonly List<Shelf> _shelves = new();
    private readonly Action _flush;
    private byte[] _scratch = new byte[64 * 64 * 4];
    private Texture2D _texture;
    private AtlasSlot _white;
    private int _size;
    private int _shelvesBottom;
    private bool _refilledThisFrame;

    /// <param name="flush">Draws what is batched so far; called before slots are reused.</param>
    public RaylibUIAtlas(Action flush) => _flush = flush;

    public uint TextureId => _texture.Id;

    public int Size => _size;

    /// <summary>Counts the times the atlas was made anew, each after drawing what was batched.</summary>
    public int Refills { get; private set; }

    /// <summary>The white texel plain colour is drawn with.</summary>
    public AtlasSlot White
    {
        get
        {
            EnsureTexture();
            return _white;
        }
    }

    /// <summary>Lets the atlas be refilled once more; call at the start of each frame's UI.</summary>
    public void BeginFrame() => _refilledThisFrame = false;

    /// <summary>The picture's slot, uploading it on first use and when its pixels change; false when it is too big or does not fit.</summary>
    public bool TryPicture(IUITexture source, out AtlasSlot slot)
    {
        slot = default;
        int w = source.Width, h = source.Height;
        if (w < 1 || h < 1 || w > LargestPicture || h > LargestPicture) return false;
        var pixels = source.Rgba32;
        if (pixels.Length < w * h * 4) return false;
        EnsureTexture();
        if (_pictures.TryGetValue(source, out var entry) && entry.Slot.Width == w && entry.Slot.Height == h)
        {
            slot = entry.Slot;
            if (entry.Version != source.Version)
            {
                UploadBordered(slot, pixels);
                _pictures[source] = (slot, source.Version);
            }
            return true;
        }
        if (!TryAllocate(w + 2 * Border, h + 2 * Border, out int x, out int y)) return false;
        slot = new AtlasSlot(x + Border, y + Border, w, h);
        UploadBordered(slot, pixels);
        _pictures[source] = (slot, source.Version);
        return true;
    }

    /// <summary>The glyph's slot (its image without the font's padding); false when it cannot be placed.</summary>
    public unsafe bool TryGlyph(RaylibUIFont font, int bucket, int codepoint, in Font face, int index, out AtlasSlot slot)
    {
        var key = new GlyphKey(font, bucket, codepoint);
        if (_glyphs.TryGetValue(key, out var entry) && entry.Faces == font.FaceGeneration)
        {
            slot = entry.Slot;
            return true;
        }
        slot = default;
        var image = face.Glyphs[index].Image;
        int w = image.Width, h = image.Height, pad = face.GlyphPadding + 1;
        if (image.Data == null || w < 1 || h < 1 || w + 2 * pad > LargestPicture || h + 2 * pad > LargestPicture) return false;
        if (image.Format != PixelFormat.UncompressedGrayAlpha && image.Format != PixelFormat.UncompressedGrayscale
            && image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        EnsureTexture();
        if (!TryAllocate(w + 2 * pad, h + 2 * pad, out int x, out int y)) return false;
        slot = new AtlasSlot(x + pad, y + pad, w, h);
        UploadGlyph(x, y, pad, image);
        _glyphs[key] = (slot, font.FaceGeneration);
        return true;
    }

    private void EnsureTexture()
    {
        if (_texture.Id != 0) return;
        Create(FirstSize);
    }

    private void Create(int size)
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        var blank = RL.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        _texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(_texture, TextureWrap.Clamp);
        _size = size;
        _pictures.Clear();
        _glyphs.Clear();
        _shelves.Clear();
        _shelvesBottom = 0;
        TryAllocate(1 + 2 * Border, 1 + 2 * Border, out int x, out int y);
        _white = new AtlasSlot(x + Border, y + Border, 1, 1);
        UploadBordered(_white, [255, 255, 255, 255]);
    }

    // Shelves of similar heights, filled left to right. When nothing fits the atlas grows, or at its largest starts
    // again empty; that happens once a frame at most, so a frame that cannot fit falls back to separate textures.
    private bool TryAllocate(int w, int h, out int x, out int y)
    {
        if (Place(w, h, out x, out y)) return true;
        if (_refilledThisFrame || w > _size || h > _size) return false;
        _refilledThisFrame = true;
        _flush(); // what is batched still reads the old slots
        Refills++;
        Create(Math.Min(_size * 2, LargestSize));
        return Place(w, h, out x, out y);
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height >= h && shelf.Height <= h + h / 2 + 4 && shelf.Used + w <= _size)
            {
                x = shelf.Used;
                y = shelf.Y;
                _shelves[i] = shelf with { Used = shelf.Used + w };
                return true;
            }
        }
        if (_shelvesBottom + h <= _size && w <= _size)
        {
            _shelves.Add(new Shelf(_shelvesBottom, h, w));
            x = 0;
            y = _shelvesBottom;
            _shelvesBottom += h;
            return true;
        }
        x = y = 0;
        return false;
    }

    // The picture with its edge pixels repeated outwards by the border width.
    private unsafe void UploadBordered(AtlasSlot slot, ReadOnlySpan<byte> pixels)
    {
        int w = slot.Width, h = slot.Height, bw = w + 2 * Border, bh = h + 2 * Border;
        var buffer = Scratch(bw * bh * 4);
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - Border, 0, h - 1);
            for (int x = 0; x < bw; x++)
            {
                int sx = Math.Clamp(x - Border, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (y * bw + x) * 4;
                buffer[d] = pixels[s];
                buffer[d + 1] = pixels[s + 1];
                buffer[d + 2] = pixels[s + 2];
                buffer[d + 3] = pixels[s + 3];
            }
        }
        Upload(slot.X - Border, slot.Y - Border, bw, bh, buffer);
    }

    // The glyph as white with its coverage for alpha, as the font's own texture gives it, in a transparent frame.
    private unsafe void UploadGlyph(int x, int y, int pad, Raylib_cs.Image image)
    {
        int w = image.Width, h = image.Height, bw = w + 2 * pad, bh = h + 2 * pad;
        var buffer = Scratch(bw * bh * 4);
        Array.Clear(buffer, 0, bw * bh * 4);
        var src = (byte*)image.Data;
        for (int row = 0; row < h; row++)
        for (int col = 0; col < w; col++)
        {
            int d = ((row + pad) * bw + col + pad) * 4, i = row * w + col;
            switch (image.Format)
            {
                case PixelFormat.UncompressedGrayAlpha:
                    buffer[d] = buffer[d + 1] = buffer[d + 2] = src[i * 2];
                    buffer[d + 3] = src[i * 2 + 1];
                    break;
                case PixelFormat.UncompressedGrayscale:
                    buffer[d] = buffer[d + 1] = buffer[d + 2] = src[i];
                    buffer[d + 3] = 255;
                    break;
                default:
                    buffer[d] = src[i * 4];
                    buffer[d + 1] = src[i * 4 + 1];
                    buffer[d + 2] = src[i * 4 + 2];
                    buffer[d + 3] = src[i * 4 + 3];
                    break;
            }
        }
        Upload(x, y, bw, bh, buffer);
    }

    private unsafe void Upload(int x, int y, int w, int h, byte[] buffer)
    {
        fixed (byte* p = buffer) RL.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), p);
    }

    private byte[] Scratch(int bytes)
    {
        if (_scratch.Length < bytes) _scratch = new byte[Math.Max(bytes, _scratch.Length * 2)];
        return _scratch;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
        _pictures.Clear();
        _glyphs.Clear();
        _shelves.Clear();
    }

    private readonly record struct GlyphKey(RaylibUIFont Font, int Bucket, int Codepoint);

    private readonly record struct Shelf(int Y, int Height, int Used);
}
