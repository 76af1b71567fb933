using System.Numerics;
using Splinters.Engine.Physics;

/// <summary>Random points inside colliders and bounds.</summary>
public static class ColliderExtension
{
    /// <summary>The generator every draw uses; replace it with a seeded one for repeatable runs.</summary>
    public static Random Random { get; set; } = new();

    /// <summary>
    /// A uniformly random point in the sphere of the collider's radius (scaled by its object's local x scale)
    /// around the collider object's position.
    /// </summary>
    public static Vector3 RandomPointInSphere(this SphereCollider sphere)
    {
        ArgumentNullException.ThrowIfNull(sphere);
        Vector3 unit;
        do
        {
            // Rejection from the cube keeps the distribution uniform; about half of the draws are kept.
            unit = new Vector3(Between(-1f, 1f), Between(-1f, 1f), Between(-1f, 1f));
        }
        while (unit.LengthSquared() > 1f);

        return sphere.Transform.Position + (unit * (sphere.Radius * sphere.Transform.LocalScale.X));
    }

    /// <summary>A point with each coordinate uniformly random between the bounds' minimum and maximum.</summary>
    public static Vector3 RandomPointInBounds(this (Vector3 Min, Vector3 Max) bounds) =>
        new(Between(bounds.Min.X, bounds.Max.X), Between(bounds.Min.Y, bounds.Max.Y), Between(bounds.Min.Z, bounds.Max.Z));

    private static float Between(float min, float max) => min + ((max - min) * Random.NextSingle());
}
