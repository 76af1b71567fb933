using System.Globalization;
using PLCore.Debugging;
using PLCore.Utils;
using Splinters.Engine.Input;
using Splinters.Engine.Rendering;
using Splinters.Engine.Runtime;

namespace Splinters.Game.Platform;

/// <summary>
/// F12 saves a picture of the screen into the data folder's "screenshots" folder, named by the time it was
/// taken. Does nothing without a window or without a data folder.
/// </summary>
public sealed class ScreenshotKey : Component
{
    public const string FOLDER = "screenshots";

    /// <summary>The file the last press asked for, or none yet.</summary>
    public string? LastPath { get; private set; }

    /// <summary>The file a press at <paramref name="utc"/> writes, under <paramref name="dataFolder"/>.</summary>
    public static string PathFor(string dataFolder, DateTime utc) =>
        Path.Combine(dataFolder, FOLDER, "splinters-" + utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    /// <summary>Every frame: on F12, the frame being drawn is captured.</summary>
    protected override void OnUpdate()
    {
        if (World.TryGetModule<Pointer>() is not { } pointer || !pointer.IsKeyPressed(Key.F12)
            || World.TryGetModule<RenderSystem>()?.Backend is not IFrameCapture capture
            || World.TryGetModule<GameEnvironment>()?.DataFolder is not { } folder)
        {
            return;
        }

        LastPath = PathFor(folder, TimeUtils.UtcNow);
        capture.CaptureNextFrame(LastPath);
        DebugLogger.Shared.Message(SharedSystems.Systems.Platform, $"Screenshot: {LastPath}");
    }
}
