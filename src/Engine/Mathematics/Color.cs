/*
 * Provides two RGBA colour values: Color with float channels for arithmetic and blending, and
 * Color32 with one byte per channel. Color32.From clamps and rounds floats through Color.ToByte,
 * and ToColor goes back through Color.FromBytes. Hex text is read by way of the same byte form.
 * Both types are immutable, so each operation returns a new value.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An RGBA colour with float channels, nominally 0..1.</summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>
    /// Channels are stored as given: values below 0 or above 1 survive arithmetic and are clamped
    /// only on conversion to bytes or hex.
    /// </summary>
    public float R { get; init; }
    public float G { get; init; }
    public float B { get; init; }
    public float A { get; init; }

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Divides by 255, not 256, so that 255 maps to exactly 1.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathx.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 with t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour: White * 0.5f is also half transparent. Use WithAlpha on
    /// the result to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Channel as a byte, clamped and rounded.</summary>
    public static byte ToByte(float channel) => (byte)MathF.Round(Mathx.Clamp01(channel) * 255f);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Each failing path leaves color at its default, with all four channels zero.
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        // AllowHexSpecifier permits neither a "0x" prefix nor surrounding spaces, so such text of
        // the right length still fails.
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits lack alpha, so they move up one byte and get an opaque FF: "FF8000" becomes
        // FF8000FF. Both lengths then unpack the same way, red in the highest byte.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// A null string converts to an empty span, so it ends in the FormatException as well.
    /// </summary>
    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour: expected #RRGGBB or #RRGGBBAA.");

    /// <summary>Eight upper-case hex digits RRGGBBAA, each channel × 255 truncated.</summary>
    public string ToHex() => string.Create(8, this, static (span, c) =>
    {
        // The colour arrives as the state argument c, because a lambda inside a struct can't use
        // this. Each channel fills two characters, hence the offsets 0, 2, 4 and 6.
        Put(span, 0, c.R);
        Put(span, 2, c.G);
        Put(span, 4, c.B);
        Put(span, 6, c.A);
    });

    private static void Put(Span<char> span, int at, float channel)
    {
        const string digits = "0123456789ABCDEF";
        // Clamping keeps v within 0..255, so both digit lookups stay in range. A channel of 0.5
        // gives 127.5, cut to 127 and written "7F", whereas ToByte rounds it to 128.
        int v = (int)(Mathx.Clamp01(channel) * 255f);
        span[at] = digits[v >> 4];
        span[at + 1] = digits[v & 15];
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    public Vector3 ToVector3() => new(R, G, B);

    public Color32 ToColor32() => Color32.From(this);

    /// <summary>
    /// Compares floats exactly, without tolerance, so colours computed in different ways can differ
    /// in the last bit.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>A colour packed into bytes, as vertices carry it.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public byte R { get; init; }
    public byte G { get; init; }
    public byte B { get; init; }
    public byte A { get; init; }

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color32 White => new(255, 255, 255);
    public static Color32 Black => new(0, 0, 0);
    public static Color32 Clear => new(0, 0, 0, 0);

    /// <summary>
    /// Out-of-range channels are clamped before packing, so a red of 1.5 is stored as 255 and the
    /// excess is lost.
    /// </summary>
    public static Color32 From(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Mathx.Clamp01(t);
        // The byte differences are computed as int and may be negative, so fading down works.
        // Adding 0.5 before the truncating cast rounds to nearest: 0 to 255 at t = 0.5 gives 127.5
        // + 0.5 = 128.
        return new Color32(
            (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// Alpha is written even when opaque, and Color.TryParseHex can read the text back.
    /// </summary>
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
