/*
 * Checks TimerWidget and TextWriter by stepping frames and comparing what their text shows with
 * when their callbacks run. Sixty frames make one second, so the frame counts given to Advance
 * decide which side of a deadline each assertion falls on. The timer tests cover countdown, timed
 * actions, formatting and reset; the writer tests cover typing steps, markup tags and interrupted
 * messages.
 */
using PLAudio;
using PLGameplay;
using Splinters.Engine.UI;

using TextWriter = PLGameplay.TextWriter;

namespace Splinters.Game.Tests.Widgets;

public sealed class TimerAndWriterTests : WidgetFixture
{
    [Fact]
    public void Timer_CountdownFromThree_ReadsZeroCallsBackOnceAndStops()
    {
        var display = NewText();
        var timer = Spawn<TimerWidget>(t => t.m_display = display);
        timer.m_displayFormat = TimerWidget.Format.SECONDS;
        var calls = 0;
        timer.StartCountDown(3f, () => calls++);

        // 170 frames are about 2.83 s, so some 0.17 s remain: the text already reads 0 because the
        // fraction is cut off, but the callback has to wait. The next 20 frames cross the
        // 180-frame end.
        Advance(170);
        Assert.Equal((0, "0"), (calls, display.Value));
        Advance(20);

        Assert.Equal((1, "0", false, 0f), (calls, display.Value, timer.IsRunning(), timer.GetTime()));
    }

    [Fact]
    public void Timer_CountdownWithActionsAtTenAndFive_FiresEachWhenItsSecondIsShown()
    {
        var display = NewText();
        var fired = new List<(string Shown, int ActionTime)>();
        var timer = Spawn<TimerWidget>(t =>
        {
            t.m_display = display;
            t.m_displayFormat = TimerWidget.Format.SECONDS;
            // The actions are added as 5 then 10, so the expected order of 10 then 5 has to come
            // from the countdown and not from the list.
            foreach (var second in new[] { 5, 10 })
            {
                var action = new TimerWidget.TimeAction { time = second };
                // Reading the display inside the listener proves that the text is updated before
                // the action fires, and that ActionTime holds the firing action's own second.
                action.action.AddListener(() => fired.Add((display.Value, TimerWidget.ActionTime)));
                t.m_timeActions.Add(action);
            }
        });
        timer.StartCountDown(30f, null);

        // 19 s leave 11 on the clock, just short of the first action; 12 more run past zero and so
        // cross both.
        Advance(60 * 19);
        Assert.Empty(fired);
        Advance(60 * 12);

        Assert.Equal([("10", 10), ("5", 5)], fired);
    }

    /// <summary>
    /// Fractions are dropped, not rounded (3599.9 gives 59:59), and minutes run on past an hour
    /// (3600 gives 60:00).
    /// </summary>
    [Theory]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 3599.9f, "59:59")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 3600f, "60:00")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 75.4f, "01:15")]
    [InlineData(TimerWidget.Format.SECONDS, 2.99f, "2")]
    [InlineData(TimerWidget.Format.SECONDS_PLUS_1, 2.99f, "3")]
    public void Timer_Formats_WriteTheTime(TimerWidget.Format format, float time, string expected) =>
        Assert.Equal(expected, TimerWidget.FormatTime(format, time));

    [Fact]
    public void Timer_ResetAfterCountUp_ReturnsToTheLastCountdownStart()
    {
        var timer = Spawn<TimerWidget>(_ => { });
        timer.StartCountDown(8f, null);
        timer.StartTimer();
        // Counting up moves the time off 8, so the 8 expected after Reset must come from the
        // remembered countdown start.
        Advance(30);

        timer.Reset();

        Assert.Equal((8f, true), (timer.GetTime(), timer.IsRunning()));
    }

    [Fact]
    public void Writer_OneLetterTagSpan_IsTypedWholeWithTheTalkOnEveryOtherStep()
    {
        var text = NewText();
        var writer = Spawn<TextWriter>(w =>
        {
            w.m_textComp = text;
            w.m_sound = true;
        });
        var done = 0;
        var steps = new List<(string, bool)>();

        // SetText types the first step itself, before any frame passes, so its sound is caught
        // around the call.
        var talked = Plays(AudioSoundList.Talk, () => writer.SetText("a<b>bold</b>c", () => done++));
        steps.Add((text.Value, talked));
        for (var i = 0; i < 2; i++)
        {
            talked = Plays(AudioSoundList.Talk, () => Advance());
            steps.Add((text.Value, talked));
        }

        Assert.Equal([("a", true), ("a<b>bold</b>", false), ("a<b>bold</b>c", true)], steps);
        // The callback comes one frame after the last letter, not together with it.
        Assert.Equal(0, done);
        Advance();
        Assert.Equal(1, done);
    }

    [Fact]
    public void Writer_LongerTag_IsTypedLetterByLetter()
    {
        var text = NewText();
        var writer = Spawn<TextWriter>(w => w.m_textComp = text);

        writer.SetText("<color=red>x</color>", null);
        Advance();

        Assert.Equal("<c", text.Value);
    }

    [Fact]
    public void Writer_SetTextWhileTyping_RestartsAndNeverCallsTheEarlierCallback()
    {
        var text = NewText();
        var writer = Spawn<TextWriter>(w => w.m_textComp = text);
        var calls = new List<string>();
        writer.SetText("first message", () => calls.Add("first"));
        Advance(3);

        writer.SetText("hi", () => calls.Add("second"));
        Assert.Equal("h", text.Value);
        Advance(10);

        Assert.Equal(["second"], calls);
        Assert.Equal("hi", text.Value);

        writer.SetText("interrupted", () => calls.Add("third"));
        writer.FinishMessage();
        // 20 frames would be enough to type the 11 letters and call back, so a count still at 1
        // shows that FinishMessage drops the callback.
        Advance(20);
        Assert.Equal(("interrupted", 1), (text.Value, calls.Count));
    }
}
