using System.Collections;
using System.Globalization;
using System.Text;

namespace PLCore.Utils;

/// <summary>
/// The JSON writer and reader of save buckets. Its number rules decide which kinds come back after a
/// reload: integers of up to 9 characters read back as int, longer runs as long, runs with "." or an
/// exponent as float. Values are the untyped kinds of a bucket table: string, int, long, float, double,
/// bool, none, <see cref="Hashtable"/> (objects) and <see cref="ArrayList"/> (arrays).
/// </summary>
public static partial class JsonSerializer
{
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// The JSON text of <paramref name="json"/>, or none when it holds a value the writer does not know
    /// (including a number that is not finite, which JSON cannot carry).
    /// </summary>
    public static string? JsonEncode(object? json)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        return SerializeValue(json, builder) ? builder.ToString() : null;
    }

    private static bool SerializeValue(object? value, StringBuilder builder)
    {
        switch (value)
        {
            case string text:
                SerializeString(text, builder);
                return true;
            case IDictionary table:
                return SerializeObject(table, builder);
            case IList list when value is ArrayList or object[]:
                return SerializeArray(list, builder);
        }

        if (value != null && TryGetNumber(value, out var number))
        {
            if (!double.IsFinite(number))
                return false;
            builder.Append(number.ToString("G15", CultureInfo.InvariantCulture));
            return true;
        }

        switch (value)
        {
            case null:
                builder.Append("null");
                return true;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                return true;
            default:
                return false;
        }
    }

    // A value is a number when its text form parses as one. A float is widened as it is, so 0.1f is
    // written as 0.100000001490116: the text is exact for the float and reads back to the same float.
    private static bool TryGetNumber(object value, out double number)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture);
        if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out number))
            return false;
        if (value is IConvertible convertible and not string and not bool and not char)
            number = convertible.ToDouble(CultureInfo.InvariantCulture);
        return true;
    }

    private static bool SerializeObject(IDictionary table, StringBuilder builder)
    {
        builder.Append('{');
        var first = true;
        foreach (DictionaryEntry member in table)
        {
            if (!first)
                builder.Append(", ");
            SerializeString(Convert.ToString(member.Key, CultureInfo.InvariantCulture) ?? "", builder);
            builder.Append(':');
            if (!SerializeValue(member.Value, builder))
                return false;
            first = false;
        }

        builder.Append('}');
        return true;
    }

    private static bool SerializeArray(IList list, StringBuilder builder)
    {
        builder.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                builder.Append(", ");
            if (!SerializeValue(list[i], builder))
                return false;
        }

        builder.Append(']');
        return true;
    }

    private static void SerializeString(string text, StringBuilder builder)
    {
        builder.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\b':
                    builder.Append("\\b");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\f':
                    builder.Append("\\f");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case >= ' ' and <= '~':
                    builder.Append(c);
                    break;
                default:
                    builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }

        builder.Append('"');
    }
}
