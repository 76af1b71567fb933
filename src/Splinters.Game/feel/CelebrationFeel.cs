using System.Numerics;
using PLAudio;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

/// <summary>
/// The level-complete celebration, in tiers that land one after another: the title pops, the three badges
/// pop in turn, confetti bursts from both top corners, and a bright fanfare plays. Every fifth level is a
/// milestone: twice the confetti and the record jingle on top.
/// </summary>
/// <remarks>
/// <c>LevelComplete</c> is sent from the level-complete screen's start; the celebration starts in the late
/// update of that frame, after every other listener (the chipper stops its loop on the same event). Everything
/// it adds lives under the screen, so it goes with the screen and never holds up the next level.
/// </remarks>
public sealed class CelebrationFeel : Component
{
    public const int CONFETTI_PER_WAVE = 36;

    [Authored]
    public AudioClipReference? m_fanfare;

    [Authored]
    public AudioClipReference? m_pop;

    [Authored]
    public AudioClipReference? m_milestone;

    private static readonly Vector4[] s_colours =
    [
        new(1f, 0.35f, 0.35f, 1f), new(1f, 0.8f, 0.2f, 1f), new(0.35f, 0.85f, 0.4f, 1f),
        new(0.3f, 0.65f, 1f, 1f), new(0.85f, 0.45f, 1f, 1f),
    ];

    private readonly Random m_random = new(77);
    private bool m_pending;

    /// <summary>Celebrations played so far.</summary>
    public int Celebrations { get; private set; }

    /// <summary>The tier of the celebration after <paramref name="levelsDone"/> levels: 2 on every fifth, else 1.</summary>
    public static int TierFor(int levelsDone) => levelsDone > 0 && levelsDone % 5 == 0 ? 2 : 1;

    protected override void OnStart() => GameplayEvents.LevelComplete += OnLevelComplete;

    protected override void OnRemove() => GameplayEvents.LevelComplete -= OnLevelComplete;

    protected override void OnLateUpdate()
    {
        if (!m_pending)
        {
            return;
        }

        m_pending = false;
        if (ScreenManager.Instance?.GetCurrentScreen() is not LevelCompleteScreen screen)
        {
            return;
        }

        Celebrations++;
        var tier = TierFor(GameProgressManager.Level);
        Pop(screen.SceneObject, "Title", 0f);
        for (var i = 1; i <= 3; i++)
        {
            Pop(screen.SceneObject, "Badge" + i, 0.12f + (i * 0.09f));
        }

        Wave(screen.SceneObject, CONFETTI_PER_WAVE * tier, 1f);
        FeelSound.OneShot(m_fanfare, 0.9f);
        FeelSound.OneShot(m_pop, 0.7f);
        if (tier > 1)
        {
            FeelSound.OneShot(m_milestone, 0.6f);
        }
    }

    private void OnLevelComplete() => m_pending = true;

    private static void Pop(SceneObject screen, string name, float delay)
    {
        if (Find(screen.Transform, name) is { } target && target.SceneObject.GetComponent<PopIn>() is null)
        {
            var pop = target.SceneObject.AddComponent<PopIn>();
            pop.m_delay = delay;
        }
    }

    private static Transform? Find(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Two fountains at the top corners, thrown up and inwards, behind the card so its ribbon and texts stay
    // readable.
    private void Wave(SceneObject screen, int count, float strength)
    {
        // The card may sit inside a layout element of the screen: the confetti goes behind that element.
        var card = Find(screen.Transform, "Card");
        while (card?.Parent is { } parent && parent != screen.Transform)
        {
            card = parent;
        }

        for (var i = 0; i < count; i++)
        {
            var left = i % 2 == 0;
            var obj = screen.World.CreateObject("Confetti", screen.Transform);
            if (card is not null && card.Parent == screen.Transform)
            {
                obj.Transform.SiblingIndex = card.SiblingIndex;
            }

            var rect = obj.AddComponent<RectTransform>();
            var size = new Vector2(18f + (m_random.NextSingle() * 14f), 28f + (m_random.NextSingle() * 18f));
            rect.Place(new Vector2(left ? 0f : 1f, 0.78f), size, new Vector2(left ? 40f : -40f, 0f));
            var image = obj.AddComponent<Image>();
            image.Color = s_colours[m_random.Next(s_colours.Length)];
            image.RaycastTarget = false;
            var piece = obj.AddComponent<ConfettiPiece>();
            var angle = (55f + (m_random.NextSingle() * 30f)) * MathF.PI / 180f;
            var speed = strength * (1500f + (m_random.NextSingle() * 900f));
            piece.m_velocity = new Vector2((left ? 1f : -1f) * MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            piece.m_lifetime = 1.3f + (m_random.NextSingle() * 0.7f);
            piece.m_spin = 6f + (m_random.NextSingle() * 8f);
        }
    }
}
