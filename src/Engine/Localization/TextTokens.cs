/*
 * Replaces numbered tokens in a phrase with argument values in one left-to-right pass. Format
 * handles doubled braces first, then offers each remaining opening brace to TryToken, which either
 * appends the value or declines and leaves the output untouched. Localizer.Format uses it on
 * phrases it has looked up.
 */
using System.Globalization;
using System.Text;

namespace Engine.Localization;

/// <summary>
/// Fills "{0}"-style tokens. Unlike string.Format it never throws on a translator's slip: a token without an
/// argument, or a stray brace, stays in the text as written. "{{" and "}}" give literal braces, "{0:0.0}" formats.
/// </summary>
public static class TextTokens
{
    public static string Format(string template, params object?[] args) => Format(template, (ReadOnlySpan<object?>)args);

    public static string Format(string template, ReadOnlySpan<object?> args)
    {
        if (template.IndexOf('{') < 0 && template.IndexOf('}') < 0) return template;
        var sb = new StringBuilder(template.Length + 16);
        for (int i = 0; i < template.Length; i++)
        {
            char c = template[i];
            // Doubled braces are tested before tokens, so "{{0}}" comes out as the literal "{0}"
            // and not as an argument.
            if (c == '{' && i + 1 < template.Length && template[i + 1] == '{')
            {
                sb.Append('{');
                i++;
                continue;
            }
            if (c == '}' && i + 1 < template.Length && template[i + 1] == '}')
            {
                sb.Append('}');
                i++;
                continue;
            }
            if (c == '{')
            {
                int close = template.IndexOf('}', i + 1);
                if (close > i && TryToken(template.AsSpan(i + 1, close - i - 1), args, sb))
                {
                    i = close;
                    continue;
                }
            }
            // After a declined token only the brace is copied and scanning resumes just behind it,
            // so with argument 5 "{a {0}" still becomes "{a 5".
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool TryToken(ReadOnlySpan<char> body, ReadOnlySpan<object?> args, StringBuilder sb)
    {
        int colon = body.IndexOf(':');
        var indexPart = colon >= 0 ? body[..colon] : body;
        // NumberStyles.None admits digits only, so "{-1}", "{ 0}" and "{}" are declined and index
        // can't be negative.
        if (!int.TryParse(indexPart, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= args.Length) return false;
        var arg = args[index];
        // The invariant culture keeps 1.5 written with a point on every machine. A null argument
        // appends nothing, yet still counts as filled.
        if (colon >= 0 && arg is IFormattable f) sb.Append(f.ToString(body[(colon + 1)..].ToString(), CultureInfo.InvariantCulture));
        else if (arg is IFormattable g) sb.Append(g.ToString(null, CultureInfo.InvariantCulture));
        else sb.Append(arg);
        return true;
    }
}
