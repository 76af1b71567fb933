/*
 * Sends many random and damaged texts through the JSON reader. No exception is caught, so one
 * thrown by the reader fails the test. An accepted input must survive being written and read
 * again, and a rejected one must leave a null result. Purely random text rarely gets far into the
 * grammar, so most inputs start from valid seeds and receive a few small edits.
 */
using System.Collections;
using System.Text;
using PLCore.Utils;
using Xunit.Abstractions;

namespace Splinters.Game.Tests.Save;

public class JsonSerializerFuzzTests(ITestOutputHelper output)
{
    private const int INPUTS = 20_000;
    /// <summary>
    /// Favours punctuation, escape letters, digits and the letters of the literals, so that random
    /// text often comes close to JSON. It ends with a lone high surrogate to test broken character
    /// pairs.
    /// </summary>
    private const string ALPHABET = "{}[]:,\"\\/ubfnrt0123456789+-.eEaslxyz \t\r\n\u00e9\ud83d";

    [Fact]
    public void JsonDecode_RandomAndMutatedInputs_NeverThrowsAndFailureMeansNoResult()
    {
        var random = new Random(20_000);
        var seeds = new[]
        {
            JsonSerializer.JsonEncode(SampleTable())!,
            "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"H4sIAAAAAAAACqtWKkktLlGyUlBKSS1OVaoFAA==\"}",
            "[1, -2, 3.5, 1E-05, 2147483648, true, false, null, \"\\ud83d\\ude00\"]",
        };
        int parsed = 0, rejected = 0;
        for (var i = 0; i < INPUTS; i++)
        {
            // Every third input is random and the others are mutated: 6,667 against 13,333.
            var input = (i % 3) switch
            {
                0 => RandomText(random),
                _ => Mutate(seeds[random.Next(seeds.Length)], random),
            };
            var success = true;
            var result = JsonSerializer.JsonDecode(input, ref success);
            if (success)
            {
                parsed++;
                // Whatever the reader accepts, the writer can write and the reader reads again.
                var again = JsonSerializer.JsonEncode(result);
                // The writer returns null for kinds it does not know, so this also proves that the
                // reader built only kinds the writer can handle.
                Assert.NotNull(again);
                var reread = true;
                JsonSerializer.JsonDecode(again, ref reread);
                Assert.True(reread, $"re-read failed for {again}");
            }
            else
            {
                rejected++;
                Assert.Null(result);
            }
        }

        output.WriteLine($"{INPUTS} inputs: {parsed} parsed, {rejected} rejected");
        Assert.Equal(INPUTS, parsed + rejected);
        // If either count were zero, one of the branches above would have checked nothing and the
        // test would pass without meaning.
        Assert.True(parsed > 0 && rejected > 0);
    }

    private static Hashtable SampleTable() => new()
    {
        ["stats_boot_count"] = 12,
        ["simple_bank_money"] = "123456789012",
        ["upgrade_manager_upgradeSpeed"] = 3,
        ["f"] = 0.25f,
        ["nested"] = new Hashtable { ["list"] = new ArrayList { 1, "two", null, true } },
        ["text"] = "quote \" backslash \\ tab \t é",
    };

    private static string RandomText(Random random)
    {
        var builder = new StringBuilder();
        var length = random.Next(0, 40);
        // About one character in eight may be any code below 0x3000, control characters included.
        for (var i = 0; i < length; i++)
            builder.Append(random.Next(8) == 0 ? (char)random.Next(0, 0x3000) : ALPHABET[random.Next(ALPHABET.Length)]);
        return builder.ToString();
    }

    private static string Mutate(string seed, Random random)
    {
        var builder = new StringBuilder(seed);
        var edits = random.Next(1, 5);
        // A cut at position 0 can empty the builder. The length check then ends the edits, as
        // Remove and the indexer would throw on an empty builder.
        for (var e = 0; e < edits && builder.Length > 0; e++)
        {
            var at = random.Next(builder.Length);
            switch (random.Next(4))
            {
                case 0:
                    builder.Remove(at, 1);
                    break;
                case 1:
                    builder.Insert(at, ALPHABET[random.Next(ALPHABET.Length)]);
                    break;
                case 2:
                    builder[at] = ALPHABET[random.Next(ALPHABET.Length)];
                    break;
                default:
                    builder.Length = at;
                    break;
            }
        }

        return builder.ToString();
    }
}
