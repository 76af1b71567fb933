using System.Numerics;
using PLAudio;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;
using Splinters.Game.Platform.Slicing;

/// <summary>
/// Answers a successful axe cut: chips burst from the blade along the cut, the fresh cut faces flash for a
/// couple of frames, the two-layer chop plays at a slightly different pitch each time, and game time stops
/// for a moment. The chipper's own cuts (the shredding phase) are left to <see cref="ShredFeel"/>.
/// </summary>
/// <remarks>
/// Listens to <see cref="SliceEvents.Sliced"/>, raised in the frame-task phase while the axe's cut task
/// runs. Its random numbers are a stream of their own, so effects never move the game's other random sequences.
/// </remarks>
public sealed class CutFeel : Component
{
    /// <summary>Chips spawned at each of the points spread along the blade.</summary>
    public const int CHIPS_PER_POINT = 6;

    public const int CHIP_POINTS = 5;

    /// <summary>Frames the cut faces stay lit: rendered frames, so a hit stop does not stretch them.</summary>
    public const int FLASH_FRAMES = 2;

    [Authored]
    public ParticleSystem? m_chips;

    [Authored]
    public MeshRenderer? m_flash;

    [Authored]
    public HitStop? m_hitStop;

    /// <summary>The game scene's axe: only its cuts are answered here.</summary>
    [Authored]
    public Axe? m_axe;

    [Authored]
    public AudioClipReference? m_chopSound;

    /// <summary>Pitch is 1 ± this, uniform.</summary>
    [Authored]
    public float m_pitchSpread = 0.08f;

    private Random? m_random;
    private int m_flashFramesLeft;

    /// <summary>Cuts answered so far.</summary>
    public int Cuts { get; private set; }

    /// <summary>Flashes shown so far.</summary>
    public int Flashes { get; private set; }

    /// <summary>Before the first frame: follows every slice.</summary>
    protected override void OnStart()
    {
        m_random = GameRandom.Of(World).Stream("cut feel");
        SliceEvents.Of(World).Sliced += OnSliced;
        SetFlash(false);
    }

    protected override void OnRemove() => SliceEvents.Of(World).Sliced -= OnSliced;

    /// <summary>After every frame's logic: counts the flash down in rendered frames.</summary>
    protected override void OnLateUpdate()
    {
        if (m_flashFramesLeft > 0 && --m_flashFramesLeft == 0)
        {
            SetFlash(false);
        }
    }

    private void OnSliced(SliceOutcome outcome)
    {
        // Only the axe's own cuts: a cut that lands as the chop ends, or just after the level passed its mark,
        // is still the player's; the chipper's blades have their own feel.
        if (!outcome.sliced || !IsActiveAndEnabled || m_axe is not { IsAlive: true, IsCutting: true } axe)
        {
            return;
        }

        Cuts++;
        var p1 = axe.m_axeHeadP1Transform?.Position ?? axe.Transform.Position;
        var p3 = axe.m_axeHeadP3Transform?.Position ?? axe.Transform.Position;
        BurstChips(p1, p3);
        FeelSound.OneShot(m_chopSound, 1f, 1f + (m_pitchSpread * ((2f * m_random!.NextSingle()) - 1f)));
        if (!MotionComfort.IsReduced(World))
        {
            FlashCutFaces(axe, outcome);
            m_hitStop?.Request();
        }
    }

    // The blade's edge runs p1 → p3; chips leave it a little past both ends, flying up and outwards.
    private void BurstChips(Vector3 p1, Vector3 p3)
    {
        if (Component.IsNone(m_chips))
        {
            return;
        }

        var emitter = m_chips!.Transform;
        for (var i = 0; i < CHIP_POINTS; i++)
        {
            var t = (i / (float)(CHIP_POINTS - 1) * 1.4f) - 0.2f;
            emitter.Position = Vector3.Lerp(p1, p3, t);
            m_chips.Emit(CHIPS_PER_POINT);
        }
    }

    // The plate covers the cut face: the vertices of the back half that lie on the cutting plane, measured
    // along the blade (forward) and down the axe (up), with a little margin.
    private void FlashCutFaces(Axe axe, SliceOutcome outcome)
    {
        if (Component.IsNone(m_flash) || outcome.negativeObject?.GetComponent<SliceableShape>() is not { } shape)
        {
            return;
        }

        var rotation = axe.Transform.Rotation;
        var normal = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var origin = axe.Transform.Position;
        var toWorld = shape.Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in shape.Parts)
        {
            foreach (var v in part.Vertices)
            {
                var w = Vector3.Transform(v, toWorld) - origin;
                if (MathF.Abs(Vector3.Dot(w, normal)) > 0.02f)
                {
                    continue;
                }

                var p = new Vector2(Vector3.Dot(w, forward), Vector3.Dot(w, up));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        if (min.X > max.X)
        {
            return;
        }

        var size = max - min + new Vector2(0.04f);
        var centre = (min + max) / 2f;
        var plate = m_flash!.Transform;
        plate.Position = origin + (forward * centre.X) + (up * centre.Y);
        plate.Rotation = rotation;
        plate.LocalScale = new Vector3(1f, size.Y, size.X);
        SetFlash(true);
        m_flashFramesLeft = FLASH_FRAMES;
        Flashes++;
    }

    private void SetFlash(bool on)
    {
        if (!Component.IsNone(m_flash))
        {
            m_flash!.SceneObject.SetActive(on);
        }
    }
}
