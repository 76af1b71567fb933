using Splinters.Engine.Runtime;

namespace Splinters.Engine.Animation;

/// <summary>
/// The world's animation module: evaluates every enabled animator on an active object once a frame in the
/// <see cref="FramePhase.Animation"/> phase, by the frame's game delta, in the order they were activated.
/// Installed on the world the first time an animator activates.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator> m_animators = [];
    private Animator[] m_snapshot = [];
    private bool m_changed;

    public int Count => m_animators.Count;

    /// <summary>The world's system, installed (module and frame phase) on first use.</summary>
    public static AnimationSystem For(World world)
    {
        var system = world.TryGetModule<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem();
            world.SetModule(system);
            world.AddSystem(FramePhase.Animation, system);
        }

        return system;
    }

    public void Run(World world)
    {
        if (m_changed)
        {
            m_snapshot = [.. m_animators];
            m_changed = false;
        }

        // Animators activated by an event this frame start next frame; ones deactivated are skipped.
        var scaled = world.Time.DeltaTime;
        var unscaled = Math.Min(world.Time.UnscaledDeltaTime, GameTime.MaximumDeltaTime);
        foreach (var animator in m_snapshot)
        {
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            var delta = animator.UnscaledTime ? unscaled : scaled;

            if (world.HookFailed is null)
            {
                animator.Update(delta);
                continue;
            }

            try
            {
                animator.Update(delta);
            }
            catch (Exception e)
            {
                world.HookFailed(e, animator);
            }
        }
    }

    internal void Register(Animator animator)
    {
        if (!m_animators.Contains(animator))
        {
            m_animators.Add(animator);
            m_changed = true;
        }
    }

    internal void Unregister(Animator animator)
    {
        if (m_animators.Remove(animator))
        {
            m_changed = true;
        }
    }
}
