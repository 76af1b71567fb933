namespace Splinters.Engine.Animation;

/// <summary>
/// Keyframed tracks and events over a length of time. A clip is an asset: build it once, then share it
/// between states and animators and do not change it while it plays.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> m_tracks = [];
    private readonly List<AnimationEvent> m_events = [];
    private float? m_length;

    public AnimationClip(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimationTrack> Tracks => m_tracks;

    /// <summary>Events in time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => m_events;

    /// <summary>Seconds of one run: set explicitly, else the time of the last key or event.</summary>
    public float Length
    {
        get => m_length ?? NaturalLength();
        set => m_length = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length is a non-negative number of seconds.");
    }

    // Read by playback several times a frame, so a plain loop (no enumerator, no delegate).
    private float NaturalLength()
    {
        var length = m_events.Count == 0 ? 0f : m_events[^1].Time;
        for (var i = 0; i < m_tracks.Count; i++)
        {
            length = Math.Max(length, m_tracks[i].Duration);
        }

        return length;
    }

    public AnimationClip Add(AnimationTrack track)
    {
        m_tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        if (!float.IsFinite(animationEvent.Time) || animationEvent.Time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, "An event time is a non-negative number of seconds.");
        }

        var index = m_events.Count;
        while (index > 0 && m_events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }

        m_events.Insert(index, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
}
