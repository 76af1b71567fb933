using Splinters.Engine.Runtime;

/// <summary>
/// Shows its tag ("REPLAY" beside the level number) while the level on the board is an earlier one replayed
/// from the level select, so the player sees their place is not lost.
/// </summary>
/// <remarks>Decided once, on the game screen's first frame: each level gets a game screen of its own.</remarks>
public sealed class ReplayTag : Component
{
    [Authored]
    public SceneObject? m_tag;

    protected override void OnStart()
    {
        if (!SceneObject.IsNone(m_tag))
        {
            m_tag!.SetActive(World.FindObjectOfType<GameManager>() is { IsReplay: true });
        }
    }
}
