using Splinters.Engine.Runtime;

/// <summary>The chopping board: when shredding starts its resting form gives way to its thrown form.</summary>
public sealed class WoodenBlock : Component
{
    [Authored]
    public SceneObject? m_mesh;

    [Authored]
    public SceneObject? m_choppableBlock;

    public void ThrowBlock()
    {
        m_mesh?.SetActive(false);
        m_choppableBlock?.SetActive(true);
    }

    /// <summary>Nothing to reset: each level builds its board anew.</summary>
    public void ResetBlock()
    {
    }

    protected override void OnCreate()
    {
        GameplayEvents.RestartedGame += ResetBlock;
        GameplayEvents.StartShreddingEvent += ThrowBlock;
    }

    protected override void OnRemove()
    {
        GameplayEvents.RestartedGame -= ResetBlock;
        GameplayEvents.StartShreddingEvent -= ThrowBlock;
    }
}
