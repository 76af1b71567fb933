namespace Splinters.Engine.Animation;

/// <summary>
/// A state machine asset: named states on one layer and the state an animator enters first. Shared by every
/// animator that uses it (copies of an object keep the same controller); the playback state lives on each
/// <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> m_states = [];
    private readonly Dictionary<int, AnimatorState> m_byHash = [];

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => m_states;

    /// <summary>The state entered on the first evaluation unless a state was requested; the first added state by default.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state; names are unique within a controller.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, clip);
        if (!m_byHash.TryAdd(state.NameHash, state))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}' (or one whose name hashes alike).", nameof(name));
        }

        m_states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(int nameHash) => m_byHash.GetValueOrDefault(nameHash);

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
}

/// <summary>Leaves a state for <see cref="Target"/> when its normalised time reaches <see cref="ExitTime"/>.</summary>
/// <param name="Duration">Seconds over which the pose blends from the leaving state into the target.</param>
public sealed record ExitTransition(string Target, float ExitTime = 1f, float Duration = 0f);

/// <summary>One named state: a clip (or none), how it plays, and where it goes when it ends.</summary>
public sealed class AnimatorState
{
    /// <summary>The length reported for a state without a clip, so its normalised time still advances.</summary>
    public const float EmptyStateLength = 1f;

    private float m_speed = 1f;

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(Animator.BaseLayerName + "." + name);
        Clip = clip;
    }

    public string Name { get; }

    public int NameHash { get; }

    public int FullPathHash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Playback rate of this state (multiplied by the animator's); zero or more.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state speed is zero or more.");
    }

    /// <summary>The clip wraps and normalised time keeps growing; otherwise the pose holds the clip's end.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Position keys are offsets from the local position each animated object had when the state was entered.
    /// </summary>
    public bool RelativePosition { get; set; }

    /// <summary>
    /// While in this state, properties the controller animates elsewhere but this clip does not are written back
    /// to the values they had when the animator first bound them. Off, they keep whatever they hold.
    /// </summary>
    public bool WriteDefaults { get; set; } = true;

    public ExitTransition? Exit { get; set; }

    /// <summary>Seconds of one run: the clip's length, or <see cref="EmptyStateLength"/> without a clip.</summary>
    public float Length => Clip?.Length ?? EmptyStateLength;

    /// <summary>Sets the exit-time transition; returns this state for chaining.</summary>
    public AnimatorState TransitionTo(string target, float exitTime = 1f, float duration = 0f)
    {
        if (!float.IsFinite(exitTime) || exitTime < 0 || !float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), "Exit time and duration are non-negative numbers.");
        }

        Exit = new ExitTransition(target, exitTime, duration);
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>A snapshot of the state an animator is in, as <see cref="Animator.GetCurrentAnimatorStateInfo"/> reads it.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>Whether the state is named <paramref name="name"/> (short name or "Base Layer."-prefixed path).</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return ShortNameHash != 0 && (hash == ShortNameHash || hash == FullPathHash);
    }
}
