/*
 * Feeds thousands of generated files to the level loader. RandomLevel builds files from scratch
 * and Mutate damages shipped ones; both streams go through AssertOnlyFormatErrors, which parses
 * each file, builds its layout and sorts the outcomes. Fixed seeds drive all the choices, so a
 * failing case comes back on the next run as long as the order of random draws is unchanged.
 * Further tests pin particular faulty files and the size limit.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Splinters.Game.Content;
using Splinters.Game.Content.Levels;

namespace Splinters.Game.Tests.Content;

/// <summary>
/// Random and mutated level files through the loader: each either loads, with every piece of finite positive
/// mass standing on the board, or fails with the file-and-field message. No other exception gets out.
/// </summary>
public sealed class LevelLoaderFuzzTests
{
    private const string SOURCE = "content/levels/Fuzz.json";
    private const int CASES = 4000;

    /// <summary>
    /// "cone" is not a shape the loader knows, so about one part in seven is refused for its shape.
    /// </summary>
    private static readonly string[] s_shapes = ["box", "cylinder", "sphere", "wedge", "prism", "hull", "cone"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Parse_RandomLevels_LoadOrFailNamingFileAndField(int seed)
    {
        var random = new Random(seed);
        // The files are produced lazily from the shared generator. Enumerating them a second time
        // would give different files, so the checker walks the sequence once.
        AssertOnlyFormatErrors(Enumerable.Range(0, CASES).Select(_ => RandomLevel(random)), "Fuzz");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Parse_MutatedShippedLevels_LoadOrFailNamingFileAndField(int seed)
    {
        var random = new Random(seed);
        var shipped = Chunks.SimpleLevels.Select(name => File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, name + ".json"))).ToArray();
        var cases = Enumerable.Range(0, CASES).Select(_ => Mutate(shipped[random.Next(shipped.Length)], random));
        // No expected name is passed, because the shipped levels carry different names.
        AssertOnlyFormatErrors(cases, null);
    }

    /// <summary>
    /// The rows pair a file with the start of the field path to blame. Sizes of 1e-20 and 3.4e38
    /// are positive and finite yet still refused. In the third row the upper box ends at 4.95 while
    /// the lower one starts at -0.2, and the fault is put on the second part.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Fuzz", "parts": [ { "shape": "box", "size": [0.4, 1e-20, 0.4], "color": "#A06030" } ] }""", "parts[0].size")]
    [InlineData("""{ "name": "Fuzz", "parts": [ { "shape": "wedge", "size": [0.491, 3.4e38, 0.425], "color": "#A06030" } ] }""", "parts[0].size")]
    [InlineData("""{ "name": "Fuzz", "parts": [ { "shape": "box", "size": [0.4, 0.4, 0.4], "color": "#A06030" }, { "shape": "box", "size": [0.1, 0.1, 0.1], "position": [0, 4.9, 0], "color": "#A06030" } ] }""", "parts[1]")]
    [InlineData("""{ "name": "Fuzz", "parts": [ { "shape": "box", "size": [0.1, 0.1, 0.1], "position": [0, 1000000, 0], "color": "#A06030" } ] }""", "parts[0].position")]
    [InlineData("""{ "name": "Fuzz", "parts": [ { "shape": "hull", "points": [[0,0,0],[1,0,0],[0,1,0],[0,0,1],[1e-7,0,0],[0,1e-7,1e-7]], "color": "#A06030" } ] }""", "parts[0]")]
    [InlineData("""{ "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#A06030" } ] }""", "name")]
    [InlineData("""{ "name": "Fuzz", "parts": [ { "shape": "box", "size": [1, 1, 1], "rotation": [0, 1e30, 0], "color": "#A06030" } ] }""", "parts[0].rotation")]
    public void Parse_ReportedFaults_FailNamingTheField(string json, string field)
    {
        try
        {
            LevelLoader.Parse(json, SOURCE, "Fuzz");
            // The hull with points 1e-7 apart may either load or be refused; every other row must
            // fail.
            if (field != "parts[0]")
            {
                // Assert.Fail throws an xUnit exception, which the catch below does not take, so a
                // file that loads by mistake still fails the test.
                Assert.Fail("the level loaded");
            }
        }
        catch (LevelFormatException e)
        {
            Assert.StartsWith(field, e.Field, StringComparison.Ordinal);
            Assert.StartsWith($"{SOURCE}: {e.Field}: ", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void LoadFile_HugeFile_RefusedBeforeReading()
    {
        using var folder = new TempFolder();
        var path = folder.File("Huge.json");
        // Comes to over 600,000 characters. The empty parts are invalid too, so the error's
        // wording has to show that size was the reason.
        File.WriteAllText(path, "{ \"name\": \"Huge\", \"parts\": [" + string.Concat(Enumerable.Repeat("{},", 200_000)) + "{}] }");

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFile(path));
        // The label is built from the file name alone, as the file really lies in a temporary
        // folder.
        Assert.Equal("content/levels/Huge.json", e.Source);
        Assert.Contains("at most", e.Problem);
    }

    private static void AssertOnlyFormatErrors(IEnumerable<string> files, string? expectedName)
    {
        var failures = new List<string>();
        var loaded = 0;
        var total = 0;
        foreach (var json in files)
        {
            total++;
            try
            {
                var level = LevelLoader.Parse(json, SOURCE, expectedName);
                // Build may refuse a level that parsed, and its LevelFormatException counts as a
                // proper refusal just like one from Parse.
                var layout = LevelLayout.Build(level);
                // A failed assert here ends the test at once, since the general catch below lets
                // xUnit's exceptions through; other stray exceptions are collected.
                Assert.All(layout.Pieces, p => Assert.True(float.IsFinite(p.Mass) && p.Mass > 0f, $"{p.Name} weighs {p.Mass}"));
                Assert.InRange(layout.Bounds.Max.Y, 0f, LevelLayout.MAX_HEIGHT);
                loaded++;
            }
            catch (LevelFormatException e)
            {
                // The right prefix is not enough: a path that runs on below a name, with ".name."
                // inside it, is reported as well.
                if (!e.Message.StartsWith(SOURCE + ": ", StringComparison.Ordinal) || e.Field.Contains(".name.", StringComparison.Ordinal))
                    failures.Add($"badly named: {e.Message}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // The file's text is kept with the error, so the case can be replayed as a row of
                // its own.
                failures.Add($"{e.GetType().Name}: {e.Message}\n{json}");
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of {total} files escaped the loader's checks:\n{string.Join("\n\n", failures.Take(3))}");
        // Both kinds of file must reach the geometry: a fuzzer whose every file fails at the first field tests nothing.
        Assert.InRange(loaded, 1, total - 1);
    }

    private static string RandomLevel(Random random)
    {
        var parts = new JsonArray();
        // One file in ten draws 0 to 69 parts, which reaches both the empty list and counts above
        // the limit of 64; the rest have 1 to 5.
        var count = random.Next(10) == 0 ? random.Next(0, 70) : random.Next(1, 6);
        for (var i = 0; i < count; i++)
        {
            var part = new JsonObject
            {
                ["shape"] = s_shapes[random.Next(s_shapes.Length)],
                ["color"] = random.Next(8) == 0 ? RandomValue(random) : "#A06030",
            };
            // Fields are drawn without regard to the shape, so a box may lack its size and a hull
            // its points.
            if (random.Next(6) != 0)
                part["size"] = Triple(random, 0.05, 1.2);
            if (random.Next(2) == 0)
                part["position"] = Triple(random, -0.6, 0.6);
            if (random.Next(3) == 0)
                part["rotation"] = Triple(random, -180, 180);
            if (random.Next(3) == 0)
            {
                var points = new JsonArray();
                // Between 2 and 9 points; fewer than four can never enclose a volume.
                var n = random.Next(2, 10);
                for (var k = 0; k < n; k++)
                    points.Add(random.Next(4) == 0 && points.Count > 0 ? Nudge(points[random.Next(points.Count)]!.AsArray(), random) : Triple(random, -0.5, 0.5));
                part["points"] = points;
            }

            // With just three names to choose from, parts often share a piece and get merged into
            // one body.
            if (random.Next(5) == 0)
                part["piece"] = "p" + random.Next(3).ToString(CultureInfo.InvariantCulture);
            // Draws from -2 to 59, straddling the accepted range of 3 to 48 on both sides.
            if (random.Next(10) == 0)
                part["sides"] = random.Next(-2, 60);
            if (random.Next(10) == 0)
                part["material"] = random.Next(3) switch { 0 => "Wood", 1 => "Metal", _ => "Stone" };
            // Has to follow the steps above: it overwrites a good size or position with a value of
            // any type, which would otherwise be replaced in turn.
            if (random.Next(12) == 0)
                part[random.Next(2) == 0 ? "size" : "position"] = RandomValue(random);
            parts.Add(part);
        }

        var root = new JsonObject { ["name"] = random.Next(20) == 0 ? RandomValue(random) : "Fuzz", ["parts"] = parts };
        // Half of these densities are outliers from RandomNumber, the other half ordinary values
        // below 3.
        if (random.Next(5) == 0)
            root["density"] = random.Next(2) == 0 ? RandomNumber(random) : random.NextDouble() * 3;
        return root.ToJsonString();
    }

    // A copy of a point moved by a hair: hull builders trip over points that nearly coincide.
    private static JsonArray Nudge(JsonArray point, Random random) =>
        [.. point.Select(n => JsonValue.Create(n!.GetValue<double>() + ((random.NextDouble() - 0.5) * Math.Pow(10, -random.Next(3, 9)))))];

    /// <summary>
    /// Each coordinate has its own 1 in 15 chance of an outlier draw, so about 81% of triples,
    /// (14/15)³, contain none.
    /// </summary>
    private static JsonArray Triple(Random random, double min, double max) =>
        [.. Enumerable.Range(0, 3).Select(_ => JsonValue.Create(random.Next(15) == 0 ? RandomNumber(random) : min + (random.NextDouble() * (max - min))))];

    /// <summary>
    /// Mixes ordinary values with the edges of single precision: 3.4e38 lies just below the largest
    /// float, and 1e-45 rounds to the smallest one above zero. The last arm takes three draws in
    /// ten and stays between -10 and 10.
    /// </summary>
    private static double RandomNumber(Random random) => random.Next(10) switch
    {
        0 => 0,
        1 => -random.NextDouble(),
        2 => Math.Pow(10, random.Next(-40, -3)),
        3 => Math.Pow(10, random.Next(3, 39)) * (random.Next(2) == 0 ? 1 : -1),
        4 => 3.4e38,
        5 => 1e-45,
        6 => random.Next(-5, 6),
        _ => (random.NextDouble() - 0.5) * 20,
    };

    /// <summary>
    /// Supplies one value of each JSON kind, to be put where another kind belongs. The two-number
    /// array is a near miss for a vector.
    /// </summary>
    private static JsonNode? RandomValue(Random random) => random.Next(7) switch
    {
        0 => null,
        1 => JsonValue.Create(RandomNumber(random)),
        2 => JsonValue.Create("x"),
        3 => JsonValue.Create(true),
        4 => new JsonArray(JsonValue.Create(1), JsonValue.Create(2)),
        5 => new JsonObject { ["a"] = 1 },
        _ => Triple(random, -10, 10),
    };

    /// <summary>
    /// A quarter of the files are damaged as text, and often are no longer JSON. The others are
    /// changed as a tree and so remain valid JSON, which gets them past the parser to the field
    /// checks.
    /// </summary>
    private static string Mutate(string json, Random random)
    {
        switch (random.Next(4))
        {
            case 0:
                // Text damage: a cut, or a few bytes changed.
                if (random.Next(2) == 0)
                    return json[..random.Next(json.Length)];
                var chars = json.ToCharArray();
                // The bound of 21 is the length of this string and must change with it. The
                // characters are ones JSON gives meaning to, plus digits, so some damaged files
                // still parse.
                for (var k = random.Next(1, 4); k > 0; k--)
                    chars[random.Next(chars.Length)] = "0123456789-.,:[]{}\"e "[random.Next(21)];
                return new string(chars);
            default:
                var root = JsonNode.Parse(json)!;
                for (var k = random.Next(1, 4); k > 0; k--)
                    MutateNode(root, random);
                return root.ToJsonString();
        }
    }

    private static void MutateNode(JsonNode root, Random random)
    {
        // The list is rebuilt for each mutation, because an earlier one may have removed or
        // replaced nodes.
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        var parent = target.Parent;
        // Only the root has no parent; drawing it leaves the file unchanged for this round.
        if (parent is null)
            return;
        // Two numbers in three stay numbers: scaled by 1e-30 up to 1e38, shifted by at most 5e-7,
        // or swapped for a RandomNumber. Other nodes, and the remaining numbers, become a value of
        // any kind.
        JsonNode? replacement = target is JsonValue value && value.TryGetValue<double>(out var number) && random.Next(3) != 0
            ? JsonValue.Create(random.Next(3) switch
            {
                0 => number * Math.Pow(10, random.Next(-30, 39)),
                1 => number + ((random.NextDouble() - 0.5) * 1e-6),
                _ => RandomNumber(random),
            })
            : RandomValue(random);
        switch (parent)
        {
            case JsonObject obj:
                var name = target.GetPropertyName();
                if (random.Next(4) == 0)
                    obj.Remove(name);
                else
                    obj[name] = replacement;
                break;
            case JsonArray array:
                var index = target.GetElementIndex();
                // An element is removed in 20% of cases, copied to the end in 16% and replaced in
                // 64%. The copy must be a DeepClone, as a JsonNode can have only one parent and
                // adding it again would throw.
                if (random.Next(5) == 0)
                    array.RemoveAt(index);
                else if (random.Next(5) == 0)
                    array.Add(target.DeepClone());
                else
                    array[index] = replacement;
                break;
        }
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        // A JSON null is a null reference in this tree, with no node to ask for its parent, so
        // nulls are never chosen as targets.
        if (node is null)
            return;
        into.Add(node);
        if (node is JsonObject obj)
        {
            foreach (var (_, child) in obj)
                Collect(child, into);
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array)
                Collect(child, into);
        }
    }
}
