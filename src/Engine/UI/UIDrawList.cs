using System.Numerics;

namespace Engine.UI;

/// <summary>A vertex on screen: pixels from the window's top-left corner (Y down), as the drawer wants them.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;

    public UIVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}

/// <summary>One character to draw: the top-left of its line cell on screen (Y down).</summary>
public struct UIGlyph
{
    public int Codepoint;
    public Vector2 Position;
    public Color32 Color;
}

public enum UIDrawKind
{
    /// <summary>Triangles (three vertices each) from one texture, or plain colour when the texture is null.</summary>
    Triangles,
    /// <summary>Glyphs of one font at one pixel size and rotation.</summary>
    Text,
}

public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public IUITexture? Texture;
    public UIFont? Font;
    /// <summary>Pixel size of the glyphs.</summary>
    public float FontSize;
    /// <summary>Clockwise degrees on screen, about each glyph's position.</summary>
    public float Rotation;
    public int First;
    public int Count;
}

/// <summary>
/// Everything the UI draws in one frame, in back-to-front order. Buffers grow to the largest frame seen and
/// are then reused, so building a frame allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    private UIVertex[] _vertices = new UIVertex[1024];
    private UIGlyph[] _glyphs = new UIGlyph[512];
    private UIDrawCommand[] _commands = new UIDrawCommand[128];
    private int _vertexCount, _glyphCount, _commandCount;

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UIGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);
    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    public void Clear()
    {
        _vertexCount = _glyphCount = _commandCount = 0;
        Array.Clear(_commands); // drop texture and font references
    }

    public void AddTriangle(IUITexture? texture, in UIVertex a, in UIVertex b, in UIVertex c)
    {
        ref var cmd = ref Current(UIDrawKind.Triangles, texture, null, 0, 0, _vertexCount);
        Ensure(ref _vertices, _vertexCount + 3);
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
        cmd.Count += 3;
    }

    public void AddGlyph(UIFont font, float fontSize, float rotation, in UIGlyph glyph)
    {
        ref var cmd = ref Current(UIDrawKind.Text, null, font, fontSize, rotation, _glyphCount);
        Ensure(ref _glyphs, _glyphCount + 1);
        _glyphs[_glyphCount++] = glyph;
        cmd.Count++;
    }

    // Extends the last command when it draws the same way, else opens a new one.
    private ref UIDrawCommand Current(UIDrawKind kind, IUITexture? texture, UIFont? font, float size, float rotation, int first)
    {
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == kind && ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Font, font)
                && last.FontSize == size && last.Rotation == rotation)
                return ref last;
        }
        Ensure(ref _commands, _commandCount + 1);
        ref var cmd = ref _commands[_commandCount++];
        cmd = new UIDrawCommand { Kind = kind, Texture = texture, Font = font, FontSize = size, Rotation = rotation, First = first };
        return ref cmd;
    }

    private static void Ensure<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
