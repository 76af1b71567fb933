/*
 * Covers level files from JSON text to registered scene. The shipped files are loaded from the
 * default directory and held to content limits, while small JSON strings go through
 * LevelLoader.Parse to pin its error messages and defaults. LevelLayout.Build then turns a parsed
 * level into pieces with mass and bounds. The registration tests work on temporary folders, which
 * they delete even when an assert fails.
 */
using System.Numerics;
using Splinters.Engine.Runtime;
using Splinters.Game.Content;
using Splinters.Game.Content.Levels;

namespace Splinters.Game.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// Only a label for Parse, which gets its JSON as text; the tests expect it at the front of
    /// each error message.
    /// </summary>
    private const string Source = "content/levels/Desk.json";

    /// <summary>
    /// A valid wooden box of volume 1 × 0.5 × 1 = 0.5, centred at height 0.25 so that its underside
    /// is at zero.
    /// </summary>
    private const string GoodPart = """{ "shape": "box", "size": [1, 0.5, 1], "position": [0, 0.25, 0], "color": "#A06030", "material": "Wood" }""";

    public static TheoryData<string> SimpleLevels => [.. Chunks.SimpleLevels];

    [Fact]
    public void ShippedFiles_All_RegisterEveryTableSceneAndTheTemplate()
    {
        var world = new World();
        var layouts = LevelScenes.Register(world);

        // The template is not in the table of simple levels, so it is appended to be checked
        // alongside them.
        foreach (var name in Chunks.SimpleLevels.Append(LevelScenes.TEMPLATE))
        {
            Assert.True(world.Scenes.CanBeLoaded(name), name);
            Assert.Equal(name, layouts[name].Level.Name);
        }
    }

    [Theory]
    [MemberData(nameof(SimpleLevels))]
    public void ShippedLevel_Content_StaysWithinPartAndMassLimits(string name)
    {
        var layout = LevelLayout.Build(LevelLoader.LoadFile(Path.Combine(LevelLoader.DefaultDirectory, name + ".json")));

        // Tighter than the loader itself, which accepts 1 to 64 parts.
        Assert.InRange(layout.Level.Parts.Count, 8, 40);
        // Heavy enough that a cut through the whole piece barely moves its halves (2.5 × strength / half its
        // mass, under 2 units per second), light enough that the board's knocks still shift it.
        Assert.InRange(layout.TotalMass, 2.5f * GameScene.AXE_STRENGTH, 80f);
        // The lowest point may hover up to 0.01 above the board but must not sink into it.
        Assert.InRange(layout.Bounds.Min.Y, 0f, 0.01f);
    }

    /// <summary>
    /// Each row gives a faulty file, the path of the field to blame and a fragment of the
    /// explanation. A fault of a whole part names just the part: a box 0.5 wide centred at -1.3
    /// reaches -1.55, beyond the 1.45 allowed. Broken JSON has no field, so its line stands in for
    /// one. The hull row fails because its four points all have y = 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, -2, 1], "color": "#A06030" } ] }""", "parts[0].size", "three positive numbers")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, 1], "color": "#A06030" } ] }""", "parts[0].size", "three positive numbers")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "cone", "size": [1, 1, 1], "color": "#A06030" } ] }""", "parts[0].shape", "not one of")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#A06030", "material": "Stone" } ] }""", "parts[0].material", "not Wood or Metal")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#A060" } ] }""", "parts[0].color", "#RRGGBB")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, 1, 1], "color": [1, 2, 0] } ] }""", "parts[0].color", "#RRGGBB")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, 1, 1] } ] }""", "parts[0].color", "missing")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, 1, 1], "colour": "#A06030" } ] }""", "parts[0].colour", "unknown field")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#A06030", "sides": 8 } ] }""", "parts[0].sides", "only cylinders and spheres")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "cylinder", "size": [1, 1, 1], "color": "#A06030", "sides": 2 } ] }""", "parts[0].sides", "from 3 to 48")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "hull", "points": [[0,0,0],[1,0,0],[0,0,1],[1,0,1]], "color": "#A06030" } ] }""", "parts[0].points", "one plane")]
    [InlineData("""{ "name": "Chair", "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#A06030" } ] }""", "name", "the name of its file")]
    [InlineData("""{ "name": "Desk", "parts": [] }""", "parts", "1 to 64")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box", "size": [0.5, 0.5, 0.5], "position": [-1.3, 0.25, 0], "color": "#A06030" }, { "shape": "box", "size": [0.5, 0.5, 0.5], "position": [1.3, 0.25, 0], "color": "#A06030" } ] }""", "parts[0]", "within 1.45")]
    [InlineData("""{ "name": "Desk", "parts": [ { "shape": "box" """, "line 1", "not valid JSON")]
    [InlineData("""{ "name": "Desk", "density": 0, "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#A06030" } ] }""", "density", "from 0.1 to 10")]
    [InlineData("""{ "name": "Desk", "density": "heavy", "parts": [ { "shape": "box", "size": [1, 1, 1], "color": "#A06030" } ] }""", "density", "from 0.1 to 10")]
    public void Parse_BadValue_FailsNamingFileAndField(string json, string field, string problem)
    {
        // The last argument is the name the file must carry, which is what the row with "Chair"
        // violates.
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, Source, "Desk"));

        Assert.Equal(field, error.Field);
        // Pins the whole prefix, file then field, so that whoever edits a level can find the spot
        // from the message alone.
        Assert.StartsWith($"{Source}: {field}: ", error.Message);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Parse_OmittedOptionalFields_TakeTheirDefaults()
    {
        var level = LevelLoader.Parse("""{ "name": "Desk", "parts": [ { "shape": "cylinder", "size": [1, 1, 1], "color": [0.5, 0.25, 1], "material": "Metal" } ] }""", Source, "Desk");

        var part = Assert.Single(level.Parts);
        Assert.Equal(Vector3.Zero, part.Position);
        Assert.Equal(Vector3.Zero, part.Rotation);
        Assert.Equal(LevelLoader.DEFAULT_SIDES, part.Sides);
        // The default cut colour follows the material, so the part is Metal here to show that the
        // choice is made per material.
        Assert.Equal(LevelLayout.DefaultSliceColor(FurnitureMaterial.Metal), part.SliceColor);
        Assert.Equal(new Splinters.Engine.Rendering.Color(0.5f, 0.25f, 1f), part.Color);
        Assert.Equal(1f, level.Density);
    }

    [Fact]
    public void Density_ScalesEveryPiecesMass()
    {
        // The density fragment is spliced in before "parts" and therefore carries its own trailing
        // comma; an empty fragment leaves valid JSON with the field omitted.
        LevelLayout Layout(string density) =>
            LevelLayout.Build(LevelLoader.Parse($$"""{ "name": "Desk", {{density}} "parts": [ {{GoodPart}} ] }""", Source, "Desk"));

        var plain = Layout("");
        var heavy = Layout("\"density\": 2.5,");

        Assert.Equal(plain.TotalMass * 2.5f, heavy.TotalMass, 1e-4f);
        // Ties the mass to an absolute value as well: volume 0.5 times the wood density, at the
        // default level density of 1.
        Assert.Equal(0.5f * LevelLayout.WOOD_DENSITY, plain.TotalMass, 1e-3f);
    }

    [Fact]
    public void Register_FolderWithoutTheTableLevels_ThrowsNamingTheMissingScenes()
    {
        var folder = Directory.CreateTempSubdirectory("splinters-levels-");
        try
        {
            // The template alone is present, so any failure is about the table's levels and not
            // about a missing template.
            File.WriteAllText(Path.Combine(folder.FullName, "Template.json"), $$"""{ "name": "Template", "parts": [ {{GoodPart}} ] }""");

            var error = Assert.Throws<InvalidOperationException>(() => LevelScenes.Register(new World(), folder.FullName));

            // Two missing scenes are looked for in one message, so Register has to gather the gaps
            // and not stop at the first.
            Assert.Contains("WoodenChair", error.Message);
            Assert.Contains("RockingHorse", error.Message);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Register_FileTheTablesDoNotName_IsWarnedOfOnce()
    {
        var folder = Directory.CreateTempSubdirectory("splinters-levels-");
        try
        {
            // Copying the full shipped set first keeps Register from throwing over missing scenes,
            // which leaves the extra file as the sole oddity.
            foreach (var file in Directory.GetFiles(LevelLoader.DefaultDirectory, "*.json"))
            {
                File.Copy(file, Path.Combine(folder.FullName, Path.GetFileName(file)));
            }

            var warnings = new List<string>();
            LevelScenes.Register(new World(), folder.FullName, warnings.Add);
            // The list is still empty here, so the single warning found below can come only from
            // the second call.
            Assert.Empty(warnings);

            File.WriteAllText(Path.Combine(folder.FullName, "Stool.json"), $$"""{ "name": "Stool", "parts": [ {{GoodPart}} ] }""");
            // A new world is used because the same scene names were already registered in the
            // previous one.
            LevelScenes.Register(new World(), folder.FullName, warnings.Add);

            Assert.Contains("Stool", Assert.Single(warnings));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
