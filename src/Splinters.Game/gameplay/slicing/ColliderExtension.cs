using System.Numerics;
using Splinters.Engine.Physics;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

/// <summary>Random points inside colliders and bounds.</summary>
public static class ColliderExtension
{
    private const string STREAM = "collider points";

    /// <summary>
    /// A uniformly random point in the sphere of the collider's radius (scaled by its object's local x scale)
    /// around the collider object's position. Draws from <paramref name="random"/>, else the world's own stream.
    /// </summary>
    public static Vector3 RandomPointInSphere(this SphereCollider sphere, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(sphere);
        random ??= GameRandom.Of(sphere.World).Stream(STREAM);
        Vector3 unit;
        do
        {
            // Rejection from the cube keeps the distribution uniform; about half of the draws are kept.
            unit = new Vector3(Between(random, -1f, 1f), Between(random, -1f, 1f), Between(random, -1f, 1f));
        }
        while (unit.LengthSquared() > 1f);

        return sphere.Transform.Position + (unit * (sphere.Radius * sphere.Transform.LocalScale.X));
    }

    /// <summary>
    /// A point with each coordinate uniformly random between the bounds' minimum and maximum. Draws from
    /// <paramref name="random"/>, else the current world's own stream.
    /// </summary>
    public static Vector3 RandomPointInBounds(this (Vector3 Min, Vector3 Max) bounds, Random? random = null)
    {
        random ??= GameRandom.Of(World.Current).Stream(STREAM);
        return new(Between(random, bounds.Min.X, bounds.Max.X), Between(random, bounds.Min.Y, bounds.Max.Y), Between(random, bounds.Min.Z, bounds.Max.Z));
    }

    private static float Between(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
