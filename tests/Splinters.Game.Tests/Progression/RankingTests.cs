/*
 * Covers the order in which Ranking lists its players and the names that RandomAINameManager draws
 * for them. Ranking tests create RankedPlayer components through Player and then call Advance,
 * because a change of points only requests a sort that runs with the frame. The name tests work on
 * static state, namely the two lists and one index shared by both draw methods, so the order of
 * draws, shuffles and resets within a test decides what comes next.
 */
using System.Globalization;
using PLGameplay;

namespace Splinters.Game.Tests.Progression;

public sealed class RankingTests : GameTestBase
{
    /// <summary>
    /// Counts RankingChanged events. Tests that check the count set it back to zero after their
    /// setup frame, so the first sort isn't included.
    /// </summary>
    private int m_changes;

    public RankingTests()
    {
        Ranking.RankingChanged += () => m_changes++;
    }

    [Fact]
    public void Sort_MorePointsThenLocalPlayer_OrdersBCA()
    {
        var a = Player("A", 40);
        var b = Player("B", 60);
        var c = Player("C", 40, local: true);
        Advance();

        // B leads with 60 points; A and C tie at 40, and the tie goes to C as the local player.
        Assert.Equal([b, c, a], Ranking.RankedPlayers);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("sv-SE")]
    public void Sort_EqualPointsNoLocalPlayer_NamesDescend(string culture)
    {
        using var scope = new CultureScope(culture);
        var abigail = Player("Abigail", 10);
        var zoe = Player("Zoe", 10);
        var mia = Player("Mia", 10);
        Advance();

        Assert.Equal([zoe, mia, abigail], Ranking.RankedPlayers);
    }

    [Fact]
    public void Compare_TwoLocalPlayers_StaysAntisymmetric()
    {
        var x = Player("X", 5, local: true);
        var y = Player("Y", 5, local: true);
        var ranking = Ranking.Instance!;

        // Two local players tie on both points and flag. A comparison that looked at one side's
        // flag alone would put each before the other, which breaks sorting. Only signs are
        // compared, as the size of a comparison result carries no meaning.
        Assert.Equal(-Math.Sign(ranking.Compare(x, y)), Math.Sign(ranking.Compare(y, x)));
        Assert.Equal(0, ranking.Compare(x, x));
    }

    [Fact]
    public void PointChanges_ManyInOneFrame_SortOnceAfterTheFrame()
    {
        var players = new[] { Player("A", 0), Player("B", 0), Player("C", 0) };
        Advance();
        m_changes = 0;

        players[0].AddPoints(1);
        players[1].AddPoints(3);
        players[2].SetPoints(2);
        // Nothing is sorted while the points change. The three requests merge into one sort during
        // Advance, and a further frame without changes adds none.
        Assert.Equal(0, m_changes);
        Advance();

        Assert.Equal(1, m_changes);
        Assert.Equal([players[1], players[2], players[0]], Ranking.RankedPlayers);
        Advance();
        Assert.Equal(1, m_changes);
    }

    [Fact]
    public void InitAndReset_Alone_RequestNoSort()
    {
        var a = Player("A", 5);
        var b = Player("B", 9);
        Advance();
        m_changes = 0;

        // Neither call asks for a sort, so the list keeps the order of the setup frame, 9 points
        // before 5.
        a.Init("A", isLocalPlayer: false);
        b.Reset();
        Advance();

        Assert.Equal(0, m_changes);
        Assert.Equal([b, a], Ranking.RankedPlayers);
    }

    [Fact]
    public void Participant_Removed_LeavesTheList()
    {
        var a = Player("A", 5);
        var b = Player("B", 9);
        Advance();

        World.Remove(b.SceneObject);
        Advance();

        Assert.Equal([a], Ranking.RankedPlayers);
    }

