using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform.Slicing;

/// <summary>What a slice reports to its completion: whether it cut, and the two halves when it did.</summary>
public sealed class SliceOutcome
{
    /// <summary>A slice that did not happen.</summary>
    public static readonly SliceOutcome NotSliced = new(false, null, null);

    public SliceOutcome(bool sliced, SceneObject? negativeObject, SceneObject? positiveObject)
    {
        this.sliced = sliced;
        this.negativeObject = negativeObject;
        this.positiveObject = positiveObject;
    }

    /// <summary>True when the plane had material on both sides and the piece was cut.</summary>
    public bool sliced { get; }

    /// <summary>The half behind the plane: the piece's own object. None when not sliced.</summary>
    public SceneObject? negativeObject { get; }

    /// <summary>The half in front of the plane: a new copy of the piece. None when not sliced.</summary>
    public SceneObject? positiveObject { get; }
}
