using System.Collections;
using System.Globalization;
using System.Text;

namespace PLCore.Utils;

// The reader is a recursive descent over the text that never throws: every malformed input ends as
// success false with no result. It is lenient where the stored entries never need strictness (commas
// between members are optional, text after the value is ignored) and exact about numbers.
public static partial class JsonSerializer
{
    private const string NUMBER_CHARS = "0123456789+-.eE";

    // Bounds the nesting so that hostile input ("[[[[…") cannot exhaust the stack; no bucket nests deeper
    // than a few levels.
    private const int MAX_DEPTH = 256;

    private enum Token
    {
        None,
        CurlyOpen,
        CurlyClose,
        SquaredOpen,
        SquaredClose,
        Colon,
        Comma,
        String,
        Number,
        True,
        False,
        Null,
    }

    public static object? JsonDecode(string? json)
    {
        var success = true;
        return JsonDecode(json, ref success);
    }

    /// <summary>The byte form reads the bytes as ASCII; other bytes become "?" and so fail outside strings.</summary>
    public static object? JsonDecode(byte[]? json)
    {
        var success = true;
        return JsonDecode(json == null ? null : Encoding.ASCII.GetString(json), ref success);
    }

    /// <summary>
    /// Parses one value from the start of <paramref name="json"/>: a <see cref="Hashtable"/>,
    /// <see cref="ArrayList"/>, string, int, long, float, bool or none. On any error
    /// <paramref name="success"/> is false and the result is none.
    /// </summary>
    public static object? JsonDecode(string? json, ref bool success)
    {
        success = true;
        if (json == null)
            return null;
        var index = 0;
        var value = ParseValue(json, ref index, ref success, 0);
        return success ? value : null;
    }

    private static object? ParseValue(string json, ref int index, ref bool success, int depth)
    {
        switch (LookAhead(json, index))
        {
            case Token.String:
                return ParseString(json, ref index, ref success);
            case Token.Number:
                return ParseNumber(json, ref index, ref success);
            case Token.CurlyOpen:
                return ParseObject(json, ref index, ref success, depth + 1);
            case Token.SquaredOpen:
                return ParseArray(json, ref index, ref success, depth + 1);
            case Token.True:
                NextToken(json, ref index);
                return true;
            case Token.False:
                NextToken(json, ref index);
                return false;
            case Token.Null:
                NextToken(json, ref index);
                return null;
            default:
                success = false;
                return null;
        }
    }

    private static Hashtable? ParseObject(string json, ref int index, ref bool success, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            success = false;
            return null;
        }

