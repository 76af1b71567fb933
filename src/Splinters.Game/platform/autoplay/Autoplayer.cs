using System.Numerics;
using PLGameplay;
using PLUserInterface;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Splinters.Game.Content.Levels;
using Splinters.Game.Platform.Slicing;

namespace Splinters.Game.Platform.Autoplay;

/// <summary>
/// Plays the game like a person, through the pointer only: it drags the axe over a piece and releases,
/// presses again to pull the axe out, holds while the chipper runs, collects offline earnings, buys the
/// upgrades it can pay for and presses the continue button. It decides only when its scripted pointer has
/// nothing queued, from what the world shows, so the same start gives the same game.
/// </summary>
/// <remarks>
/// Gestures are planned on a private script and passed to the real pointer one step per frame, only in frames
/// that run game time: while a hit stop holds the time scale at 0 the autoplayer neither plans nor moves the
/// pointer, so its gestures stay in step with game time and a run with hit stops plays the same game as one
/// without. A step passed on in a late update is read by the next frame's input phase, exactly when the real
/// script would have read it.
/// </remarks>
public sealed class Autoplayer : Component
{
    private const int DRAG_FRAMES = 10;
    private const float SPEED = 3.5f;
    private const float REACH = 1.15f;
    private const int HOLD_FRAMES = 150;
    private const float STUCK_SECONDS = 6f;
    private const int AIM_TRIES = 2;
    private const int AIM_FRAMES = 4;

    private readonly ScriptedInputBackend m_plan = new();
    private ScriptedInputBackend m_input = null!;
    private Random m_random = new(1);
    private int m_seed = 1;
    private bool m_holding;
    private bool m_down;
    private int m_swings;
    private float m_lastProgress = -1f;
    private float m_lastProgressTime;
    private SliceableShape? m_aimed;
    private int m_aimTries;
    private Vector2 m_pointer;

    /// <summary>Swings taken so far (for the run's statistics).</summary>
    public int Swings => m_swings;

    public void Configure(ScriptedInputBackend input, int seed)
    {
        m_input = input;
        m_seed = seed;
        m_random = new Random(seed);
    }

    /// <summary>
    /// Each level plays from its own random stream (the run's seed and the level's index), so how one level
    /// goes never depends on how the levels before it went.
    /// </summary>
    protected override void OnCreate() => LevelRun.Of(World).Starting += LevelRun_Starting;

    protected override void OnRemove() => LevelRun.Of(World).Starting -= LevelRun_Starting;

    private void LevelRun_Starting()
    {
        m_random = new Random(unchecked((m_seed * 7919) + GameProgressManager.Level));
        m_lastProgress = -1f;
        m_lastProgressTime = Time.Time;
    }

    /// <summary>After every frame's game logic: plan the next gesture once the last one has played out, then pass one step on.</summary>
    protected override void OnLateUpdate()
    {
        if (m_input is null || Time.TimeScale <= 0f)
        {
            return;
        }

        if (m_plan.IsIdle)
        {
            Plan();
        }

        PassOneStep();
    }

    private void PassOneStep()
    {
        if (m_plan.IsIdle)
        {
            return;
        }

        var step = m_plan.Read();
        m_input.MoveTo(step.Position);
        if (step.PrimaryDown != m_down)
        {
            m_down = step.PrimaryDown;
            if (m_down)
            {
                m_input.Press();
            }
            else
            {
                m_input.Release();
            }
        }
    }

