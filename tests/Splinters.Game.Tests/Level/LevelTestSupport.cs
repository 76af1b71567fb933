using System.Numerics;
using PLGameplay;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Tests.LevelGeneration;

/// <summary>Stand-in chunk scenes under the level tables' names: a root with a chunk and one piece.</summary>
internal static class StandInScenes
{
    public static void RegisterAll(World world, Vector3 endPoint = default)
    {
        foreach (var name in Chunks.SimpleLevels.Append("Template"))
        {
            Register(world, name, endPoint);
        }
    }

    public static void Register(World world, string name, Vector3 endPoint, bool withChunk = true) =>
        world.Scenes.Register(name, (w, _) =>
        {
            var root = w.CreateObject(name);
            if (withChunk)
            {
                root.AddComponent<Chunk>().m_endPoint = endPoint;
            }

            w.CreateObject("Piece", root.Transform);
        });

    /// <summary>Names of the open content scenes, in load order.</summary>
    public static string[] OpenContent(World world) =>
        [.. world.LoadedScenes.Where(s => s.Name != "Main").Select(s => s.Name)];
}

/// <summary>Runs an action in the update phase of the next frame, as game code inside the frame loop does.</summary>
internal sealed class FrameDriver : Component
{
    private Action? m_next;

    public void RunInNextUpdate(Action action) => m_next = action;

    protected override void OnUpdate()
    {
        var action = m_next;
        m_next = null;
        action?.Invoke();
    }
}
