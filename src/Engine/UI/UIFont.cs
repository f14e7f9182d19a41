namespace Engine.UI;

/// <summary>
/// Glyph metrics for laying out text. The windowed host supplies fonts measured from the real TTF files;
/// headless runs use <see cref="FixedWidthFont"/>, so layout works the same without a window.
/// </summary>
public abstract class UIFont
{
    public abstract string Name { get; }

    /// <summary>How far the pen moves after this character at this size.</summary>
    public abstract float GetAdvance(int codepoint, float size);

    /// <summary>Distance between the tops of two lines at this size, before line spacing.</summary>
    public virtual float GetLineHeight(float size) => size * 1.2f;

    /// <summary>Told about text before it is shown, so a font that loads glyphs on demand can get them ready.</summary>
    public virtual void RequestGlyphs(ReadOnlySpan<char> text)
    {
    }

    /// <summary>
    /// Told that text will soon be drawn at <paramref name="pixelSize"/>, so a font that rasterises its glyphs on first
    /// use can do it ahead, a little at a time (see <see cref="PrepareNext"/>). Never required: drawing works without it.
    /// </summary>
    public virtual void Prepare(float pixelSize)
    {
    }

    /// <summary>Does one piece of the work <see cref="Prepare"/> asked for; false when none is left.</summary>
    public virtual bool PrepareNext() => false;

    public override string ToString() => Name;
}

/// <summary>Every character as wide as a fixed share of the size: stable metrics for tests and headless runs.</summary>
public sealed class FixedWidthFont : UIFont
{
    public static readonly FixedWidthFont Regular = new("Fixed", 0.6f);
    public static readonly FixedWidthFont Bold = new("Fixed Bold", 0.65f);

    private readonly float _advance;

    public FixedWidthFont(string name, float advancePerSize)
    {
        Name = name;
        _advance = advancePerSize;
    }

    public override string Name { get; }

    public override float GetAdvance(int codepoint, float size) => _advance * size;
}
