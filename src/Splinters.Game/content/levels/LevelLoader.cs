/*
 * Turns the JSON text of a furniture level into a LevelData that LevelLayout can build.
 * LoadDirectory sorts the paths and passes each to LoadFile, which checks the size, reads the text
 * and hands it to Parse with the file's stem as the expected name. Parse opens the document and
 * lets a private Reader walk it from the root to the parts, carrying a path such as
 * "parts[3].size" down for messages. A trial LevelLayout.Build then covers what needs all parts
 * together: reach, height and mass. The first problem found ends the load with an exception, so no
 * partly read level is returned.
 */
using System.Numerics;
using System.Text.Json;
using Splinters.Engine.Geometry;
using Splinters.Engine.Rendering;

namespace Splinters.Game.Content.Levels;

/// <summary>
/// Reads furniture level files (JSON) and checks every value, failing with a <see cref="LevelFormatException"/>
/// that names the file and the field. A level that loads also builds: its parts form solids, and everything
/// lies on the board.
/// </summary>
/// <remarks>
/// A file is one object: <c>name</c> (the file's own name), optionally <c>density</c> (a factor on every part's
/// material density, from 0.1 to 10, 1 if absent: how hard the furniture is to knock about) and <c>parts</c>,
/// each part an object with
/// <c>shape</c>, <c>size</c>, <c>position</c>, <c>rotation</c> (degrees), <c>color</c>, <c>material</c>,
/// and optionally <c>name</c>, <c>piece</c>, <c>sliceColor</c>, <c>sides</c> (cylinder, sphere) and
/// <c>points</c> (hull). Unknown fields are errors, so a misspelt field never passes silently.
/// </remarks>
public static class LevelLoader
{
    /// <summary>Where the level files sit next to the game's binaries.</summary>
    public const string FOLDER = "content/levels";

    /// <summary>Most parts one level may have; each is a collider and a draw of its own.</summary>
    public const int MAX_PARTS = 64;

    /// <summary>
    /// Checked before the trial hull is built in Points, so a longer list is refused without any
    /// geometry work.
    /// </summary>
    public const int MAX_HULL_POINTS = 64;

    /// <summary>
    /// Both limits are inclusive and hold for cylinders and spheres; three is the fewest sides that
    /// can enclose an area.
    /// </summary>
    public const int MIN_SIDES = 3;
    public const int MAX_SIDES = 48;
    /// <summary>
    /// Given to any part without a "sides" field, boxes included, though LevelLayout uses it only
    /// for cylinders and spheres. A sphere with 12 meridians gets 12 / 2 = 6 as its other count.
    /// </summary>
    public const int DEFAULT_SIDES = 12;

    public const float MIN_DENSITY = 0.1f;
    public const float MAX_DENSITY = 10f;

    /// <summary>
    /// Bounds of a part's size along each axis. Below the least size the geometry degenerates; above the most
    /// a part could not lie on the board anyway (it is 2.9 across), and huge values would give infinite masses.
    /// </summary>
    public const float MIN_SIZE = 0.001f;
    /// <summary>
    /// For a hull this limits the scale factor, not the extent: points 2 apart with size 4 end up 8
    /// apart. That passes here and is left to the reach check in LevelLayout.Build.
    /// </summary>
    public const float MAX_SIZE = 4f;

    /// <summary>How far from the level's origin a part's position and a hull's points may lie (before centring).</summary>
    public const float MAX_COORDINATE = 100f;

    /// <summary>Rotations are degrees; more than two turns either way is a typing error.</summary>
    public const float MAX_ROTATION = 720f;

    /// <summary>A shipped level is a few kilobytes; a larger file is refused before it is read.</summary>
    public const int MAX_FILE_BYTES = 256 * 1024;

    /// <summary>
    /// CheckFields matches these names exactly, case included. A new field has to be added here as
    /// well as read in Reader, or files using it are refused as having an unknown field.
    /// </summary>
    private static readonly string[] s_rootFields = ["name", "density", "parts"];
    private static readonly string[] s_partFields = ["name", "piece", "shape", "size", "position", "rotation", "color", "material", "sliceColor", "sides", "points"];

    /// <summary>
    /// The same folder as FOLDER, made absolute from the program's own directory, so the working
    /// directory does not matter. Keep the two in step, since LoadFile puts FOLDER in its messages.
    /// </summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Every <c>*.json</c> in <paramref name="directory"/>, in name order.</summary>
    public static IReadOnlyList<LevelData> LoadDirectory(string directory)
    {
        var files = Directory.GetFiles(directory, "*.json");
        // GetFiles promises no order, so the ordinal sort gives the same sequence on every
        // machine. Upper case sorts before lower: "Table.json" comes before "desk.json".
        Array.Sort(files, StringComparer.Ordinal);
        // The spread loads every file at once, so one bad level stops the whole directory from
        // loading.
        return [.. files.Select(LoadFile)];
    }