    private void Plan()
    {
        // A popup welcoming it back with offline earnings is collected first: it covers the play area.
        if (World.FindObjectOfType<OfflineEarningsPopUp>() is { IsActiveAndEnabled: true } welcome && FindButton(welcome.SceneObject) is { } collect)
        {
            ReleaseIfHolding();
            m_plan.Wait(30);
            m_plan.Tap(Centre(collect), holdFrames: 3);
            m_plan.Wait(30);
            return;
        }

        var screen = World.FindObjectOfType<ScreenManager>()?.GetCurrentScreen();
        var continueButton = screen is LevelCompleteScreen ? FindButton(screen.SceneObject) : null;
        if (continueButton is not null)
        {
            // Whatever the shop below the card offers at a price it can pay is bought first, one tap at a time.
            ReleaseIfHolding();
            m_plan.Wait(12);
            m_plan.Tap(Centre(FindAffordableUpgrade(screen!.SceneObject) ?? continueButton), holdFrames: 3);
            m_plan.Wait(6);
            return;
        }

        if (World.FindObjectOfType<GameManager>() is not { } manager || screen is null)
        {
            return;
        }

        if (manager.gameState == GameState.Shredding)
        {
            m_aimed = null;
            // Hold once the hint asks for it (the trap doors open then), letting go now and then to
            // take a new grip, as a player's finger does.
            if (screen is not GameScreen { ShredFtue.ActiveInHierarchy: true })
            {
                ReleaseIfHolding();
                m_plan.Wait(1);
                return;
            }

            ReleaseIfHolding();
            m_holding = true;
            PressAt(TouchPoint());
            m_plan.Wait(HOLD_FRAMES);
            return;
        }

        var axe = World.FindObjectOfType<Axe>();
        if (m_aimed is not null && axe is { State: Axe.AxeState.IDLE })
        {
            Aim(axe);
            return;
        }

        m_aimed = null;
        ReleaseIfHolding();
        if (manager.GetLevelProgerss() != m_lastProgress)
        {
            m_lastProgress = manager.GetLevelProgerss();
            m_lastProgressTime = Time.Time;
        }

        switch (axe?.State)
        {
            case Axe.AxeState.STUCK:
                m_plan.Tap(TouchPoint(), holdFrames: 2);
                m_plan.Wait(2);
                break;
            case Axe.AxeState.IDLE:
                Swing(axe);
                break;
            default:
                m_plan.Wait(1);
                break;
        }
    }

    private void Swing(Axe axe)
    {
        var target = ChooseTarget(out var piece, out var direct);
        if (target is null)
        {
            m_plan.Wait(10);
            return;
        }

        var current = axe.Transform.LocalPosition;
        var wanted = new Vector2(target.Value.X, target.Value.Z);
        if (wanted.Length() > REACH)
        {
            wanted = Vector2.Normalize(wanted) * REACH;
        }

        // The drag moves the axe by (pointer travel / screen width) × SPEED; the finger stays down until the
        // piece to cut lights up under the aim (see Aim).
        var from = TouchPoint();
        var to = from + PointerTravel(wanted - new Vector2(current.X, current.Z));
        PressAt(from);
        MovePointer(from, to, DRAG_FRAMES);
        m_holding = true;
        m_aimed = direct ? piece : null;
        m_aimTries = 0;
        if (!direct)
        {
            // A strike beside a piece, to knock it: nothing to light up.
            ReleaseIfHolding();
            m_plan.Wait(4);
            m_swings++;
        }
    }

    /// <summary>
    /// With the finger down after a drag: release when the aim lights a piece, as a player does; otherwise
    /// slide onto the middle of the piece aimed at, and after a couple of tries release anyway.
    /// </summary>
    private void Aim(Axe axe)
    {
        var lit = axe.AimTarget?.GetComponent<ChoppedFurniture>() is not null;
        if (lit || m_aimTries >= AIM_TRIES || m_aimed is not { IsAlive: true } piece)
        {
            m_aimed = null;
            ReleaseIfHolding();
            m_plan.Wait(4);
            m_swings++;
            return;
        }

        m_aimTries++;
        var centre = piece.WorldVolumeCentre;
        var wanted = new Vector2(centre.X, centre.Z);
        if (wanted.Length() > REACH)
        {
            wanted = Vector2.Normalize(wanted) * REACH;
        }

        var current = axe.Transform.LocalPosition;
        MovePointer(m_pointer, m_pointer + PointerTravel(wanted - new Vector2(current.X, current.Z)), AIM_FRAMES);
    }

    private Vector2 PointerTravel(Vector2 axeTravel) => axeTravel / SPEED * RenderSettings.Of(World).ScreenWidth;

