using System.Numerics;
using PLCore.Utils;
using Splinters.Engine.Runtime;

namespace PLGameplay;

/// <summary>
/// Sits on the root object of every chunk scene (a whole furniture level included). When it comes alive it
/// moves its object to where the previous chunk ended and tells the generator where it ends in turn.
/// </summary>
public class Chunk : BaseBehaviour
{
    /// <summary>Offset in world axes from this chunk's position to where the next chunk begins.</summary>
    [Authored]
    public Vector3 m_endPoint;

    /// <summary>Half-length of the editor's guide lines; no effect in the running game.</summary>
    [Authored]
    public Vector3 m_helperLinesOffset;

    /// <summary>Whether the editor draws the guide lines; no effect in the running game.</summary>
    [Authored]
    public bool m_drawGizmos = true;

    public Vector3 EndPoint => m_endPoint;

    /// <summary>Destroys this chunk's object (at the end of the frame).</summary>
    public void HandleCleanChunks() => World.Remove(SceneObject);

    /// <summary>On creation (when its scene comes alive): placement, then registration with the generator.</summary>
    protected override void OnCreate()
    {
        Transform.Position = ScenarioManager.NextChunkPosition;
        ScenarioManager.Instance?.RegisterChunk(this);
    }
}
