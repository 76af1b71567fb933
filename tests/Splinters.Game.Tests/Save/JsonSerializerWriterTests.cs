/*
 * Fixes the exact text the JSON writer produces, since stored entries are compared and read back
 * as text. Expected strings cover numbers, escapes, literals and nesting. Values the writer cannot
 * express give null for the whole call.
 */
using System.Collections;
using PLCore.Utils;

namespace Splinters.Game.Tests.Save;

public class JsonSerializerWriterTests
{
    public static TheoryData<object?, string> Values() => new()
    {
        { 5, "5" },
        { -42L, "-42" },
        { 2.5f, "2.5" },
        { 0.1f, "0.100000001490116" },
        { 2.0f, "2" },
        { 123456789012345L, "123456789012345" },
        { 1234567890123456L, "1.23456789012346E+15" },
        { 0.00001, "1E-05" },
        { 0.0001, "0.0001" },
        { 1.5e15, "1.5E+15" },
        { 1e14, "100000000000000" },
        { int.MinValue, "-2147483648" },
        { "123", "\"123\"" },
        { "a\"b\\c\td", "\"a\\\"b\\\\c\\td\"" },
        { "é", "\"\\u00e9\"" },
        { "\b\f\n\r", "\"\\b\\f\\n\\r\"" },
        { "\u000b\u007f\u0001", "\"\\u000b\\u007f\\u0001\"" },
        { "a/b ~", "\"a/b ~\"" },
        { "😀", "\"\\ud83d\\ude00\"" },
        { null, "null" },
        { true, "true" },
        { false, "false" },
        { new ArrayList { 1, "x", null, new ArrayList() }, "[1, \"x\", null, []]" },
        { new object[] { 1.5f, false }, "[1.5, false]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void JsonEncode_Value_WritesExactText(object? value, string expected) =>
        Assert.Equal(expected, JsonSerializer.JsonEncode(value));

    [Fact]
    public void JsonEncode_Table_NoSpacesButAfterCommas()
    {
        Assert.Equal("{\"k\":5}", JsonSerializer.JsonEncode(new Hashtable { ["k"] = 5 }));
        Assert.Equal("{}", JsonSerializer.JsonEncode(new Hashtable()));

        // Hashtable promises no order for its keys, so either order is accepted.
        var two = JsonSerializer.JsonEncode(new Hashtable { ["a"] = 1, ["b"] = new Hashtable { ["c"] = "d" } });
        Assert.Contains(two, new[] { "{\"a\":1, \"b\":{\"c\":\"d\"}}", "{\"b\":{\"c\":\"d\"}, \"a\":1}" });
    }

    public static TheoryData<object> Unwritable() => new()
    {
        new object(),
        new DateTime(2026, 1, 1),
        float.NaN,
        double.PositiveInfinity,
        new Hashtable { ["inner"] = new Hashtable { ["bad"] = new Uri("http://x") } },
        new ArrayList { 1, new object() },
    };

    /// <summary>
    /// One bad value deep inside a table or list makes the whole result null, so a caller never
    /// gets partial text to store.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unwritable))]
    public void JsonEncode_UnknownKindAnywhere_ReturnsNone(object value) =>
        Assert.Null(JsonSerializer.JsonEncode(value));
}
