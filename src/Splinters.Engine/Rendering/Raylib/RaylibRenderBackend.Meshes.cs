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

    // The opaque meshes of the current camera, nearest first: squared distance to the eye, index in the draw list.
    private readonly List<(float Distance, int Index)> m_drawOrder = [];

    // The streaming mesh of the transparent pass and its CPU copies (16-bit indices, as raylib draws them).
    // Several, used in turn, so a frame never rewrites the buffers the previous frame's draw still reads.
    private const int DecalMeshCount = 3;
    private readonly RlMesh[] m_decalMeshes = new RlMesh[DecalMeshCount];
    private int m_decalMeshTurn;
    private bool m_decalMeshReady;
    private int m_decalVertexCapacity;
    private float[] m_decalPositions = [];
    private byte[] m_decalColors = [];
    private ushort[] m_decalIndexData = [];
    private int m_decalVertices;
    private int m_decalIndices;

    /// <summary>Meshes currently held on the GPU.</summary>
    public int UploadedMeshCount => m_gpuMeshes.Count;

    /// <summary>Opaque meshes first, then the transparent ones over them without writing depth.</summary>
    private void DrawMeshes(RenderSettings settings, Camera camera)
    {
        DrawOpaque(settings, camera);
        Rlgl.DrawRenderBatchActive();

        // Decals are flat and seen from either side.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawTransparent(settings);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Transparent meshes are few, small and rebuilt often (shadows change every frame something moves), so
    /// they are gathered into one streaming mesh whose buffers are rewritten in place, and drawn unlit in one
    /// call, rather than each new version making GPU buffers of its own.
    /// </summary>
    private unsafe void DrawTransparent(RenderSettings settings)
    {
        m_decalVertices = 0;
        m_decalIndices = 0;
        var renderers = settings.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (renderer.Transparent && renderer.Mesh is { TriangleCount: > 0 } mesh && m_decalVertices + mesh.VertexCount <= ushort.MaxValue)
            {
                AppendDecal(mesh, renderer.Transform.LocalToWorldMatrix, renderer.Tint);
            }
        }

        if (m_decalIndices == 0)
        {
            return;
        }

        m_decalMeshTurn = (m_decalMeshTurn + 1) % DecalMeshCount;
        var stream = m_decalMeshes[m_decalMeshTurn];
        fixed (float* positions = m_decalPositions)
        fixed (byte* colors = m_decalColors)
        fixed (ushort* indices = m_decalIndexData)
        {
            Rl.UpdateMeshBuffer(stream, 0, positions, m_decalVertices * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(stream, 3, colors, m_decalVertices * 4, 0);
            Rl.UpdateMeshBuffer(stream, 6, indices, m_decalIndices * sizeof(ushort), 0);
        }

        stream.VertexCount = m_decalVertices;
        stream.TriangleCount = m_decalIndices / 3;
        Rl.DrawMesh(stream, m_unlitMaterial, Matrix4x4.Identity);
        LastFrameMeshDraws++;
    }

    private void AppendDecal(Mesh mesh, Matrix4x4 model, Color tint)
    {
        EnsureDecalCapacity(m_decalVertices + mesh.VertexCount, m_decalIndices + mesh.Indices.Length);
        var identity = model.IsIdentity;
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var first = m_decalVertices;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = identity ? positions[i] : Vector3.Transform(positions[i], model);
            var v = 3 * (first + i);
            m_decalPositions[v] = p.X;
            m_decalPositions[v + 1] = p.Y;
            m_decalPositions[v + 2] = p.Z;
            var (cr, cg, cb, ca) = (colors[i] * tint).ToBytes();
            var c = 4 * (first + i);
            m_decalColors[c] = cr;
            m_decalColors[c + 1] = cg;
            m_decalColors[c + 2] = cb;
            m_decalColors[c + 3] = ca;
        }

        foreach (var index in mesh.Indices)
        {
            m_decalIndexData[m_decalIndices++] = (ushort)(index + first);
        }

        m_decalVertices += positions.Length;
    }

    /// <summary>Grows the streaming mesh (doubling) to hold this much; its contents are rewritten every frame anyway.</summary>
    private unsafe void EnsureDecalCapacity(int vertices, int indices)
    {
        if (m_decalMeshReady && vertices <= m_decalVertexCapacity && indices <= m_decalIndexData.Length)
        {
            return;
        }

        var vertexCapacity = Math.Max(vertices, Math.Max(1024, m_decalVertexCapacity * 2));
        var indexCapacity = Math.Max(indices, Math.Max(3072, m_decalIndexData.Length * 2));
        Array.Resize(ref m_decalPositions, vertexCapacity * 3);
        Array.Resize(ref m_decalColors, vertexCapacity * 4);
        Array.Resize(ref m_decalIndexData, indexCapacity);
        UnloadDecalMeshes();
        for (var i = 0; i < DecalMeshCount; i++)
        {
            // Texture coordinates are never written: raylib's shader samples its white texture with them.
            var mesh = new RlMesh(vertexCapacity, indexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            Rl.UploadMesh(ref mesh, true);
            m_decalMeshes[i] = mesh;
        }

        m_decalVertexCapacity = vertexCapacity;
        m_decalMeshReady = true;
    }

    /// <summary>
    /// The lit pass, with the shader bound once: per mesh only its matrices, tint and vertex array change. (Raylib's
    /// own mesh call binds and unbinds the shader, a texture and the vertex array around every draw, and a software
    /// GL driver validates its whole pipeline again after each of those changes.) The uniforms are the ones
    /// raylib fills (<c>mvp</c>, <c>matNormal</c>, <c>colDiffuse</c>), with the same values. Meshes go nearest
    /// first, so the depth test turns away the hidden parts of what lies behind before they are shaded.
    /// </summary>
    private unsafe void DrawOpaque(RenderSettings settings, Camera camera)
    {
        var renderers = settings.Renderers;
        var viewProjection = camera.GetGlViewMatrix() * camera.GetGlProjectionMatrix();
        var mvpLoc = m_shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        var normalLoc = m_shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        var tintLoc = m_shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        var eye = camera.Transform.Position;
        m_drawOrder.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is { TriangleCount: > 0 } && !renderer.Transparent)
            {
                m_drawOrder.Add((Vector3.DistanceSquared(renderer.Transform.Position, eye), i));
            }
        }

        // Ties go by registration, so the order of two meshes at one distance holds from frame to frame.
        m_drawOrder.Sort();
        Rlgl.EnableShader(m_shader.Id);
        foreach (var (_, index) in m_drawOrder)
        {
            var renderer = renderers[index];
            var gpu = GetUploaded(renderer.Mesh!);
            if (renderer.Glow != m_glow)
            {
                SetGlow(renderer.Glow);
            }

            // The tint goes through bytes, as a raylib material colour does, so the picture matches it exactly.
            var (r, g, b, a) = renderer.Tint.ToBytes();
            var tint = new Vector4(r, g, b, a) / 255f;
            Rlgl.SetUniform(tintLoc, &tint, (int)ShaderUniformDataType.Vec4, 1);

            // Row-vector matrices here, column-vector in GL: the transposes. The normal matrix is the inverse
            // transpose of the model matrix, which in row-vector form uploads as the plain inverse.
            var model = renderer.Transform.LocalToWorldMatrix;
            Rlgl.SetUniformMatrix(mvpLoc, Matrix4x4.Transpose(model * viewProjection));
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(normalLoc, inverse);
            foreach (var chunk in gpu.Chunks)
            {
                Rlgl.EnableVertexArray(chunk.VaoId);
                Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
                LastFrameMeshDraws++;
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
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

    private void UnloadDecalMeshes()
    {
        if (!m_decalMeshReady)
        {
            return;
        }

        foreach (var mesh in m_decalMeshes)
        {
            Rl.UnloadMesh(mesh);
        }

        m_decalMeshReady = false;
    }

    private void UnloadAllMeshes()
    {
        UnloadDecalMeshes();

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
