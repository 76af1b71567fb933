using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Plane = Splinters.Engine.Geometry.Plane;

namespace Splinters.Game.Platform.Slicing;

/// <summary>What a sliceable object hands the kit for one slice: its object, the world plane and its colliders.</summary>
public readonly record struct SliceData(SceneObject Target, Plane Plane, IReadOnlyList<Collider> Colliders);
