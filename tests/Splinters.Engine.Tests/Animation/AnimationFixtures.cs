using System.Numerics;
using Splinters.Engine.Animation;
using Splinters.Engine.Runtime;
using Splinters.Engine.Tests.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Engine.Tests.Animation;

/// <summary>Small controllers and receivers for animation tests.</summary>
internal static class AnimationFixtures
{
    /// <summary>A clip moving x from 0 to <paramref name="distance"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip MoveX(string name, float length = 1f, float distance = 1f)
        => new AnimationClip(name).Add(AnimationTrack.Position("", Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(length, new Vector3(distance, 0, 0))));

    /// <summary>An active object with an animator on <paramref name="controller"/>; not yet evaluated.</summary>
    public static Animator SpawnAnimator(this World world, AnimatorController controller, string name = "Animated")
        => world.Spawn<Animator>(name, a => a.Controller = controller);

    public static float X(this Animator animator) => animator.Transform.LocalPosition.X;
}

/// <summary>Journals the animation events it receives, one method per argument kind.</summary>
internal sealed class EventReceiver : Component
{
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping");

    public void Say(string text) => Calls.Add($"Say:{text}");

    public void Weigh(float value) => Calls.Add($"Weigh:{value}");

    public void Count(int value) => Calls.Add($"Count:{value}");

    public void Mark(string label) => Calls.Add(label);
}

internal sealed class FakeGraphic : Component, IUiColorTarget, IUiAlphaTarget, IUiFillTarget
{
    public Vector4 Color { get; set; } = Vector4.One;

    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; }
}
