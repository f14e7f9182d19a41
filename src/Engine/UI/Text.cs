/*
 * Turns a label's content into coloured glyphs in two cached stages. The content is first parsed
 * into visible characters and colour spans, then laid out with a font inside a rect. Both stages
 * run lazily: setters only clear flags or store values, and the next getter or Populate call
 * redoes what is stale. There is one layout slot, shared by drawing, the Layout getter and size
 * queries, so asking about another rect or font replaces what it held. Populate then emits the
 * shadow glyphs followed by the text glyphs, picking each colour from the spans.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A text label: font, size, colour, alignment, word wrap and colour mark-up. Layout is redone only when the
/// text, the font, the size or the rect changes.
/// </summary>
public sealed class Text : Graphic
{
    private readonly RichTextParser _parser = new();
    private readonly StringBuilder _visible = new();
    private readonly List<ColorSpan> _spans = new();
    private readonly TextLayout _layout = new();

    private string _content = "";
    private bool _richText = true;
    private bool _parsed;

    // What the current layout was built for.
    private bool _laidOut;
    /// <summary>
    /// These fields form the cache key that EnsureLayout compares. Text is not part of it, so
    /// whatever changes the visible text must clear _laidOut itself, as Content and RichText do.
    /// </summary>
    private UIFont? _layoutFont;
    private Rect _layoutRect;
    private float _layoutSize, _layoutSpacing;
    private TextAnchor _layoutAnchor;
    private bool _layoutWrap, _layoutBestFit;
    private float _fittedSize;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _content;
        set
        {
            // Null is stored as an empty string. Assigning equal text returns early and keeps both
            // caches, so setting the same label each frame costs only a comparison.
            value ??= "";
            if (ReferenceEquals(value, _content) || value == _content) return;
            _content = value;
            _parsed = false;
            _laidOut = false;
        }
    }

    /// <summary>Null uses the UI system's regular or bold font.</summary>
    public UIFont? Font { get; set; }

    public bool Bold { get; set; }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _parsed = false;
            _laidOut = false;
        }
    }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the size (down to <see cref="MinFontSize"/>) until the text fits its rect.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Drop shadow colour; fully transparent draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (Y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    /// <summary>The text as shown: mark-up tags removed.</summary>
    public string VisibleText
    {
        get
        {
            EnsureParsed();
            return _visible.ToString();
        }
    }

    public IReadOnlyList<ColorSpan> ColorSpans
    {
        get
        {
            EnsureParsed();
            // This is the live list, refilled by a later parse, so copy it to keep a snapshot.
            return _spans;
        }
    }

    /// <summary>The current layout, built for the element's rect.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout(RectTransform.Rect, ResolveFont(UISystem.Of(Runtime)));
            return _layout;
        }
    }

    /// <summary>The size actually used after best fit.</summary>
    public float EffectiveFontSize
    {
        get
        {
            _ = Layout;
            return _fittedSize;
        }
    }

    /// <summary>The size best fit gives this text in <paramref name="rect"/>: what it would be drawn at there.</summary>
    internal float FittedSize(Rect rect, UIFont font)
    {
        // Builds into the shared layout: if rect differs from the element's own, the next draw has
        // to lay the text out again.
        EnsureLayout(rect, font);
        return _fittedSize;
    }

    /// <summary>
    /// An explicit Font wins, and Bold then has no effect.
    /// </summary>
    public UIFont ResolveFont(UISystem system) => Font ?? (Bold ? system.BoldFont : system.DefaultFont);

    private void EnsureParsed()
    {
        if (_parsed) return;
        if (_richText) _parser.Parse(_content, _visible, _spans);
        else
        {
            _visible.Clear().Append(_content);
            _spans.Clear();
        }
        _parsed = true;
    }

    private void EnsureLayout(Rect rect, UIFont font)
    {
        EnsureParsed();
        // Rect and sizes are compared exactly, so even a tiny change in the rect triggers a
        // rebuild.
        if (_laidOut && ReferenceEquals(font, _layoutFont) && rect == _layoutRect && _layoutSize == FontSize
            && _layoutAnchor == Alignment && _layoutWrap == Wrap && _layoutSpacing == LineSpacing && _layoutBestFit == BestFit)
            return;
        _laidOut = true;
        _layoutFont = font;
        _layoutRect = rect;
        _layoutSize = FontSize;
        _layoutAnchor = Alignment;
        _layoutWrap = Wrap;
        _layoutSpacing = LineSpacing;
        _layoutBestFit = BestFit;

        font.RequestGlyphs(_content);
        float size = MathF.Max(1f, FontSize);
        _layout.Build(_visible, font, size, rect, Alignment, Wrap, LineSpacing);
        if (BestFit)
        {
            // The floor never exceeds the starting size: with FontSize 10 and MinFontSize 12 it is
            // 10, and the loop is skipped. Otherwise each pass drops one unit and lays out again,
            // so 32 down to 12 takes at most 20 rebuilds. The last step is clamped, as in 12.5 to
            // 12, and text that still overflows at the floor stays that size.
            float min = MathF.Max(1f, MathF.Min(MinFontSize, size));
            while (size > min && (_layout.Height > rect.Height + 0.01f || _layout.Width > rect.Width + 0.01f))
            {
                size = MathF.Max(min, size - 1f);
                _layout.Build(_visible, font, size, rect, Alignment, Wrap, LineSpacing);
            }
        }
        _fittedSize = size;
    }

    protected internal override void Populate(UIDrawContext context)
    {
        var font = ResolveFont(context.System);
        EnsureLayout(context.Rect, font);
        var glyphs = _layout.Glyphs;
        if (glyphs.Count == 0) return;
        float pixelSize = _fittedSize * context.VerticalScale;
        float rotation = context.ClockwiseRotation;
        var baseColor = DrawColor;

        if (ShadowColor.A > 0f)
        {
            // Opacities multiply: a 0.5 shadow on a 0.5 label in a 0.5 context gives 0.125.
            var shadow = Color32.From(ShadowColor.WithAlpha(ShadowColor.A * baseColor.A * context.Alpha));
            if (shadow.A > 0)
                for (int i = 0; i < glyphs.Count; i++)
                    Emit(context, font, pixelSize, rotation, glyphs[i], ShadowOffset, shadow);
        }

        // The span index only moves forward, which relies on spans and glyphs both being in
        // ascending character order. A span with Start 2 and Length 3 colours characters 2 to 4:
        // character 1 stays plain, and character 5 moves past it.
        int span = 0;
        var plain = Color32.From(baseColor.WithAlpha(baseColor.A * context.Alpha));
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            while (span < _spans.Count && _spans[span].Start + _spans[span].Length <= g.CharIndex) span++;
            var color = plain;
            if (span < _spans.Count && _spans[span].Start <= g.CharIndex)
            {
                // A span replaces the label's colour but is still scaled by its alpha, so fading
                // the label fades marked-up text too.
                var c = _spans[span].Color;
                color = Color32.From(c.WithAlpha(c.A * baseColor.A * context.Alpha));
            }
            if (color.A > 0) Emit(context, font, pixelSize, rotation, g, Vector2.Zero, color);
        }
    }

    private static void Emit(UIDrawContext context, UIFont font, float pixelSize, float rotation, in LaidGlyph g, Vector2 offset, Color32 color)
    {
        // The offset is added before the mapping to draw space, so it goes through the same
        // conversion as the glyph's position.
        context.List.AddGlyph(font, pixelSize, rotation, new UIGlyph
        {
            Codepoint = g.Codepoint,
            Position = context.ToDrawPoint(g.Position + offset),
            Color = color,
        });
    }
}
