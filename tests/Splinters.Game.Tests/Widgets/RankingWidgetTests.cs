/*
 * Checks the live ranking, the static ranking and the single cell they fill. AddPlayer creates
 * ranked players and NewCell builds rows with all their parts, which a test hands to a widget or
 * initialises directly. The live widget reuses a fixed set of rows and follows point changes,
 * while the static one copies a model cell into a layout for each player.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.Widgets;

public sealed class RankingWidgetTests : WidgetFixture
{
    /// <summary>
    /// The extra row appears unless the local player already has one of the five rows. That
    /// includes the case of -1, where there is no local player at all.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(3, -1, true)]
    [InlineData(9, 7, true)]
    [InlineData(9, 2, false)]
    public void RealTime_PlayersAgainstFiveRows_HidesSpareRowsAndShowsTheLocalPlayerBelow(int players, int localIndex, bool extraShown)
    {
        for (var i = 0; i < players; i++)
        {
            // Points fall by 10 per index, so a player's index is also the zero-based place.
            AddPlayer($"P{i}", 1000 - (i * 10), i == localIndex);
        }

        Advance();
        var rows = Enumerable.Range(0, 5).Select(i => NewCell($"Row{i}")).ToArray();
        var extra = NewCell("Extra");
        Spawn<RealTimeRankingWidget>(w =>
        {
            w.m_elements = rows;
            w.m_extraElement = extra;
        });

        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < players), rows.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(extraShown, extra.SceneObject.ActiveSelf);
        if (localIndex >= 5)
        {
            // Index 7 is place 8 with 1000 - 70 = 930 points, so the extra row shows the true
            // place, not the next row number.
            Assert.Equal(("8", $"P{localIndex}", $"{1000 - (localIndex * 10)}pts"), (extra.m_positionText!.Value, extra.m_nameText!.Value, extra.m_pointsText!.Value));
        }
    }

    [Fact]
    public void RealTime_PointsChange_RowsFollowAfterTheFrame()
    {
        AddPlayer("Ada", 10, local: false);
        var bo = AddPlayer("Bo", 5, local: true);
        Advance();
        var rows = new[] { NewCell("Row0"), NewCell("Row1") };
        // No extra row is assigned, so the widget also has to work without one. Bo's 5 + 20 = 25
        // then passes Ada's 10, and the rows swap after one frame.
        Spawn<RealTimeRankingWidget>(w => w.m_elements = rows);
        Assert.Equal("Ada", rows[0].m_nameText!.Value);

        bo.AddPoints(20);
        Advance();

        Assert.Equal(("Bo", "25pts", "Ada"), (rows[0].m_nameText!.Value, rows[0].m_pointsText!.Value, rows[1].m_nameText!.Value));
    }

    /// <summary>
    /// The first three places have colours of their own, and index 3 shows black. The index counts
    /// from 0, while the text shows it plus 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(1, 0.5f, 0.5f, 0.5f)]
    [InlineData(2, 1f, 0f, 1f)]
    [InlineData(3, 0f, 0f, 0f)]
    public void Cell_DefaultColours_BadgeByPlace(int index, float r, float g, float b)
    {
        var cell = NewCell("Row");
        cell.Init(AddPlayer("Zoe", 1, local: false), index);

        Assert.Equal(new Vector4(r, g, b, 1f), cell.m_icon!.Color);
        Assert.Equal((index + 1).ToString(), cell.m_positionText!.Value);
    }

    /// <summary>
    /// The name's maximum size drops by 2 for each place below the first: 40 - 3 * 2 = 34. With
    /// place colouring off, the badge keeps the colour it was given, and a missing points text is
    /// simply passed over.
    /// </summary>
    [Fact]
    public void Cell_WithoutPointsTextAndShrinkingNames_FillsNameAndPositionAndCapsTheNameSize()
    {
        var cell = NewCell("Row");
        cell.m_pointsText = null;
        cell.m_fontSizeChangePerPosition = 2;
        cell.m_nameText!.FontSize = 40;
        cell.m_colorWinningPositions = false;
        cell.m_icon!.Color = new Vector4(0.2f, 0.3f, 0.4f, 1f);

        cell.Init(AddPlayer("Liam", 3, local: false), 3);

        Assert.Equal(("Liam", "4", 34), (cell.m_nameText.Value, cell.m_positionText!.Value, cell.m_nameText.MaxSize));
        Assert.Equal(new Vector4(0.2f, 0.3f, 0.4f, 1f), cell.m_icon.Color);
    }

    [Fact]
    public void Cell_LocalPlayerColouring_SetsBackgroundAndNameColours()
    {
        var cell = NewCell("Row");
        cell.m_colorLocalPlayerDifferent = true;

        cell.Init(AddPlayer("Me", 3, local: true), 0);
        // Kept before the same cell is filled again. The second Init must set both colours back,
        // because rows are reused for different players.
        var local = (cell.m_background!.Color, cell.m_nameText!.Color);
        cell.Init(AddPlayer("Them", 3, local: false), 1);

        Assert.Equal((RankingCell.Grey, RankingCell.Grey), local);
        Assert.Equal((RankingCell.Black, RankingCell.Black), (cell.m_background.Color, cell.m_nameText.Color));
    }

    [Fact]
    public void Static_BeforeFirstFrame_BuildsOneRowPerPlayerBestFirst()
    {
        // The weaker player is added first, so the expected order can only come from the points.
        AddPlayer("Low", 1, local: false);
        AddPlayer("High", 9, local: false);
        Advance();
        var model = NewCell("Model");
        // The model stands outside the layout and stays hidden, so the layout's children are just
        // the copies.
        model.SceneObject.SetActive(false);
        var layout = World.CreateObject("Layout").AddComponent<VerticalLayoutGroup>();
        Spawn<RankingWidget>(w =>
        {
            w.m_cellModel = model;
            w.m_layout = layout;
        });

        Advance();

        var names = layout.Transform.Children.Select(c => c.SceneObject.GetComponent<RankingCell>()!.m_nameText!.Value);
        Assert.Equal(["High", "Low"], names);
    }

    private RankedPlayer AddPlayer(string name, int points, bool local)
    {
        var player = World.CreateObject(name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        player.SetPoints(points);
        return player;
    }

    /// <summary>A row with every part, the texts as children so that copies carry them.</summary>
    private RankingCell NewCell(string name)
    {
        var row = World.CreateObject(name);
        var cell = row.AddComponent<RankingCell>();
        cell.m_background = row.AddComponent<Image>();
        cell.m_icon = World.CreateObject("Badge", row.Transform).AddComponent<Image>();
        cell.m_nameText = World.CreateObject("Name", row.Transform).AddComponent<Text>();
        cell.m_pointsText = World.CreateObject("Points", row.Transform).AddComponent<Text>();
        cell.m_positionText = World.CreateObject("Position", row.Transform).AddComponent<Text>();
        return cell;
    }
}
