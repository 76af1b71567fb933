using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform.Slicing;
using Plane = Splinters.Engine.Geometry.Plane;

/// <summary>
/// A piece of furniture that axes and chipper knives cut. The axe calls the unguarded
/// <see cref="SliceableObject.Slice(Plane, Action{SliceOutcome}?)"/>; knives go through the guard of
/// <see cref="Slice(Plane, int, Action{SliceOutcome}?)"/>, which lets a knife cut a piece at most once per
/// <see cref="DelayBetweenSlices"/>.
/// </summary>
/// <remarks>
/// The guard fields are runtime state: the front half of a cut, being a copy, starts with no delay, while the
/// back half (this object) keeps its own. The kit's three slice companions are added on creation when missing.
/// </remarks>
public sealed class ChoppedFurniture : SliceableObject
{
    public const string SHREDDER_TAG = "Shredder";

    [Authored]
    private float m_delayBetweenSlices = 1f;

    [Authored]
    private FurnitureMaterial m_material;

    private int m_sliceId;
    private float m_lastSliceTime = float.MinValue;
    private Action<SliceOutcome>? m_knifeCut;

    /// <summary>Shortest time in seconds between two knife slices of this piece.</summary>
    public float DelayBetweenSlices
    {
        get => m_delayBetweenSlices;
        set => m_delayBetweenSlices = value;
    }

    public FurnitureMaterial Material
    {
        get => m_material;
        set => m_material = value;
    }

    public FurnitureMaterial GetFurnitureMaterialType() => m_material;

    /// <summary>
    /// The guarded slice: refused (nothing happens, <paramref name="callBack"/> is not called) when the same
    /// non-zero slice already cut this piece, or, for anonymous slices, when the last one was less than
    /// <see cref="DelayBetweenSlices"/> ago.
    /// </summary>
    public void Slice(Plane plane, int sliceId, Action<SliceOutcome>? callBack)
    {
        var now = Time.Time;
        if (sliceId != 0 && sliceId == m_sliceId)
        {
            return;
        }

        if (m_sliceId == 0 && now < m_lastSliceTime + m_delayBetweenSlices)
        {
            return;
        }

        m_lastSliceTime = now;
        m_sliceId = sliceId;
        Slice(plane, callBack);
    }

    /// <summary>The point of the knife's blade line nearest this piece's position.</summary>
    public Vector3 GetCollisionPoint(SliceKnife knife)
    {
        var origin = knife.Origin;
        var direction = knife.BladeDirection;
        return origin + (direction * Vector3.Dot(Transform.Position - origin, direction));
    }

    public override void OnSliceFinished(SliceOutcome result)
    {
    }

    /// <summary>Adds the slice companions the kit expects next to every sliceable piece; runs on creation.</summary>
    protected override void OnCreate()
    {
        Ensure<SliceMassSplit>();
        Ensure<SliceVelocityCarry>();
        Ensure<SliceSmoothSeparation>();
    }

    /// <summary>Knife contact, after a physics step: a "Shredder" blade with a knife cuts along its sweep.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SHREDDER_TAG) || other.GetComponent<SliceKnife>() is not { } knife)
        {
            return;
        }

        var point = GetCollisionPoint(knife);
        var normal = Vector3.Cross(knife.MoveDirection, knife.BladeDirection);

        // A knife that has not moved (or moves along its blade) defines no cutting plane.
        if (!(normal.LengthSquared() > 1e-12f) || !float.IsFinite(point.X + point.Y + point.Z))
        {
            return;
        }

        Slice(Plane.FromNormalAndPoint(normal, point), knife.SliceId, m_knifeCut ??= KnifeCutCallback);
    }

    private void KnifeCutCallback(SliceOutcome result)
    {
        if (result.sliced)
        {
            LevelRun.Of(World).ChipperSliced();
        }
    }

    private void Ensure<T>()
        where T : Component, new()
    {
        if (GetComponent<T>() is null)
        {
            AddComponent<T>();
        }
    }
}
