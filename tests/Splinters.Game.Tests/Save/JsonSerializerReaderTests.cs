/*
 * Pins what the JSON reader accepts, which runtime type it produces and what it rejects. Most
 * tests go through Decode, which hands back the reader's success flag beside the result; the flag
 * is needed because a valid null literal and a failure both give null. The last theory passes
 * values through the writer first, and so shows which kinds change on a trip through storage.
 */
using System.Collections;
using PLCore.Utils;

namespace Splinters.Game.Tests.Save;

public class JsonSerializerReaderTests
{
    /// <summary>
    /// The flag starts as true, so a failing read has to clear it itself to be noticed.
    /// </summary>
    private static object? Decode(string json, out bool success)
    {
        success = true;
        return JsonSerializer.JsonDecode(json, ref success);
    }

    /// <summary>
    /// Value alone does not decide between int and long: -2147483648 would fit an int but gives a
    /// long, and 000000000005 gives 5L. A dot or an exponent gives a float, even for a whole value
    /// such as 2e3. Reading stops after the first value, so trailing text is ignored.
    /// </summary>
    public static TheoryData<string, object?> Values() => new()
    {
        { "5", 5 },
        { "-123456789", -123456789 },
        { "2147483647", 2147483647 },
        { "-2147483647", -2147483647 },
        { "2147483648", 2147483648L },
        { "-2147483648", -2147483648L },
        { "12345678901", 12345678901L },
        { "000000000005", 5L },
        { "1.5", 1.5f },
        { "-0.100000001490116", -0.1f },
        { "1E-05", 1e-5f },
        { "1.5E+15", 1.5e15f },
        { "2e3", 2000f },
        { "true", true },
        { "false", false },
        { "null", null },
        { " \t\r\n\"x\"", "x" },
        { "\"a\\\"b\\\\c\\/d\\b\\f\\n\\r\\t\"", "a\"b\\c/d\b\f\n\r\t" },
        { "\"\\u00e9\\u00E9\"", "éé" },
        { "\"\\ud83d\\ude00\"", "😀" },
        { "7 trailing text", 7 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void JsonDecode_Value_GivesKindAndValue(string json, object? expected)
    {
        var result = Decode(json, out var success);

        Assert.True(success);
        Assert.Equal(expected, result);
        // Comparing the types as well keeps an int from passing for a long or a float of the same
        // value.
        Assert.Equal(expected?.GetType(), result?.GetType());
    }

    [Fact]
    public void JsonDecode_ObjectsAndArrays_LaterDuplicateWinsAndCommasAreOptional()
    {
        var table = Assert.IsType<Hashtable>(Decode("{\"a\":1, \"b\":[1, \"x\", {}], \"a\":2}", out var success));
        Assert.True(success);
        Assert.Equal(2, table["a"]);
        var list = Assert.IsType<ArrayList>(table["b"]);
        Assert.Equal(new object[] { 1, "x" }, list.GetRange(0, 2).ToArray());
        Assert.IsType<Hashtable>(list[2]);

        // Commas act as skippable separators here: a leading one, a missing one and a trailing one
        // still give two members.
        var lenient = Assert.IsType<Hashtable>(Decode("{,\"a\":1 \"b\":2,}", out success));
        Assert.True(success);
        Assert.Equal(2, lenient.Count);
    }

    /// <summary>
    /// The rows cover unclosed containers and strings, a missing colon, a key that is not a string,
    /// broken or unknown escapes, and literals in the wrong case or cut short. The numeric rows
    /// include values out of range: twenty nines exceed a long, and 1e39 and -3.5e38 exceed a
    /// float, which must fail and not turn into infinity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":1")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{1:2}")]
    [InlineData("[1, 2")]
    [InlineData("[1, {\"a\":x}]")]
    [InlineData("\"open")]
    [InlineData("\"\\u12\"")]
    [InlineData("\"\\u12g4\"")]
    [InlineData("\"\\ud83d\\uzzzz\"")]
    [InlineData("\"bad \\q escape\"")]
    [InlineData("True")]
    [InlineData("nul")]
    [InlineData("+5")]
    [InlineData("-")]
    [InlineData("1-2")]
    [InlineData("99999999999999999999")]
    [InlineData("1.2.3")]
    [InlineData("1e39")]
    [InlineData("-3.5e38")]
    [InlineData("'single'")]
    public void JsonDecode_Malformed_FailsWithoutResult(string json)
    {
        var result = Decode(json, out var success);

        Assert.False(success);
        Assert.Null(result);
    }

    [Fact]
    public void JsonDecode_LoneSurrogate_IsKeptAndWrittenBackTheSame()
    {
        // A high surrogate without its partner is not valid Unicode, but it is kept as one char
        // and escaped again on writing, so the text does not change in storage.
        var text = Assert.IsType<string>(Decode("\"\\ud83d x\"", out var success));

        Assert.True(success);
        Assert.Equal("\ud83d x", text);
        Assert.Equal("\"\\ud83d x\"", JsonSerializer.JsonEncode(text));
    }

    /// <summary>
    /// A stack overflow would end the whole test process and could not be caught, so the reader has
    /// to give up on such depth by itself.
    /// </summary>
    [Fact]
    public void JsonDecode_DeepNesting_FailsInsteadOfOverflowingTheStack()
    {
        var result = Decode(new string('[', 100_000), out var success);

        Assert.False(success);
        Assert.Null(result);
    }

    [Fact]
    public void JsonDecode_NoneAndBytes_FollowTheTextForm()
    {
        // Starting from false shows that the reader also sets the flag to true: null input counts
        // as a success with no value.
        var success = false;
        Assert.Null(JsonSerializer.JsonDecode((string?)null, ref success));
        Assert.True(success);
        Assert.Equal(12, Assert.IsType<Hashtable>(JsonSerializer.JsonDecode("{\"n\":12}"u8.ToArray()))["n"]);
    }

    // What a bucket value comes back as after a write and a reload.
    public static TheoryData<object?, object?> RoundTrips() => new()
    {
        { 42, 42 },
        { -7, -7 },
        { int.MaxValue, int.MaxValue },
        { int.MinValue, (long)int.MinValue },
        { 1.25f, 1.25f },
        { 0.1f, 0.1f },
        { -3.3333333f, -3.3333333f },
        { 2.0f, 2 },
        { 1e-5f, 1e-5f },
        { 1e20f, 1e20f },
        { "9223372036854775807", "9223372036854775807" },
        { "{\"savedList\":[1,2]}", "{\"savedList\":[1,2]}" },
        { null, null },
        { true, true },
    };

    /// <summary>
    /// Two kinds change on the way. 2.0f is written as 2 and returns as an int, and int.MinValue
    /// returns as a long, so typed reads must accept both forms.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void WriteThenRead_StoredKind_ComesBackAsDocumented(object? stored, object? readBack)
    {
        var json = JsonSerializer.JsonEncode(new Hashtable { ["v"] = stored });
        var table = Assert.IsType<Hashtable>(JsonSerializer.JsonDecode(json));

        Assert.Equal(readBack, table["v"]);
        Assert.Equal(readBack?.GetType(), table["v"]?.GetType());
    }
}
