/*
 * Tests PatternMovement, which moves an object over a timed pass, and Pattern, which plays several
 * movements on one object in sequence. Most tests create the object inactive, set the movement's
 * fields and then activate it, so that startup code sees the final values. Time advances through
 * Frames in steps of a quarter second, which makes the expected positions simple fractions of a
 * pass. When a movement ends it reports how far the frame ran past the end, and a pattern passes
 * that remainder on to the next movement.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.Motion;

public sealed class PatternTests : GameTestBase
{
    // Frames of a quarter second are exact in binary, so timers land exactly on pass ends.
    private const float QUARTER = 0.25f;

    [Fact]
    public void Position_TwoSecondPass_InterpolatesAndReportsZeroOvershoot()
    {
        var movement = Movement(World.CreateObject("Prop", active: false), TYPE_POSITION(new Vector3(0, 2, 0)), 2f);
        movement.SceneObject.SetActive(true);
        var overshoots = new List<float>();
        movement.Play(overshoots.Add, 0f, 1f);

        Frames(2);
        // Two frames are 0.5 of 2 seconds, a quarter of the way to 2, hence 0.5.
        Assert.Equal(new Vector3(0, 0.5f, 0), movement.Transform.LocalPosition);
        Frames(6);

        Assert.Equal(new Vector3(0, 2, 0), movement.Transform.LocalPosition);
        // Eight frames end exactly on the 2 second mark, so the callback runs once and with no
        // time left over.
        Assert.Equal([0f], overshoots);
        Assert.False(movement.Playing);
    }

    /// <summary>
    /// One loop is 1 second out and 1 second back, 8 frames in all. With -1, 40 frames are 10
    /// seconds, or five round trips, so the object is back at 0 and still playing.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(-1, 40, true)]
    public void PingPongLoops_GoThereAndBack_NegativeNeverStops(int loops, int frames, bool stillPlaying)
    {
        var obj = World.CreateObject("Prop", active: false);
        var movement = Movement(obj, TYPE_POSITION(new Vector3(4, 0, 0)), 1f);
        movement.m_loops = loops;
        movement.m_pingpong = true;
        movement.m_playAtStart = true;
        obj.SetActive(true);

        Frames(4);
        Assert.Equal(4f, movement.Transform.LocalPosition.X, 4);
        Frames(frames - 4);

        Assert.Equal(0f, movement.Transform.LocalPosition.X, 4);
        Assert.Equal(stillPlaying, movement.Playing);
    }

    /// <summary>
    /// Starting at half of the pass, the first frame reaches 0.75 (x = 3) and the second the end (x
    /// = 4). The movement then wraps and runs on to the halfway point (x = 2), so it still plays
    /// for one full pass.
    /// </summary>
    [Fact]
    public void InitialTime_HalfOfPass_StartsMidwayAndEndsWhereItBegan()
    {
        var obj = World.CreateObject("Prop", active: false);
        var movement = Movement(obj, TYPE_POSITION(new Vector3(4, 0, 0)), 1f);
        movement.m_initialTime = 0.5f;
        movement.m_playAtStart = true;
        obj.SetActive(true);

        Frames(1);
        Assert.Equal(3f, movement.Transform.LocalPosition.X, 4);
        Frames(1);
        Assert.Equal(4f, movement.Transform.LocalPosition.X, 4);
        Frames(2);

        Assert.Equal(2f, movement.Transform.LocalPosition.X, 4);
        Assert.False(movement.Playing);
    }

    [Theory]
    [InlineData(true, "A+ B+ B- A- A+ B+")]
    [InlineData(false, "A+ B+ A+ B+ A+ B+")]
    public void Pattern_TwoMovements_PlaysInOrderForEver(bool pingpong, string expected)
    {
        var (pattern, a, b) = TwoStepPattern(pingpong);
        var seen = new List<string>();
        PatternMovement? last = null;
        var lastReversed = false;
        // The sixth phase begins after 7 seconds in both rows, well within the limit of 60 frames,
        // or 15 seconds, which only keeps a stuck pattern from looping without end.
        for (var frame = 0; frame < 60 && seen.Count < 6; frame++)
        {
            var current = pattern.Current!;
            // Direction is compared as well as identity, because at a turn the same movement plays
            // twice in a row, as in "B+ B-".
            if (current != last || current.PlayingReversed != lastReversed)
            {
                seen.Add((current == a ? "A" : "B") + (current.PlayingReversed ? "-" : "+"));
                (last, lastReversed) = (current, current.PlayingReversed);
            }

            Frames(1);
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Pattern_FrameEndingFirstMovementEarly_StartsNextWithTheOvershoot()
    {
        var obj = World.CreateObject("Prop", active: false);
        // Half a frame long, so the first frame ends this movement with 0.125 seconds to spare.
        var a = Movement(obj, TYPE_POSITION(new Vector3(1, 0, 0)), 0.125f);
        var b = Movement(obj, TYPE_POSITION(new Vector3(1, 0, 0)), 1f);
        b.m_initial = new Vector3(0, 0, 0);
        b.m_end = new Vector3(0, 8, 0);
        obj.AddComponent<Pattern>();
        obj.SetActive(true);

        Frames(1);

        Assert.Same(b, obj.GetComponent<Pattern>()!.Current);
        Assert.True(b.Playing && !a.Playing);
        Frames(1);
        // The second movement began with the spare 0.125 seconds and gained 0.25 more: 0.375 of
        // the way to 8 is 3. Dropping the remainder would give 2.
        Assert.Equal(3f, obj.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Pattern_OwnedMovements_LoseTheirOwnStartAndRepeats()
    {
        var obj = World.CreateObject("Prop", active: false);
        var movement = Movement(obj, TYPE_POSITION(Vector3.One), 1f);
        movement.m_loops = 3;
        movement.m_playAtStart = true;
        var pattern = obj.AddComponent<Pattern>();
        // The pattern's own start is switched off, so a movement that plays here could only have
        // started itself.
        pattern.m_playOnStart = false;
        obj.SetActive(true);
        Frames(1);

        Assert.False(movement.Playing);
        Assert.Equal(0, movement.Loops);
    }

    [Fact]
    public void Stop_WithReset_PutsTargetBackAtStart()
    {
        var movement = Movement(World.CreateObject("Prop"), TYPE_POSITION(new Vector3(0, 2, 0)), 1f);
        // A start away from the origin tells a true reset apart from one that merely zeroes the
        // position.
        movement.m_initial = new Vector3(1, 1, 1);
        movement.Play(null, 0f, 1f);
        Frames(2);

        movement.Stop(true);

        Assert.Equal(new Vector3(1, 1, 1), movement.Transform.LocalPosition);
        Assert.False(movement.Playing);
    }

    [Fact]
    public void Spline_Orientated_FollowsPathAndFacesAlongIt()
    {
        var path = World.CreateObject("Path").AddComponent<Spline>();
        path.Reset();
        var obj = World.CreateObject("Rider");
        var movement = obj.AddComponent<PatternMovement>();
        movement.m_type = PatternMovement.TYPE.SPLINE;
        movement.m_spline = path;
        movement.m_duration = 1f;
        movement.m_orientateToSplineDirection = true;
        movement.Play(null, 0f, 1f);

        // Half of the 1 second pass, so the rider is at the middle of the default path, which runs
        // along x from 1 to 4.
        Frames(2);

        Assert.Equal(new Vector3(2.5f, 0, 0), obj.Transform.LocalPosition);
        Assert.True(Vector3.Distance(Vector3.UnitX, obj.Transform.Forward) < 1e-4f);
    }

    private static (PatternMovement.TYPE Type, Vector3 End) TYPE_POSITION(Vector3 end) => (PatternMovement.TYPE.POSITION, end);

    private static PatternMovement Movement(SceneObject obj, (PatternMovement.TYPE Type, Vector3 End) what, float duration)
    {
        var movement = obj.AddComponent<PatternMovement>();
        movement.m_type = what.Type;
        movement.m_end = what.End;
        movement.m_duration = duration;
        return movement;
    }

    /// <summary>
    /// Puts two delays of 1 and 2 seconds on one object; the pattern plays them in the order in
    /// which they were added. One frame is run here because the caller reads Current before
    /// advancing.
    /// </summary>
    private (Pattern Pattern, PatternMovement A, PatternMovement B) TwoStepPattern(bool pingpong)
    {
        var obj = World.CreateObject("Prop", active: false);
        var a = Movement(obj, (PatternMovement.TYPE.DELAY, Vector3.One), 1f);
        var b = Movement(obj, (PatternMovement.TYPE.DELAY, Vector3.One), 2f);
        var pattern = obj.AddComponent<Pattern>();
        pattern.m_pingpong = pingpong;
        obj.SetActive(true);
        Frames(1);
        return (pattern, a, b);
    }

    private void Frames(int count) => World.Advance(count, QUARTER);
}