    private RankedPlayer Player(string name, int points, bool local = false)
    {
        var player = World.CreateObject(name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        // Setting the points is what requests the sort, so the new player's place in RankedPlayers
        // is settled only after the next Advance.
        player.SetPoints(points);
        return player;
    }
}

public sealed class RandomNameTests : GameTestBase
{
    [Fact]
    public void Lists_HoldTheFixedEntries()
    {
        Assert.Equal(255, RandomAINameManager.m_nameList.Length);
        Assert.Equal(170, RandomAINameManager.m_nameListRestricted.Length);
        // The trailing space belongs to the entry, so trimming the list would fail here.
        Assert.Equal("李军 ", RandomAINameManager.m_nameList[68]);
        Assert.Equal(["Manuel", "Haruto"], RandomAINameManager.m_nameList[253..]);
        Assert.Equal("Zoe", RandomAINameManager.m_nameList[187]);
        Assert.Equal("Blaze", RandomAINameManager.m_nameListRestricted[144]);
        Assert.DoesNotContain("Baller", RandomAINameManager.m_nameListRestricted);
        Assert.All(RandomAINameManager.m_nameListRestricted, n => Assert.True(n.All(char.IsAscii), n));
    }

    [Fact]
    public void GetRandomName_Unshuffled_DrawsInOrderAndWrapsAt255()
    {
        // Draws 0 to 254 use up the 255 entries, and the 256th starts again at the first name.
        var draws = Enumerable.Range(0, 256).Select(_ => RandomAINameManager.GetRandomName()).ToList();

        Assert.Equal(["Aiden", "Alex"], draws[..2]);
        Assert.Equal("Aiden", draws[255]);
    }

    [Fact]
    public void GetRandomNameRestricted_Unshuffled_63rdDrawIsBoomer()
    {
        var draws = Enumerable.Range(0, 63).Select(_ => RandomAINameManager.GetRandomNameRestricted()).ToList();

        Assert.Equal("Aiden", draws[0]);
        Assert.Equal("Zach", draws[61]);
        Assert.Equal("Boomer", draws[62]);
    }

    [Fact]
    public void GetRandomNameRestricted_IndexPastItsEnd_WrapsIntoTheList()
    {
        // Both draw methods advance the same index. After 200 draws from the full list it is 200,
        // past the 170 restricted entries, so it wraps to 200 - 170 = 30 and then 31.
        for (var i = 0; i < 200; i++)
        {
            RandomAINameManager.GetRandomName();
        }

        Assert.Equal(RandomAINameManager.m_nameListRestricted[30], RandomAINameManager.GetRandomNameRestricted());
        Assert.Equal(RandomAINameManager.m_nameListRestricted[31], RandomAINameManager.GetRandomNameRestricted());
    }

    [Fact]
    public void ShuffleList_SameSeedInTwoRuns_GivesTheSameOrder()
    {
        RandomAINameManager.ShuffleList(7);
        // Copies are taken because the reset and second shuffle below change what the static lists
        // hold.
        var first = RandomAINameManager.m_nameListRestricted.ToArray();
        var firstFull = RandomAINameManager.m_nameList.ToArray();

        PLCore.Utils.SingletonRegistry.ResetAll();
        RandomAINameManager.ShuffleList(7);

        Assert.Equal(first, RandomAINameManager.m_nameListRestricted);
        Assert.Equal(firstFull, RandomAINameManager.m_nameList);
        // Rules out a shuffle that changes nothing, which would pass both equality checks above.
        Assert.NotEqual(RandomAINameManager.s_restrictedNames, first);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(170)]
    [InlineData(255)]
    public void Shuffle_AnyLength_IsOneCycle(int length)
    {
        RandomAINameManager.ShuffleList(3);
        var order = Enumerable.Range(0, length).ToArray();
        RandomAINameManager.Shuffle(order);

        var cycleLength = 0;
        var i = 0;
        do
        {
            // Each value is read as the next index to visit. The walk gets back to 0 after exactly
            // length steps only if the shuffle forms a single cycle: for length 2 the result must
            // be [1, 0], while an unchanged [0, 1] would stop after one step. A single cycle also
            // means that no entry keeps its place.
            i = order[i];
            cycleLength++;
        }
        while (i != 0);

        Assert.Equal(length, cycleLength);
    }

    [Fact]
    public void ShuffleList_ZeroSeed_ShufflesWithoutResettingTheIndex()
    {
        RandomAINameManager.GetRandomName();
        RandomAINameManager.ShuffleList(0);

        // The draw above moved the index to 1, and a shuffle with seed 0 leaves it there, so the
        // next draw reads the second place, which held "Alex" before.
        Assert.Equal(1, RandomAINameManager.m_currentIndex);
        Assert.NotEqual("Alex", RandomAINameManager.GetRandomName());
    }
}