    public static LevelData LoadFile(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        // Messages show the short folder and file name, whatever directory the path really points
        // to.
        var source = $"{FOLDER}/{Path.GetFileName(path)}";
        string text;
        try
        {
            // Length throws FileNotFoundException for a missing file. That is an IOException, so
            // the catch below reports it as a file that cannot be read.
            var length = new FileInfo(path).Length;
            if (length > MAX_FILE_BYTES)
            {
                // Exactly 262,144 bytes is still accepted. This exception leaves the try
                // untouched, because the filter below takes only I/O and access errors.
                throw new LevelFormatException(source, "", $"is {length:n0} bytes; a level file may hold at most {MAX_FILE_BYTES:n0}");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(source, "", $"cannot be read ({e.Message})");
        }

        return Parse(text, source, stem);
    }

    /// <summary>
    /// Reads one level. <paramref name="source"/> names it in messages; when <paramref name="expectedName"/> is
    /// given, the level's name must be that (a file is named after its level).
    /// </summary>
    public static LevelData Parse(string json, string source, string? expectedName = null)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted, which strict JSON would refuse.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(source, $"line {(e.LineNumber ?? 0) + 1}", $"not valid JSON ({e.Message.Split('.')[0]})");
        }

        // The elements read their data from the document, so all reading must finish before it is
        // disposed. The returned LevelData holds only strings, numbers and lists of its own and
        // may outlive it.
        using (document)
        {
            var reader = new Reader(source);
            var level = reader.Level(document.RootElement, expectedName);
            // Called only for the exceptions it throws; the layout is discarded, and a caller that
            // wants one builds it again from the returned level.
            LevelLayout.Build(level);
            return level;
        }
    }

    private sealed class Reader(string source)
    {
        public LevelData Level(JsonElement root, string? expectedName)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("", "must be an object with \"name\" and \"parts\"");
            }

            // Runs before any field is read, so a misspelt "nmae" is reported as an unknown field
            // rather than as a missing name.
            CheckFields(root, s_rootFields, "");
            var name = RequiredString(root, "name", "");
            // The comparison is case-sensitive: "Desk.json" must hold the name "Desk". Without an
            // expected name any non-blank one will do.
            if (expectedName is not null && name != expectedName)
            {
                throw Fail("name", $"must be \"{expectedName}\", the name of its file");
            }

            if (!root.TryGetProperty("parts", out var parts) || parts.ValueKind != JsonValueKind.Array)
            {
                throw Fail("parts", "must be a list of parts");
            }

            var count = parts.GetArrayLength();
            if (count == 0 || count > MAX_PARTS)
            {
                throw Fail("parts", $"must hold 1 to {MAX_PARTS} parts (holds {count})");
            }

            var list = new List<PartData>(count);
            var index = 0;
            foreach (var part in parts.EnumerateArray())
            {
                // The index in this path is the part's place in the file, and LevelLayout.Build
                // numbers its own messages the same way.
                list.Add(Part(part, $"parts[{index}]", index));
                index++;
            }

            return new LevelData(name, source, list, Density(root));
        }

        private PartData Part(JsonElement part, string at, int index)
        {
            if (part.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, "must be an object");
            }

            CheckFields(part, s_partFields, at);
            var shape = Shape(part, at);
            var name = OptionalString(part, "name", at) ?? $"Part{index}";
            // A part without a piece gets a key from its index, which keeps it apart from the
            // other parts that name none. LevelLayout.Build sees the "#" and names the body after
            // the part instead: part 3 with neither field has the key "#3" and the body name
            // "Part3".
            var piece = OptionalString(part, "piece", at) ?? $"#{index}";

            // Only a hull may leave out its size, because its points already carry dimensions; a
            // scale of one keeps them as written.
            var size = shape == PartShape.Hull && !part.TryGetProperty("size", out _)
                ? Vector3.One
                : Vector(part, "size", at, required: true, positive: true);
            // The negated test also refuses NaN, for which both comparisons are false. A size of
            // 0.0005 passes as positive in Vector and is stopped here.
            if (!(Min(size) >= MIN_SIZE && Max(size) <= MAX_SIZE))
            {
                throw Fail($"{at}.size", $"each number must be from {MIN_SIZE} to {MAX_SIZE}");
            }

            // An absent position means the origin. Only the parts' places relative to one another
            // matter, since the layout centres them: two equal boxes at x = 50 and 51 end up at
            // -0.5 and 0.5.
            var position = Vector(part, "position", at, required: false, positive: false);
            if (!(MaxAbs(position) <= MAX_COORDINATE))
            {
                throw Fail($"{at}.position", $"each number must be from -{MAX_COORDINATE} to {MAX_COORDINATE}");
            }

            var rotation = Vector(part, "rotation", at, required: false, positive: false);
            if (!(MaxAbs(rotation) <= MAX_ROTATION))
            {
                throw Fail($"{at}.rotation", $"each angle must be from -{MAX_ROTATION} to {MAX_ROTATION} degrees");
            }


            if (!part.TryGetProperty("color", out var colorElement))
            {
                throw Fail($"{at}.color", "is missing (\"#RRGGBB\" or [r, g, b] from 0 to 1)");
            }

            var color = Colour(colorElement, $"{at}.color");
            var material = Material(part, at);
            // The fallback colour depends on the material, so the material has to be read first.
            var sliceColor = part.TryGetProperty("sliceColor", out var slice)
                ? Colour(slice, $"{at}.sliceColor")
                : LevelLayout.DefaultSliceColor(material);
            // Sides and Points are called for all shapes, so that a field which does not belong to
            // the shape is refused rather than ignored.
            var sides = Sides(part, shape, at);
            var points = Points(part, shape, at);

            return new PartData(name, piece, shape, size, position, rotation, color, material, sliceColor, sides, points);
        }

        private PartShape Shape(JsonElement part, string at)
        {
            var text = RequiredString(part, "shape", at);
            // Exact, lower-case matching: "Box" is refused.
            return text switch
            {
                "box" => PartShape.Box,
                "cylinder" => PartShape.Cylinder,
                "sphere" => PartShape.Sphere,
                "wedge" => PartShape.Wedge,
                "prism" => PartShape.Prism,
                "hull" => PartShape.Hull,
                _ => throw Fail($"{at}.shape", $"\"{text}\" is not one of box, cylinder, sphere, wedge, prism, hull"),
            };
        }

        private float Density(JsonElement root)
        {
            if (!root.TryGetProperty("density", out var value))
            {
                return 1f;
            }

            // The kind is tested first because TryGetSingle throws on anything but a number. A
            // number too large for a float, such as 1e39, fails the range test.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var density) || !(density >= MIN_DENSITY && density <= MAX_DENSITY))
            {
                throw Fail("density", $"must be a number from {MIN_DENSITY} to {MAX_DENSITY}");
            }

            return density;
        }

        private FurnitureMaterial Material(JsonElement part, string at)
        {
            // Null here means the field is absent, which makes the part wood. A JSON null in the
            // file is refused by RequiredString.
            var text = OptionalString(part, "material", at);
            return text switch
            {
                null or "Wood" => FurnitureMaterial.Wood,
                "Metal" => FurnitureMaterial.Metal,
                _ => throw Fail($"{at}.material", $"\"{text}\" is not Wood or Metal"),
            };
        }

        private int Sides(JsonElement part, PartShape shape, string at)
        {
            if (!part.TryGetProperty("sides", out var element))
            {
                return DEFAULT_SIDES;
            }

            if (shape is not (PartShape.Cylinder or PartShape.Sphere))
            {
                throw Fail($"{at}.sides", "only cylinders and spheres have sides");
            }

            // TryGetInt32 returns false for a fraction, so 12.5 is refused rather than rounded.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var sides) || sides < MIN_SIDES || sides > MAX_SIDES)
            {
                throw Fail($"{at}.sides", $"must be a whole number from {MIN_SIDES} to {MAX_SIDES}");
            }

            return sides;
        }

        private IReadOnlyList<Vector3> Points(JsonElement part, PartShape shape, string at)
        {
            var has = part.TryGetProperty("points", out var element);
            if (shape != PartShape.Hull)
            {
                // Other shapes get an empty list, never null.
                return has ? throw Fail($"{at}.points", "only hulls have points") : [];
            }

            // Order matters: without the field the element is undefined, and GetArrayLength throws
            // on anything that is not an array. Four is the fewest points that can enclose a
            // volume.
            if (!has || element.ValueKind != JsonValueKind.Array || element.GetArrayLength() < 4)
            {
                throw Fail($"{at}.points", "a hull needs a list of at least four points");
            }

            if (element.GetArrayLength() > MAX_HULL_POINTS)
            {
                throw Fail($"{at}.points", $"a hull may have at most {MAX_HULL_POINTS} points");
            }

            var points = new List<Vector3>();
            var i = 0;
            foreach (var p in element.EnumerateArray())
            {
                var point = Triple(p, $"{at}.points[{i}]", positive: false);
                if (!(MaxAbs(point) <= MAX_COORDINATE))
                {
                    throw Fail($"{at}.points[{i}]", $"each number must be from -{MAX_COORDINATE} to {MAX_COORDINATE}");
                }

                points.Add(point);
                i++;
            }

            try
            {
                // A trial build on the unscaled points, with its result dropped. Failing here lets
                // the message name the points field, where LevelLayout.Build could name only the
                // part.
                _ = ConvexPolyhedron.FromPoints([.. points]);
            }
            catch (ArgumentException)
            {
                throw Fail($"{at}.points", "must span a solid (they lie in one plane)");
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException)
            {
                // Points too close together for the hull builder to tell apart.
                throw Fail($"{at}.points", "must span a solid: some points lie too close together or in one plane");
            }

            return points;
        }

        private Vector3 Vector(JsonElement obj, string field, string at, bool required, bool positive)
        {
            if (!obj.TryGetProperty(field, out var element))
            {
                return required ? throw Fail($"{at}.{field}", "is missing (three positive numbers)") : Vector3.Zero;
            }

            return Triple(element, $"{at}.{field}", positive);
        }

        /// <summary>
        /// Shared by sizes, positions, rotations, hull points and colour lists; range limits are
        /// left to the callers.
        /// </summary>
        private Vector3 Triple(JsonElement element, string at, bool positive)
        {
            var what = positive ? "must be three positive numbers" : "must be three numbers";
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
            {
                throw Fail(at, what);
            }

            Span<float> v = stackalloc float[3];
            var i = 0;
            foreach (var n in element.EnumerateArray())
            {
                // The finite test catches numbers that overflow a float. With positive set, zero
                // is refused as well.
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f) || (positive && !(f > 0)))
                {
                    throw Fail(at, what);
                }

                // The length check above keeps the index within the three slots.
                v[i++] = f;
            }

            return new Vector3(v[0], v[1], v[2]);
        }

        private Color Colour(JsonElement element, string at)
        {
            const string what = "must be \"#RRGGBB\" or [r, g, b] with each from 0 to 1";
            if (element.ValueKind == JsonValueKind.String)
            {
                var text = element.GetString()!;
                if (text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
                {
                    // Each cast keeps the low eight bits: for "#C9965E" the shifts give C9, then
                    // C996 cut to 96, then 5E.
                    return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
                }

                throw Fail(at, what);
            }

            if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == 3)
            {
                var c = Triple(element, at, positive: false);
                // A list of three numbers outside 0 to 1 falls through to the failure at the end;
                // entries that are not numbers have already failed in Triple.
                if (c.X is >= 0 and <= 1 && c.Y is >= 0 and <= 1 && c.Z is >= 0 and <= 1)
                {
                    return new Color(c.X, c.Y, c.Z);
                }
            }

            throw Fail(at, what);
        }

        private string RequiredString(JsonElement obj, string field, string at)
        {
            // At the root the path is empty, so the message says "name" and not ".name".
            var path = at.Length == 0 ? field : $"{at}.{field}";
            // Text of only spaces counts as empty; other text is returned as written, without
            // trimming.
            if (!obj.TryGetProperty(field, out var element) || element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(element.GetString()))
            {
                throw Fail(path, "must be a non-empty text");
            }

            return element.GetString()!;
        }

        /// <summary>
        /// Optional covers only absence: a field that is present must still hold non-blank text.
        /// </summary>
        private string? OptionalString(JsonElement obj, string field, string at) =>
            obj.TryGetProperty(field, out _) ? RequiredString(obj, field, at) : null;

        private void CheckFields(JsonElement obj, string[] known, string at)
        {
            foreach (var property in obj.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    var path = at.Length == 0 ? property.Name : $"{at}.{property.Name}";
                    throw Fail(path, $"unknown field (known: {string.Join(", ", known)})");
                }
            }
        }

        private static float Min(Vector3 v) => MathF.Min(v.X, MathF.Min(v.Y, v.Z));

        private static float Max(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

        /// <summary>
        /// One comparison then covers both signs: (-120, 3, 5) gives 120, beyond a limit of 100.
        /// </summary>
        private static float MaxAbs(Vector3 v) => Max(Vector3.Abs(v));

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside switch arms and conditional expressions.
        /// </summary>
        private LevelFormatException Fail(string field, string problem) => new(source, field, problem);
    }
}
