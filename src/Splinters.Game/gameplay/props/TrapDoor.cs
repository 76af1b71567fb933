using PLCore.UI;
using Splinters.Engine.Runtime;

/// <summary>A trap door under the board: opens when shredding starts.</summary>
public sealed class TrapDoor : Component
{
    public const string ANIM_TRAPDOORIDLE = "TrapDoorIdle";
    public const string ANIM_TRAPDOOROPEN = "TrapDoorOpen";

    [Authored]
    public UIAnimator? m_uiAnimator;

    public void OpenTrapDoors() => m_uiAnimator?.PlayAnimation(ANIM_TRAPDOOROPEN);

    public void ResetTrapDoors() => m_uiAnimator?.PlayAnimation(ANIM_TRAPDOORIDLE);

    /// <summary>Before the first frame: follows the shredding start and the restart.</summary>
    protected override void OnStart()
    {
        GameplayEvents.RestartedGame += ResetTrapDoors;
        GameplayEvents.StartShreddingEvent += OpenTrapDoors;
    }

    protected override void OnRemove()
    {
        GameplayEvents.RestartedGame -= ResetTrapDoors;
        GameplayEvents.StartShreddingEvent -= OpenTrapDoors;
    }
}