        var table = new Hashtable();
        NextToken(json, ref index);
        while (true)
        {
            switch (LookAhead(json, index))
            {
                case Token.None:
                    success = false;
                    return null;
                case Token.Comma:
                    NextToken(json, ref index);
                    continue;
                case Token.CurlyClose:
                    NextToken(json, ref index);
                    return table;
                case Token.String:
                    break;
                default:
                    success = false;
                    return null;
            }

            var name = ParseString(json, ref index, ref success);
            if (!success || NextToken(json, ref index) != Token.Colon)
            {
                success = false;
                return null;
            }

            var value = ParseValue(json, ref index, ref success, depth);
            if (!success)
                return null;
            table[name!] = value;
        }
    }

    private static ArrayList? ParseArray(string json, ref int index, ref bool success, int depth)
    {
        if (depth > MAX_DEPTH)
        {
            success = false;
            return null;
        }

        var list = new ArrayList();
        NextToken(json, ref index);
        while (true)
        {
            switch (LookAhead(json, index))
            {
                case Token.None:
                    success = false;
                    return null;
                case Token.Comma:
                    NextToken(json, ref index);
                    continue;
                case Token.SquaredClose:
                    NextToken(json, ref index);
                    return list;
            }

            var value = ParseValue(json, ref index, ref success, depth);
            if (!success)
                return null;
            list.Add(value);
        }
    }

    private static string? ParseString(string json, ref int index, ref bool success)
    {
        var builder = new StringBuilder();
        SkipWhitespace(json, ref index);
        index++; // the opening quotation mark
        while (index < json.Length)
        {
            var c = json[index++];
            if (c == '"')
                return builder.ToString();
            if (c != '\\')
            {
                builder.Append(c);
                continue;
            }

            if (index == json.Length)
                break;
            c = json[index++];
            switch (c)
            {
                case '"':
                case '\\':
                case '/':
                    builder.Append(c);
                    break;
                case 'b':
                    builder.Append('\b');
                    break;
                case 'f':
                    builder.Append('\f');
                    break;
                case 'n':
                    builder.Append('\n');
                    break;
                case 'r':
                    builder.Append('\r');
                    break;
                case 't':
                    builder.Append('\t');
                    break;
                case 'u':
                    if (!TryReadCodeUnit(json, ref index, out var unit))
                    {
                        success = false;
                        return null;
                    }

                    builder.Append(unit);
                    // A high surrogate directly followed by an escaped low surrogate is one character; a
                    // surrogate without its partner is kept as it is (the writer escapes it back the same).
                    if (char.IsHighSurrogate(unit) && index + 1 < json.Length && json[index] == '\\' && json[index + 1] == 'u')
                    {
                        index += 2;
                        if (!TryReadCodeUnit(json, ref index, out var low))
                        {
                            success = false;
                            return null;
                        }

                        builder.Append(low);
                    }

                    break;
                default:
                    success = false;
                    return null;
            }
        }

        success = false;
        return null;
    }

    private static bool TryReadCodeUnit(string json, ref int index, out char unit)
    {
        unit = '\0';
        if (json.Length - index < 4
            || !ushort.TryParse(json.AsSpan(index, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            return false;
        unit = (char)code;
        index += 4;
        return true;
    }

    private static object? ParseNumber(string json, ref int index, ref bool success)
    {
        SkipWhitespace(json, ref index);
        var end = index;
        while (end < json.Length && NUMBER_CHARS.Contains(json[end]))
            end++;
        var run = json.AsSpan(index, end - index);
        index = end;

        const NumberStyles FLOAT_STYLE = NumberStyles.Float | NumberStyles.AllowThousands;
        var invariant = CultureInfo.InvariantCulture;
        object? result = null;
        // An exponent without "." (1E-05, as the writer gives for small and large doubles) reads as a
        // float too; an integer parse would reject it, so no text that read before reads differently.
        if (run.Contains('.') || run.ContainsAny('e', 'E'))
        {
            // Out of float range is a failed parse, not an infinity that no writer could write back.
            if (float.TryParse(run, FLOAT_STYLE, invariant, out var single) && float.IsFinite(single))
                result = single;
        }
        else if (run.Length <= 9)
        {
            if (int.TryParse(run, NumberStyles.Integer, invariant, out var small))
                result = small;
        }
        else if (long.TryParse(run, NumberStyles.Integer, invariant, out var large))
        {
            // Ten and eleven characters may still fit in an int; by magnitude, so int.MinValue stays long.
            result = run.Length <= 11 && Math.Abs(large) <= int.MaxValue ? (object)(int)large : large;
        }

        if (result == null)
            success = false;
        return result;
    }

    private static void SkipWhitespace(string json, ref int index)
    {
        while (index < json.Length && json[index] is ' ' or '\t' or '\n' or '\r')
            index++;
    }

    private static Token LookAhead(string json, int index) => NextToken(json, ref index);

    private static Token NextToken(string json, ref int index)
    {
        SkipWhitespace(json, ref index);
        if (index == json.Length)
            return Token.None;

        var c = json[index];
        index++;
        switch (c)
        {
            case '{':
                return Token.CurlyOpen;
            case '}':
                return Token.CurlyClose;
            case '[':
                return Token.SquaredOpen;
            case ']':
                return Token.SquaredClose;
            case ',':
                return Token.Comma;
            case '"':
                return Token.String;
            case ':':
                return Token.Colon;
            case '-':
            case >= '0' and <= '9':
                return Token.Number;
        }

        index--;
        if (Matches(json, index, "false"))
        {
            index += 5;
            return Token.False;
        }

        if (Matches(json, index, "true"))
        {
            index += 4;
            return Token.True;
        }

        if (Matches(json, index, "null"))
        {
            index += 4;
            return Token.Null;
        }

        return Token.None;
    }

    private static bool Matches(string json, int index, string word) =>
        string.CompareOrdinal(json, index, word, 0, word.Length) == 0 && json.Length - index >= word.Length;
}
