/*
 * Reads JSON text by recursive descent into plain .NET values: lists of key/value pairs for
 * objects, lists for arrays, and string, double, bool or null for the rest. The reading methods
 * share one cursor: each is entered on its value's first character and leaves the cursor just past
 * its last, so the caller can look for a comma or closing bracket next. Malformed text ends the
 * parse with a FormatException that gives line and column.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Generators;

/// <summary>
/// Just enough JSON for build-time data files: objects (as ordered key lists), arrays, strings, numbers, literals.
/// The compiler host gives generators no JSON library of their own.
/// </summary>
internal sealed class MiniJson
{
    private readonly string _text;
    /// <summary>
    /// Index of the next unread character; it only moves forward and equals the text's length at
    /// the end.
    /// </summary>
    private int _at;

    private MiniJson(string text) => _text = text;

    public static object? Parse(string text)
    {
        var p = new MiniJson(text);
        var value = p.Value();
        p.Space();
        // Value stops after one complete value, so without this check "1 2" would be read as 1.
        if (p._at != text.Length) throw p.Error("text after the end of the document");
        return value;
    }

    private FormatException Error(string what)
    {
        // Counted afresh from the start, so normal reading keeps no line numbers. Both are 1-based
        // and point at the cursor, which may already be one past the offending character.
        int line = 1, column = 1;
        for (int i = 0; i < _at && i < _text.Length; i++)
        {
            if (_text[i] == '\n') { line++; column = 1; }
            else column++;
        }
        return new FormatException($"line {line}, column {column}: {what}");
    }

    private void Space()
    {
        while (_at < _text.Length && char.IsWhiteSpace(_text[_at])) _at++;
    }

    private object? Value()
    {
        Space();
        if (_at >= _text.Length) throw Error("unexpected end of the document");
        char c = _text[_at];
        switch (c)
        {
            case '{': return Object();
            case '[': return Array();
            case '"': return String();
            case 't': return Literal("true", true);
            case 'f': return Literal("false", false);
            case 'n': return Literal("null", null);
            default:
                // A number must open with a minus or a digit, so ".5" and "+5" are rejected here.
                if (c == '-' || (c >= '0' && c <= '9')) return Number();
                throw Error($"unexpected '{c}'");
        }
    }

    private object? Literal(string word, object? value)
    {
        // Only the word's own length is compared: "trueish" matches, and the leftover "ish" is
        // then rejected by the caller.
        if (string.CompareOrdinal(_text, _at, word, 0, word.Length) != 0) throw Error($"expected {word}");
        _at += word.Length;
        return value;
    }

    private double Number()
    {
        int start = _at;
        while (_at < _text.Length && "+-0123456789.eE".IndexOf(_text[_at]) >= 0) _at++;
        // The loop above only gathers characters a number may contain; the parse judges their
        // order, so "1-2" is taken whole and fails. The invariant culture keeps '.' the decimal
        // point on every build machine.
        if (!double.TryParse(_text.Substring(start, _at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw Error("a malformed number");
        return v;
    }

    private string String()
    {
        _at++; // opening quote
        var sb = new StringBuilder();
        while (true)
        {
            if (_at >= _text.Length) throw Error("a string that does not end");
            char c = _text[_at++];
            if (c == '"') return sb.ToString();
            if (c != '\\') { sb.Append(c); continue; }
            if (_at >= _text.Length) throw Error("a string that does not end");
            char e = _text[_at++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The length test comes first because Substring would throw its own exception,
                    // without a position, on a cut-off escape.
                    if (_at + 4 > _text.Length ||
                        !int.TryParse(_text.Substring(_at, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
                        throw Error("a malformed \\u escape");
                    // Each escape adds one UTF-16 unit, so a character written as a surrogate pair
                    // comes together from two escapes in a row.
                    sb.Append((char)code);
                    _at += 4;
                    break;
                default: throw Error($"an unknown escape '\\{e}'");
            }
        }
    }

    private List<object?> Array()
    {
        _at++;
        var list = new List<object?>();
        Space();
        // An empty array must be caught before the loop, where Value would reject the bracket; for
        // the same reason "[1,]" is an error.
        if (_at < _text.Length && _text[_at] == ']') { _at++; return list; }
        while (true)
        {
            list.Add(Value());
            Space();
            if (_at >= _text.Length) throw Error("an array that does not end");
            char c = _text[_at++];
            if (c == ']') return list;
            if (c != ',') throw Error("expected ',' or ']'");
        }
    }

    /// <summary>
    /// A list keeps the members in document order and repeated names side by side.
    /// </summary>
    private List<KeyValuePair<string, object?>> Object()
    {
        _at++;
        var members = new List<KeyValuePair<string, object?>>();
        Space();
        if (_at < _text.Length && _text[_at] == '}') { _at++; return members; }
        while (true)
        {
            Space();
            if (_at >= _text.Length || _text[_at] != '"') throw Error("expected a member name");
            var key = String();
            Space();
            // The test itself steps past the colon; at the end of the text it short-circuits
            // before reading.
            if (_at >= _text.Length || _text[_at++] != ':') throw Error("expected ':'");
            members.Add(new KeyValuePair<string, object?>(key, Value()));
            Space();
            if (_at >= _text.Length) throw Error("an object that does not end");
            char c = _text[_at++];
            if (c == '}') return members;
            if (c != ',') throw Error("expected ',' or '}'");
        }
    }

    /// <summary>The member <paramref name="name"/> of an object, or null.</summary>
    public static object? Member(object? obj, string name)
    {
        // Scans in order, so the first of repeated names wins. Null comes back for a non-object, a
        // missing member and a JSON null alike.
        if (obj is List<KeyValuePair<string, object?>> members)
            foreach (var m in members)
                if (m.Key == name) return m.Value;
        return null;
    }
}
