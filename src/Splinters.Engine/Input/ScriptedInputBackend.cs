using System.Numerics;

namespace Splinters.Engine.Input;

/// <summary>
/// Input driven by code, for tests and autoplay: set the state directly (it shows at the next sample), or
/// queue steps that run one per frame.
/// </summary>
/// <remarks>
/// Unlike a real device, no press is lost: if the button (or a key) is released before the press has
/// been sampled, the release waits for the following frame, so the press shows for at least one frame.
/// Queued steps run at the start of each sample, one step per frame, before the state is reported; a frame
/// in which the button or a key was changed directly runs no step.
/// </remarks>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly Queue<Action<ScriptedInputBackend>> m_steps = new();
    private Vector2 m_position;
    private bool m_down;
    private ulong m_keys;
    private float m_scroll;

    // Edges set since the last sample, which a contrary change must not cancel.
    private bool m_buttonEdgeUnread;
    private ulong m_keyEdgesUnread;

    /// <summary>Steps still queued.</summary>
    public int PendingSteps => m_steps.Count;

    /// <summary>True when no queued step is left.</summary>
    public bool IsIdle => m_steps.Count == 0;

    public Vector2 Position => m_position;

    public void MoveTo(Vector2 position) => m_position = position;

    public void MoveTo(float x, float y) => m_position = new Vector2(x, y);

    public void Press() => SetButton(true);

    public void Release() => SetButton(false);

    public void PressKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    /// <summary>Adds wheel movement reported (and then cleared) at the next sample.</summary>
    public void Scroll(float amount) => m_scroll += amount;

    /// <summary>Queues a step to run at the start of a later sample, one step per frame.</summary>
    public void Enqueue(Action<ScriptedInputBackend> step) => m_steps.Enqueue(step);

    /// <summary>Queues <paramref name="frames"/> frames in which nothing changes.</summary>
    public void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            m_steps.Enqueue(static _ => { });
        }
    }

    /// <summary>Queues a tap: move and press in one frame, hold, release after <paramref name="holdFrames"/> frames.</summary>
    public void Tap(Vector2 at, int holdFrames = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 1);
        Enqueue(s =>
        {
            s.MoveTo(at);
            s.Press();
        });
        Wait(holdFrames - 1);
        Enqueue(static s => s.Release());
    }

    /// <summary>
    /// Queues a drag: press at <paramref name="from"/>, move in equal steps over <paramref name="frames"/>
    /// frames to <paramref name="to"/>, release there on the frame after.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Enqueue(s =>
        {
            s.MoveTo(from);
            s.Press();
        });
        MoveAlong(from, to, frames);
        Enqueue(static s => s.Release());
    }

    /// <summary>Queues a move from <paramref name="from"/> to <paramref name="to"/> in equal steps over <paramref name="frames"/> frames; the button stays as it is.</summary>
    public void MoveAlong(Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Enqueue(s => s.MoveTo(p));
        }
    }

    /// <summary>Queues a key held for <paramref name="holdFrames"/> frames.</summary>
    public void TapKey(Key key, int holdFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 1);
        Enqueue(s => s.PressKey(key));
        Wait(holdFrames - 1);
        Enqueue(s => s.ReleaseKey(key));
    }

    /// <summary>Drops every queued step; the current state stays.</summary>
    public void ClearQueue() => m_steps.Clear();

    public InputSample Read()
    {
        // A change made directly since the last sample is this frame's change; the queue waits a frame.
        var changedDirectly = m_buttonEdgeUnread || m_keyEdgesUnread != 0;
        if (!changedDirectly && m_steps.TryDequeue(out var step))
        {
            step(this);
        }

        var sample = new InputSample(m_position, m_down, m_keys, m_scroll);
        m_scroll = 0f;
        m_buttonEdgeUnread = false;
        m_keyEdgesUnread = 0;
        return sample;
    }

    private void SetButton(bool down)
    {
        if (m_down == down)
        {
            return;
        }

        if (m_buttonEdgeUnread)
        {
            // Jumps the queue so the press is seen for exactly one frame before this change.
            DeferFront(s => s.SetButton(down));
            return;
        }

        m_down = down;
        m_buttonEdgeUnread = true;
    }

    private void SetKey(Key key, bool down)
    {
        var bit = InputSample.KeyBit(key);
        if (((m_keys & bit) != 0) == down)
        {
            return;
        }

        if ((m_keyEdgesUnread & bit) != 0)
        {
            DeferFront(s => s.SetKey(key, down));
            return;
        }

        m_keys = down ? m_keys | bit : m_keys & ~bit;
        m_keyEdgesUnread |= bit;
    }

    private void DeferFront(Action<ScriptedInputBackend> step)
    {
        var rest = m_steps.ToArray();
        m_steps.Clear();
        m_steps.Enqueue(step);
        foreach (var s in rest)
        {
            m_steps.Enqueue(s);
        }
    }
}
