/*
 * Turns text into positioned characters inside a rect. Build runs three passes in a fixed order:
 * Decode fills the code point and source index arrays, BreakLines splits them into ranges with
 * measured widths, and Place turns those ranges into glyphs. Each pass reads what the one before
 * it left in the shared fields, so none can be skipped or reordered. The buffers are kept between
 * calls, and a new Build replaces the previous results.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A placed character: the top-left of its cell in the element's own space (Y up).</summary>
public readonly record struct LaidGlyph(int Codepoint, Vector2 Position, int CharIndex);

/// <summary>
/// Breaks text into lines and places its characters inside a rect: greedy word wrap (CJK text may break between
/// any two characters), forced breaks at '\n', horizontal alignment per line, vertical alignment of the block.
/// </summary>
public sealed class TextLayout
{
    private readonly List<LaidGlyph> _glyphs = new();
    private readonly List<(int Start, int End, float Width)> _lines = new();
    private int[] _codepoints = new int[64];
    /// <summary>
    /// Parallel to _codepoints: the UTF-16 index in the source text where each code point starts.
    /// Only the first _count entries of both arrays are current.
    /// </summary>
    private int[] _charIndex = new int[64];
    private int _count;

    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all the lines.</summary>
    public float Height { get; private set; }

    public void Build(StringBuilder text, UIFont font, float size, Rect rect, TextAnchor anchor, bool wrap, float lineSpacing)
    {
        Decode(text);
        BreakLines(font, size, wrap ? rect.Width : float.PositiveInfinity);
        Place(font, size, rect, anchor, lineSpacing);
    }

    private void Decode(StringBuilder text)
    {
        _count = 0;
        int n = text.Length;
        if (_codepoints.Length < n)
        {
            _codepoints = new int[n];
            _charIndex = new int[n];
        }
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            int cp = c;
            int at = i;
            // A surrogate pair becomes one code point that keeps the index of its first half, so
            // later source indices run ahead of the array index. An unpaired half is kept as it
            // is.
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            _codepoints[_count] = cp;
            _charIndex[_count] = at;
            _count++;
        }
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    // Scripts written without spaces may wrap between any two characters.
    private static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF;

    /// <summary>
    /// Example with advance 6 and maxWidth 24 for "ab cd": the space sets lastBreak to 3, and 'd'
    /// would reach 30, so the line "ab" (width 12) is stored and the next one starts at 'c' with
    /// width 6 before 'd' is added.
    /// </summary>
    private void BreakLines(UIFont font, float size, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0;
        float width = 0;
        int lastBreak = -1; // index where the next line would start after a break opportunity
        for (int i = 0; i < _count; i++)
        {
            int cp = _codepoints[i];
            if (cp == '\n')
            {
                AddLine(lineStart, i, font, size);
                lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            if (cp == '\r') continue;
            float adv = font.GetAdvance(cp, size);
            if (IsSpace(cp))
            {
                width += adv;
                lastBreak = i + 1;
                continue;
            }
            if (IsCjk(cp) && i > lineStart) lastBreak = i;
            // The small tolerance keeps rounding from wrapping text that exactly fits. Requiring i
            // > lineStart gives each line at least one character, even in a rect narrower than a
            // glyph.
            if (width + adv > maxWidth + 0.01f && i > lineStart)
            {
                // With no break opportunity on this line, the word itself is split before the
                // character that overflows.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, breakAt, font, size);
                lineStart = breakAt;
                // Spaces at the start of the new line are swallowed by the break.
                while (lineStart < _count && IsSpace(_codepoints[lineStart])) lineStart++;
                width = 0;
                // Characters between the break and i have already been passed, so their width must
                // be carried into the new line. The character at i is not a space, so lineStart
                // cannot have moved beyond it.
                for (int k = lineStart; k < i; k++) width += font.GetAdvance(_codepoints[k], size);
                lastBreak = -1;
            }
            width += adv;
        }
        // Runs even for empty text or after a final '\n', so there is always at least one line and
        // Height covers it.
        AddLine(lineStart, _count, font, size);
    }

    private void AddLine(int start, int end, UIFont font, float size)
    {
        // Trailing spaces are left out of the width, so they don't shift centred or right-aligned
        // lines.
        int trimmed = end;
        while (trimmed > start && (IsSpace(_codepoints[trimmed - 1]) || _codepoints[trimmed - 1] == '\r')) trimmed--;
        float w = 0;
        for (int k = start; k < trimmed; k++) w += font.GetAdvance(_codepoints[k], size);
        _lines.Add((start, trimmed, w));
    }

    private void Place(UIFont font, float size, Rect rect, TextAnchor anchor, float lineSpacing)
    {
        _glyphs.Clear();
        float lineHeight = font.GetLineHeight(size) * lineSpacing;
        float total = _lines.Count * lineHeight;
        Height = total;
        Width = 0;
        // Relies on the order of TextAnchor: LowerCenter is 7, giving column 1 and row 2.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.Y + total,
        };
        // Centres the size-high cell in its line: size 10 with line height 12 moves each glyph
        // down by 1.
        float cellInset = (lineHeight - size) * 0.5f;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, w) = _lines[l];
            if (w > Width) Width = w;
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            float y = top - l * lineHeight - cellInset;
            for (int i = start; i < end; i++)
            {
                int cp = _codepoints[i];
                if (cp == '\r') continue;
                if (!IsSpace(cp)) _glyphs.Add(new LaidGlyph(cp, new Vector2(x, y), _charIndex[i]));
                x += font.GetAdvance(cp, size);
            }
        }
    }
}
