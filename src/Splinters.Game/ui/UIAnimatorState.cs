using Splinters.Engine.Animation;

namespace PLCore.UI;

/// <summary>One animation state a <see cref="UIAnimator"/> knows, authored inside its list.</summary>
public sealed class UIAnimState
{
    /// <summary>Name of the controller state on the base layer.</summary>
    public string animationName = "";

    /// <summary>The state's position curves are offsets from where the element stood when it was played.</summary>
    public bool isPositionRelative;

    /// <summary>The element starts where it stood and blends into the animated position over the state.</summary>
    public bool overrideFirstPosition;

    /// <summary>Cache of the hash of <see cref="animationName"/>; -1 until <see cref="GetAnimNameHash"/> computes it.</summary>
    public int animationNameHash = -1;

    public int GetAnimNameHash()
    {
        if (animationNameHash == -1)
        {
            animationNameHash = Animator.StringToHash(animationName);
        }

        return animationNameHash;
    }

    internal UIAnimState Clone() => (UIAnimState)MemberwiseClone();
}
