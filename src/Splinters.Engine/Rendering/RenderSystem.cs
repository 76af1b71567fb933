using Splinters.Engine.Runtime;

namespace Splinters.Engine.Rendering;

/// <summary>Draws the world's drawable components; one per host.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one frame; called in the render phase of every frame.</summary>
    void Render(World world, RenderSettings settings);
}

/// <summary>The headless back end: draws nothing and holds no resources.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public static NullRenderBackend Instance { get; } = new();

    public void Render(World world, RenderSettings settings)
    {
    }
}

/// <summary>The frame system that hands each frame to the current <see cref="IRenderBackend"/> in <see cref="FramePhase.Render"/>.</summary>
public sealed class RenderSystem : IFrameSystem
{
    private RenderSystem(IRenderBackend backend)
    {
        Backend = backend;
    }

    public IRenderBackend Backend { get; set; }

    /// <summary>Adds the render system to <paramref name="world"/>, or swaps the back end of the one it has.</summary>
    public static RenderSystem Install(World world, IRenderBackend backend)
    {
        var system = world.TryGetModule<RenderSystem>();
        if (system is not null)
        {
            system.Backend = backend;
            return system;
        }

        system = new RenderSystem(backend);
        world.SetModule(system);
        world.AddSystem(FramePhase.Render, system);
        RenderSettings.Of(world);
        return system;
    }

    public void Run(World world) => Backend.Render(world, RenderSettings.Of(world));
}

/// <summary>A back end that can write what it draws to an image file.</summary>
public interface IFrameCapture
{
    /// <summary>Writes a PNG of the next frame drawn to <paramref name="path"/> (directories are created).</summary>
    void CaptureNextFrame(string path);
}
