/*
 * Checks that pressing F12 requests one picture of the next frame, and that nothing happens when
 * the back end cannot take one. Each test builds a world with an environment, a render back end
 * and a scripted keyboard before adding the component, then steps virtual frames by hand. The
 * capturing back end only records the requested paths, so no image is written.
 */
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;
using Splinters.Game.Platform;

namespace Splinters.Game.Tests.Platform;

/// <summary>F12 asks the drawing back end for a picture in the data folder's screenshots folder.</summary>
public sealed class ScreenshotKeyTests
{
    [Fact]
    public void F12_CapturesTheNextFrameIntoTheDataFolder_OncePerPress()
    {
        // A unique name keeps runs apart; the test itself never creates the folder.
        var folder = Path.Combine(Path.GetTempPath(), "splinters-shots-" + Guid.NewGuid().ToString("N"));
        var world = new World();
        world.SetModule(new GameEnvironment(folder));
        var backend = new CapturingBackend();
        RenderSystem.Install(world, backend);
        var keys = new ScriptedInputBackend();
        Pointer.Install(world, keys);
        var key = world.CreateObject("Screenshots").AddComponent<ScreenshotKey>();

        world.RunVirtualFrame();
        // A frame without the key must request nothing, so the later request can only come from
        // the press.
        Assert.Empty(backend.Requests);
        keys.PressKey(Key.F12);
        world.RunVirtualFrame();
        // The key is still down in this second frame, and neither holding nor releasing it may add
        // a request.
        world.RunVirtualFrame();
        keys.ReleaseKey(Key.F12);
        world.RunVirtualFrame();

        var path = Assert.Single(backend.Requests);
        Assert.Equal(Path.Combine(folder, ScreenshotKey.FOLDER), Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path, StringComparison.Ordinal);
        Assert.Equal(path, key.LastPath);
    }

    [Fact]
    public void F12_WithoutAWindow_DoesNothing()
    {
        var world = new World();
        world.SetModule(new GameEnvironment(Path.GetTempPath()));
        RenderSystem.Install(world, NullRenderBackend.Instance);
        var keys = new ScriptedInputBackend();
        Pointer.Install(world, keys);
        var key = world.CreateObject("Screenshots").AddComponent<ScreenshotKey>();
        keys.PressKey(Key.F12);
        world.RunVirtualFrame();
        Assert.Null(key.LastPath);
    }

    /// <summary>
    /// Offers frame capture besides drawing, which is what sets it apart from the null back end in
    /// the test above.
    /// </summary>
    private sealed class CapturingBackend : IRenderBackend, IFrameCapture
    {
        public List<string> Requests { get; } = [];

        public void Render(World world, RenderSettings settings)
        {
        }

        public void CaptureNextFrame(string path) => Requests.Add(path);
    }
}
