/*
 * Ties one animator clip to the shredding-start event, listening from just before the first frame
 * until removal.
 */
using PLCore.UI;
using Splinters.Engine.Runtime;

/// <summary>Plays the board's throw when shredding starts.</summary>
public sealed class WoodenBlockAnims : Component
{
    public const string ANIM_WOODENBLOCKIDLE = "WoodenBlockIdle";
    public const string ANIM_WOODENBLOCKTHROW = "WoodenBlockThrow";

    [Authored]
    public UIAnimator? m_uiAnimator;

    /// <summary>
    /// With no animator assigned, the event passes without effect.
    /// </summary>
    public void StartShreddingEvent_ThrowBlock() => m_uiAnimator?.PlayAnimation(ANIM_WOODENBLOCKTHROW);

    protected override void OnStart() => GameplayEvents.StartShreddingEvent += StartShreddingEvent_ThrowBlock;

    /// <summary>
    /// The event is static, so a handler left subscribed would keep being called after removal.
    /// </summary>
    protected override void OnRemove() => GameplayEvents.StartShreddingEvent -= StartShreddingEvent_ThrowBlock;
}
