/*
 * Checks how LevelLayout.Build turns parsed parts into physical pieces: grouping by piece name,
 * mass from volume and material density, centring on the board, and posing. Each test writes its
 * parts as JSON and passes them through the real loader, so parser faults surface here too.
 */
using System.Numerics;
using Splinters.Engine.Geometry;
using Splinters.Game.Content.Levels;

namespace Splinters.Game.Tests.Content;

public sealed class LevelLayoutTests
{
    /// <summary>
    /// Takes only the contents of the parts array, so callers separate several parts with commas
    /// themselves.
    /// </summary>
    private static LevelLayout Layout(string parts) =>
        LevelLayout.Build(LevelLoader.Parse($$"""{ "name": "T", "parts": [ {{parts}} ] }""", "content/levels/T.json"));

    [Fact]
    public void Build_SharedPieceName_MakesOneBodyWeighedByMaterial()
    {
        var layout = Layout("""
            { "piece": "a", "shape": "box", "size": [1, 0.5, 1], "position": [3, 0.25, 3], "color": "#FF0000", "material": "Wood" },
            { "piece": "a", "shape": "box", "size": [0.2, 0.2, 0.2], "position": [3, 0.6, 3], "color": "#00FF00", "material": "Metal" },
            { "shape": "box", "size": [0.2, 0.5, 0.2], "position": [3.8, 0.25, 3], "color": "#FF0000", "material": "Metal" }
            """);

        // Three parts give two pieces: the first two share the name "a", and the unnamed third
        // stands alone.
        Assert.Equal(2, layout.Pieces.Count);
        var a = layout.Pieces[0];
        Assert.Equal([0, 1], a.PartIndices);
        // The volumes are 1 × 0.5 × 1 = 0.5 of wood and 0.2 × 0.2 × 0.2 = 0.008 of metal.
        Assert.Equal((0.5f * LevelLayout.WOOD_DENSITY) + (0.008f * LevelLayout.METAL_DENSITY), a.Mass, 3);
        Assert.Equal(FurnitureMaterial.Wood, a.Material);
        Assert.Equal(2, a.FaceColors.Count);
        // Colours are held per piece and faces refer to them by index, so the second part's faces
        // point at entry 1.
        Assert.Equal(1, a.Parts[1].GetFaceMaterial(0));
        Assert.Equal(FurnitureMaterial.Metal, layout.Pieces[1].Material);
        Assert.Equal(0.02f * LevelLayout.METAL_DENSITY, layout.Pieces[1].Mass, 3);
    }

    [Fact]
    public void Build_AnywhereInTheFile_CentresTheFootprintAndRestsOnTheBoard()
    {
        // The footprint spans x from 2.5 to 3.7 and the lowest point is y = 6.75, so Build must
        // shift the level by -3.1 in x and bring 6.75 down to LIFT.
        var layout = Layout("""
            { "shape": "box", "size": [1, 0.5, 0.6], "position": [3, 7, -2], "color": "#FF0000" },
            { "shape": "box", "size": [0.2, 0.2, 0.2], "position": [3.6, 7, -2], "color": "#FF0000" }
            """);

        Assert.Equal(LevelLayout.LIFT, layout.Bounds.Min.Y, 4);
        Assert.Equal(0f, (layout.Bounds.Min.X + layout.Bounds.Max.X) * 0.5f, 4);
        Assert.Equal(0f, (layout.Bounds.Min.Z + layout.Bounds.Max.Z) * 0.5f, 4);

        // Each piece's origin is its volume centre: its parts sit around zero.
        foreach (var piece in layout.Pieces)
        {
            Assert.True(Compound.Centroid(piece.Parts).Length() < 1e-4f);
        }
    }

    [Theory]
    [InlineData("box", 1f)]
    [InlineData("wedge", 0.5f)]
    [InlineData("prism", 0.5f)]
    [InlineData("cylinder", 0.7854f)]
    [InlineData("sphere", 0.5236f)]
    public void Build_UnitSizedShape_HasItsSolidsVolume(string shape, float volume)
    {
        // The loader refuses "sides" on other shapes, so it is added for round ones only. It uses
        // the highest count allowed, 48; a regular 48-gon covers about 99.7% of its circle, well
        // within the 3% margin.
        var sides = shape is "cylinder" or "sphere" ? """, "sides": 48""" : "";
        var layout = Layout($$"""{ "shape": "{{shape}}", "size": [1, 1, 1], "color": "#FF0000"{{sides}} }""");

        // Faceted round shapes fall a little short of the true solid.
        Assert.InRange(layout.Pieces[0].Parts[0].Volume, volume * 0.97f, volume * 1.0001f);
    }

    [Fact]
    public void Build_RotatedScaledPart_IsPosedAsAuthored()
    {
        // A 2 × 0.2 × 0.2 bar turned 90° about z stands upright: 2 tall, 0.2 wide.
        var layout = Layout("""{ "shape": "box", "size": [2, 0.2, 0.2], "rotation": [0, 0, 90], "color": "#FF0000" }""");

        var size = layout.Bounds.Max - layout.Bounds.Min;
        // Turning by 90° leaves small rounding errors, so exact vector equality would be too
        // strict.
        Assert.Equal(new Vector3(0.2f, 2f, 0.2f), size, new Vector3Tolerance(1e-4f));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and equal values must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
