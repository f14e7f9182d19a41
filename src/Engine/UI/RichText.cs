/*
 * Splits marked-up text into the characters to show and the coloured stretches over them. Parse
 * lists candidate tags in source order, pairs closings with openings, and only then walks the
 * source, skipping paired tags and copying the rest. Pairing needs its own pass because an opening
 * counts as a tag only if a closing turns up later. The working lists are refilled by each Parse,
 * so one instance handles one text at a time.
 */
using System.Text;

namespace Engine.UI;

/// <summary>A stretch of visible characters drawn in a mark-up colour.</summary>
public readonly record struct ColorSpan(int Start, int Length, Color Color);

/// <summary>
/// Reads the colour mark-up of texts: "&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;" (or #RRGGBB), nestable.
/// Anything that is not a well-formed, matched colour tag stays in the text as written.
/// </summary>
public sealed class RichTextParser
{
    private readonly List<Tag> _tags = new();
    private readonly List<int> _open = new();
    private readonly List<Color> _colorStack = new();

    private struct Tag
    {
        public int Start;
        public int Length;
        public bool Closing;
        public Color Color;
        public bool Matched;
    }

    /// <summary>Writes the visible text into <paramref name="visible"/> and its coloured stretches into <paramref name="spans"/>.</summary>
    public void Parse(string source, StringBuilder visible, List<ColorSpan> spans)
    {
        visible.Clear();
        spans.Clear();
        FindTags(source);
        MatchTags();

        _colorStack.Clear();
        int tag = 0;
        int spanStart = -1;
        Color spanColor = default;
        for (int i = 0; i < source.Length;)
        {
            if (tag < _tags.Count && _tags[tag].Start == i)
            {
                var t = _tags[tag++];
                if (t.Matched)
                {
                    // The running span ends before the colour changes, so nested colours give
                    // consecutive spans that never overlap: red around "b", green "c" and "d"
                    // yields red at 0, green at 1 and red at 2, one character each.
                    CloseSpan(visible.Length, ref spanStart, spanColor, spans);
                    // The stack cannot be empty here: a closing is matched only with an earlier
                    // opening, whose colour was already pushed.
                    if (t.Closing) _colorStack.RemoveAt(_colorStack.Count - 1);
                    else _colorStack.Add(t.Color);
                    i += t.Length;
                    continue;
                }
            }
            if (_colorStack.Count > 0 && spanStart < 0)
            {
                spanStart = visible.Length;
                spanColor = _colorStack[^1];
            }
            // An unpaired tag also lands here and is copied one character at a time.
            visible.Append(source[i]);
            i++;
        }
        CloseSpan(visible.Length, ref spanStart, spanColor, spans);
    }

    /// <summary>The visible text of <paramref name="source"/>, for callers that do not need the colours.</summary>
    public string Strip(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, sb, new List<ColorSpan>());
        return sb.ToString();
    }

    private static void CloseSpan(int end, ref int start, Color color, List<ColorSpan> spans)
    {
        if (start < 0) return;
        // Two tags with nothing visible between them leave no empty span.
        if (end > start) spans.Add(new ColorSpan(start, end - start, color));
        start = -1;
    }

    private void FindTags(string s)
    {
        _tags.Clear();
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '<') continue;
            int close = s.IndexOf('>', i + 1);
            if (close < 0) break;
            // A bracket that starts no colour tag moves the scan by one character only, so in
            // "<<color=#FF0000>" the second bracket is still found.
            var body = s.AsSpan(i + 1, close - i - 1);
            if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                _tags.Add(new Tag { Start = i, Length = close - i + 1, Closing = true });
                i = close;
            }
            else if (TryOpening(body, out var color))
            {
                _tags.Add(new Tag { Start = i, Length = close - i + 1, Color = color });
                i = close;
            }
        }
    }

    private static bool TryOpening(ReadOnlySpan<char> body, out Color color)
    {
        color = default;
        const string prefix = "color=";
        if (!body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = body[prefix.Length..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        // The '#' is required, so a colour name stays literal.
        return value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out color);
    }

    private void MatchTags()
    {
        _open.Clear();
        for (int i = 0; i < _tags.Count; i++)
        {
            var t = _tags[i];
            if (!t.Closing)
            {
                _open.Add(i);
                continue;
            }
            if (_open.Count == 0) continue; // a stray closing tag stays literal
            // The nearest opening wins: with two openings and one closing, the outer opening stays
            // literal.
            int o = _open[^1];
            _open.RemoveAt(_open.Count - 1);
            var opening = _tags[o];
            opening.Matched = true;
            // Tag is a struct, so the changed copy has to be stored back.
            _tags[o] = opening;
            t.Matched = true;
            _tags[i] = t;
        }
    }
}
