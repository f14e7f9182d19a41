using System.Buffers;
using System.Globalization;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Script files as text. A script given by mistake may be any binary file, and its bytes end up in error
/// messages on the player's terminal: bytes that are not UTF-8 are kept as markers, and anything that
/// would not print as itself is shown escaped.
/// </summary>
public static class ScriptText
{
    // Bytes that are not UTF-8 become lone low surrogates (which no valid text holds), one per byte.
    private const char RawByteBase = '\uDC00';

    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var text = new StringBuilder(bytes.Length);
        Span<char> pair = stackalloc char[2];
        while (!bytes.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(bytes, out Rune rune, out int used) == OperationStatus.Done)
            {
                text.Append(pair[..rune.EncodeToUtf16(pair)]);
                bytes = bytes[used..];
            }
            else
            {
                text.Append((char)(RawByteBase + bytes[0]));
                bytes = bytes[1..];
            }
        }
        return text.ToString();
    }

    /// <summary>The text with control and invisible characters, and undecodable bytes, written as escapes.</summary>
    public static string Printable(string text)
    {
        StringBuilder? escaped = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = null;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                escaped?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (c >= RawByteBase && c <= RawByteBase + 0xFF) escape = $"\\x{c - RawByteBase:X2}";
            else if (c < 0x80 && char.IsControl(c)) escape = $"\\x{(int)c:X2}";
            else if (!IsVisible(c)) escape = $"\\u{(int)c:X4}";

            if (escape == null)
            {
                escaped?.Append(c);
                continue;
            }
            escaped ??= new StringBuilder(text, 0, i, text.Length + 16);
            escaped.Append(escape);
        }
        return escaped?.ToString() ?? text;
    }

    private static bool IsVisible(char c) => CharUnicodeInfo.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
