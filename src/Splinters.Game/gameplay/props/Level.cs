using System.Numerics;
using PLCore.Utils;
using Splinters.Engine.Runtime;

/// <summary>
/// On the root of a level scene: registers the level with the game manager when it comes alive. Its size
/// only outlines the level in the authoring tools.
/// </summary>
public partial class Level : BaseBehaviour
{
    [Authored]
    public float m_width = 6f;

    [Authored]
    public float m_height = 10.5f;

    /// <summary>Runtime list; nothing fills it in this game.</summary>
    public List<SceneObject> m_walls = [];

    /// <summary>On creation: registration with the game manager.</summary>
    protected override void OnCreate() => RegisterWithGameManager();

    /// <summary>
    /// Seam for the game manager: its half of this class implements this as
    /// <c>GameManager.Instance.RegisterLevel(this)</c>. Left out, the call compiles away.
    /// </summary>
    partial void RegisterWithGameManager();

    /// <summary>A guide line of the authoring tools; unused by the running game.</summary>
    public readonly struct Line
    {
        public readonly Vector3 start;
        public readonly Vector3 end;

        public Line(Vector3 start, Vector3 end)
        {
            this.start = start;
            this.end = end;
        }
    }
}
