using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Splinters.Engine.Rendering.Raylib;

// GPU copies of meshes and the lit mesh pass.
public sealed partial class RaylibRenderBackend
{
    /// <summary>A mesh not drawn for this many frames has its GPU buffers freed.</summary>
    private const int UnusedFramesBeforeUnload = 60;

    private readonly Dictionary<Mesh, GpuMesh> m_gpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> m_sweepScratch = [];
    private Color m_glow;

    /// <summary>Meshes currently held on the GPU.</summary>
    public int UploadedMeshCount => m_gpuMeshes.Count;

    /// <summary>Opaque meshes first, then the transparent ones over them without writing depth.</summary>
    private void DrawMeshes(RenderSettings settings)
    {
        DrawMeshes(settings, transparent: false);
        Rlgl.DrawRenderBatchActive();

        // Decals are flat and seen from either side.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMeshes(settings, transparent: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawMeshes(RenderSettings settings, bool transparent)
    {
        var renderers = settings.Renderers;
        var albedo = &m_material.Maps[(int)MaterialMapIndex.Albedo];
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.TriangleCount == 0 || renderer.Transparent != transparent)
            {
                continue;
            }

            var gpu = GetUploaded(mesh);
            albedo->Color = ToRl(renderer.Tint);
            if (renderer.Glow != m_glow)
            {
                // Flush what was drawn with the old value before the uniform changes under it.
                Rlgl.DrawRenderBatchActive();
                SetGlow(renderer.Glow);
            }

            var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
            foreach (var chunk in gpu.Chunks)
            {
                Rl.DrawMesh(chunk, m_material, model);
                LastFrameMeshDraws++;
            }
        }
    }

    /// <summary>Sets the glow uniform; only a few renderers glow, so it changes a couple of times a frame.</summary>
    private void SetGlow(Color glow)
    {
        m_glow = glow;
        Rl.SetShaderValue(m_shader, m_glowLoc, new Vector4(glow.R, glow.G, glow.B, glow.A), ShaderUniformDataType.Vec4);
    }

    private GpuMesh GetUploaded(Mesh mesh)
    {
        if (m_gpuMeshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = FrameCount;
            return gpu;
        }

        if (gpu is not null)
        {
            Unload(gpu);
        }

        gpu = new GpuMesh(mesh.Version, [.. MeshChunks.Split(mesh).Select(Upload)]) { LastUsedFrame = FrameCount };
        m_gpuMeshes[mesh] = gpu;
        return gpu;
    }

    private static unsafe RlMesh Upload(MeshChunk chunk)
    {
        var mesh = new RlMesh(chunk.Positions.Length, chunk.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        for (var i = 0; i < chunk.Positions.Length; i++)
        {
            var p = chunk.Positions[i];
            var n = chunk.Normals[i];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[(3 * i) + 1] = p.Y;
            mesh.Vertices[(3 * i) + 2] = p.Z;
            mesh.Normals[3 * i] = n.X;
            mesh.Normals[(3 * i) + 1] = n.Y;
            mesh.Normals[(3 * i) + 2] = n.Z;
            var (r, g, b, a) = chunk.Colors[i].ToBytes();
            mesh.Colors[4 * i] = r;
            mesh.Colors[(4 * i) + 1] = g;
            mesh.Colors[(4 * i) + 2] = b;
            mesh.Colors[(4 * i) + 3] = a;
        }

        for (var i = 0; i < chunk.Indices.Length; i++)
        {
            mesh.Indices[i] = chunk.Indices[i];
        }

        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var chunk in gpu.Chunks)
        {
            // Frees both the GPU buffers and the CPU arrays Alloc* took.
            Rl.UnloadMesh(chunk);
        }
    }

    private void SweepMeshCache()
    {
        if (FrameCount % UnusedFramesBeforeUnload != 0)
        {
            return;
        }

        m_sweepScratch.Clear();
        foreach (var (mesh, gpu) in m_gpuMeshes)
        {
            if (FrameCount - gpu.LastUsedFrame >= UnusedFramesBeforeUnload)
            {
                m_sweepScratch.Add(mesh);
            }
        }

        foreach (var mesh in m_sweepScratch)
        {
            Unload(m_gpuMeshes[mesh]);
            m_gpuMeshes.Remove(mesh);
        }

        m_sweepScratch.Clear();
    }

    private void UnloadAllMeshes()
    {
        foreach (var gpu in m_gpuMeshes.Values)
        {
            Unload(gpu);
        }

        m_gpuMeshes.Clear();
    }

    private sealed class GpuMesh(int version, RlMesh[] chunks)
    {
        public int Version { get; } = version;

        public RlMesh[] Chunks { get; } = chunks;

        public long LastUsedFrame { get; set; }
    }
}