    private void MovePointer(Vector2 from, Vector2 to, int frames)
    {
        m_plan.MoveAlong(from, to, frames);
        m_pointer = to;
    }

    /// <summary>
    /// The biggest piece still on the board, aimed a little to one side of its centre so cuts vary; a
    /// sliver is aimed next to, so the board hit pushes it off.
    /// </summary>
    private Vector3? ChooseTarget(out SliceableShape? piece, out bool direct)
    {
        direct = false;
        // Nothing has dropped for a while: the biggest piece resists, so try the others in turn.
        var stuck = Time.Time - m_lastProgressTime > STUCK_SECONDS;
        var candidates = new List<SliceableShape>();
        SliceableShape? best = null;
        foreach (var shape in World.FindObjectsOfType<SliceableShape>())
        {
            var p = shape.WorldVolumeCentre;
            // On the board: above its top, within its square (the trap doors beside it lie lower, and what
            // rests there has left the board).
            var half = LevelBuilder.BoardSize.X * 0.5f;
            if (p.Y < -0.05f || p.Y > 3f || MathF.Abs(p.X) > half || MathF.Abs(p.Z) > half)
            {
                continue;
            }

            candidates.Add(shape);
            if (best is null || shape.Volume > best.Volume)
            {
                best = shape;
            }
        }

        if (stuck && candidates.Count > 0)
        {
            best = candidates[m_random.Next(candidates.Count)];
        }

        piece = best;
        if (best is null)
        {
            return null;
        }

        var centre = best.WorldVolumeCentre;
        var side = (float)((m_random.NextDouble() * 2) - 1) * (stuck ? 3f : 1f);
        var flat = new Vector2(centre.X, centre.Z);
        if (flat.Length() > REACH)
        {
            // Out of the blade's reach: strike as far as it goes, a little to either side, so the blade
            // clips the piece or the board hit next to it pushes it off.
            var along = flat / flat.Length();
            var edge = (along * REACH) + (new Vector2(-along.Y, along.X) * side * 0.35f);
            return new Vector3(edge.X, 0, edge.Y);
        }

        if (best.Volume < 0.01f)
        {
            var inward = new Vector3(centre.X, 0, centre.Z);
            return inward.LengthSquared() < 1e-4f ? centre + new Vector3(0.25f, 0, 0) : centre - (Vector3.Normalize(inward) * 0.25f);
        }

        direct = true;
        return centre + new Vector3(side * 0.12f, 0, (float)(m_random.NextDouble() - 0.5) * 0.2f);
    }

    /// <summary>
    /// Queues a press at <paramref name="at"/>. Its own method: a lambda's captured locals are made where their
    /// scope begins, so a capture in the planning branches would cost every frame that passes through them.
    /// </summary>
    private void PressAt(Vector2 at) => m_plan.Enqueue(s =>
    {
        s.MoveTo(at);
        s.Press();
    });

    private void ReleaseIfHolding()
    {
        if (!m_holding)
        {
            return;
        }

        m_holding = false;
        m_plan.Enqueue(static s => s.Release());
    }

    /// <summary>A point of the touch area clear of the widgets at the top of the screen.</summary>
    private Vector2 TouchPoint()
    {
        var screen = RenderSettings.Of(World);
        return new Vector2(screen.ScreenWidth * 0.5f, screen.ScreenHeight * 0.3f);
    }

    private static Button? FindButton(SceneObject screen)
    {
        foreach (var button in screen.GetComponentsInChildren<Button>())
        {
            if (button.IsActiveAndEnabled && button.Interactable)
            {
                return button;
            }
        }

        return null;
    }

    private static Button? FindAffordableUpgrade(SceneObject screen)
    {
        foreach (var upgrade in screen.GetComponentsInChildren<UpgradeButton>())
        {
            if (upgrade.m_button is { IsActiveAndEnabled: true, Interactable: true } button)
            {
                return button;
            }
        }

        return null;
    }

    private static Vector2 Centre(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
    }
}
