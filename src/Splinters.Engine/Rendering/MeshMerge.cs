/*
 * Bakes several meshes into one by appending each part's transformed vertices to common lists and
 * rebasing its indices, leaving the source meshes unchanged. Pose makes a matrix for a part from a
 * rotation followed by a translation, with no scale.
 */
using System.Numerics;

namespace Splinters.Engine.Rendering;

/// <summary>Joins meshes, each under its own transform, into one (one renderer, one draw).</summary>
public static class MeshMerge
{
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var (mesh, transform) in parts)
        {
            // Counts the vertices of earlier parts: after a 24-vertex first part, the second
            // part's index 5 becomes 29.
            var offset = positions.Count;
            var p = mesh.Positions;
            var n = mesh.Normals;
            var c = mesh.Colors;
            for (var i = 0; i < p.Length; i++)
            {
                positions.Add(Vector3.Transform(p[i], transform));
                // TransformNormal ignores translation; normalising removes the length change that
                // a scaling transform causes.
                normals.Add(n.Length > i ? Vector3.Normalize(Vector3.TransformNormal(n[i], transform)) : Vector3.UnitY);
                colors.Add(c.Length > i ? c[i] : Color.White);
            }

            foreach (var index in mesh.Indices)
            {
                indices.Add(index + offset);
            }
        }

        return new Mesh([.. positions], [.. indices], [.. normals], [.. colors], name);
    }

    /// <summary>The local pose of a part: scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3? eulerDegrees = null)
        => Matrix4x4.CreateFromQuaternion(Runtime.MathUtil.FromEulerDegrees(eulerDegrees ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(position);
}
