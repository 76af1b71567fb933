/*
 * Draws a fixed sample canvas through the raylib UI overlay and exports what the window shows as a
 * PNG. Main opens the window, has SampleCanvas.Build fill a new world, then advances and draws
 * that world for three frames before reading the screen back. The world is stepped by hand here,
 * with no host loop, so each pass must run the world's frame before drawing the overlay.
 * SampleCanvas places its elements through one generic helper, nesting them where one belongs on
 * top of another.
 */
using System.Numerics;
using Raylib_cs;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Image = Splinters.Engine.UI.Image;

namespace Splinters.UiProbe;

/// <summary>
/// Opens a window, draws a sample canvas (texts, a rounded button, bars and a radial fill) through the UI
/// overlay and saves the frame as a PNG: <c>Splinters.UiProbe OUTPUT.png [WIDTH HEIGHT]</c>.
/// Exit codes: 0 saved, 1 failed, 2 bad arguments.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Two arguments are refused because a width needs its height; with the path alone the
        // window is 540 by 960.
        if (args.Length is not (1 or 3))
        {
            Console.Error.WriteLine("usage: Splinters.UiProbe OUTPUT.png [WIDTH HEIGHT]");
            return 2;
        }

        var width = args.Length == 3 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 540;
        var height = args.Length == 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 960;
        var output = Path.GetFullPath(args[0]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "UI probe");
        // InitWindow returns nothing, so this is how a failed opening is noticed. It has to come
        // before the overlay is created, since that needs the window's GL context.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window did not open.");
            return 1;
        }

        var world = new World();
        SampleCanvas.Build(world);
        bool saved;
        using (var overlay = new RaylibUiOverlay(UiModule.For(world)))
        {
            for (var frame = 0; frame < 3; frame++)
            {
                world.RunVirtualFrame();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(120, 200, 235, 255));
                overlay.DrawOverlay(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }

            // The picture is read after the last EndDrawing. It lives in unmanaged memory, so it
            // is released by hand, and the export result is kept in a variable that outlives the
            // overlay's scope.
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, output);
            Raylib.UnloadImage(image);
            Console.WriteLine($"fonts: {(overlay.Fonts.HasTrueTypeFonts ? "ttf" : "default")}");
        }

        // Fonts and the shader go before the window: they need its GL context.
        Raylib.CloseWindow();
        if (!saved)
        {
            Console.Error.WriteLine($"Could not write {output}.");
        }

        return saved ? 0 : 1;
    }
}

/// <summary>A small game-like screen: title, level label, progress bar, radial timer and a play button.</summary>
internal static class SampleCanvas
{
    public static void Build(World world)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        // At 0.5 the scale weighs the window's width and height equally, so both affect the size
        // of the elements below.
        canvasObj.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        // An anchor of (0.5, 1) is the middle of the top edge, and negative y goes down from it to
        // the element's centre. The title thus covers 50 to 270 below the edge, the level label
        // 330 to 430 and the bar 468 to 532, with no overlap.
        var title = Add<Text>(canvasObj, new Vector2(0.5f, 1f), new Vector2(1000, 220), new Vector2(0, -160));
        title.Value = "SPLINTERS";
        title.FontSize = 150;
        title.FontStyle = FontStyle.Bold;
        title.Color = new Vector4(1f, 1f, 1f, 1f);

        var level = Add<Text>(canvasObj, new Vector2(0.5f, 1f), new Vector2(800, 100), new Vector2(0, -380));
        level.Value = "LEVEL 12";
        level.FontSize = 72;
        level.FontStyle = FontStyle.Bold;
        level.Color = new Vector4(0.15f, 0.25f, 0.4f, 1f);

        var barBack = Add<Image>(canvasObj, new Vector2(0.5f, 1f), new Vector2(760, 64), new Vector2(0, -500));
        barBack.Shape = ImageShape.RoundedRectangle;
        barBack.CornerRadius = 32;
        barBack.Color = new Vector4(0.1f, 0.2f, 0.3f, 0.35f);
        // The fill is 16 smaller than its back both ways, leaving an 8 unit rim. Each corner
        // radius is half its own height, 32 and 24, which keeps the ends fully round and the rim
        // even; change them together. At 0.62 about 461 of the 744 units are filled.
        var barFill = Add<Image>(barBack.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(744, 48), Vector2.Zero);
        barFill.Shape = ImageShape.RoundedRectangle;
        barFill.CornerRadius = 24;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillOrigin = FillOrigin.Left;
        barFill.FillAmount = 0.62f;
        barFill.Color = new Vector4(1f, 0.78f, 0.2f, 1f);

        var ringBack = Add<Image>(canvasObj, new Vector2(0.5f, 0.5f), new Vector2(360, 360), new Vector2(0, 120));
        ringBack.Shape = ImageShape.Circle;
        ringBack.Color = new Vector4(1f, 1f, 1f, 0.35f);
        var ring = Add<Image>(ringBack.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(360, 360), Vector2.Zero);
        ring.Shape = ImageShape.Circle;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.7f;
        ring.Color = new Vector4(0.3f, 0.85f, 0.45f, 1f);
        // Added after the ring so that it covers the ring's middle: 360 against 250 across leaves
        // a visible band 55 wide. The 0.7 fill sweeps 252 degrees of it.
        var hub = Add<Image>(ringBack.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(250, 250), Vector2.Zero);
        hub.Shape = ImageShape.Circle;
        hub.Color = new Vector4(0.98f, 0.97f, 0.93f, 1f);
        // The text is a literal, not computed from the ring's FillAmount, so the two have to be
        // changed together.
        var percent = Add<Text>(hub.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(250, 120), Vector2.Zero);
        percent.Value = "70%";
        percent.FontSize = 80;
        percent.FontStyle = FontStyle.Bold;
        percent.Color = new Vector4(0.2f, 0.3f, 0.35f, 1f);

        // Anchored to the bottom edge, so positive y goes up: the button covers 325 to 515, clear
        // of the hint below it, which covers 60 to 260. The shadow's negative y drops it 14 units
        // below the button.
        var button = Add<Image>(canvasObj, new Vector2(0.5f, 0f), new Vector2(620, 190), new Vector2(0, 420));
        button.Shape = ImageShape.RoundedRectangle;
        button.CornerRadius = 60;
        button.Color = new Vector4(1f, 0.45f, 0.25f, 1f);
        button.ShadowColor = new Vector4(0.65f, 0.22f, 0.1f, 1f);
        button.ShadowOffset = new Vector2(0, -14);
        button.SceneObject.AddComponent<Button>().TargetGraphic = button;
        var label = Add<Text>(button.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(600, 160), new Vector2(0, 4));
        label.Value = "PLAY";
        label.FontSize = 96;
        label.FontStyle = FontStyle.Bold;

        var hint = Add<Text>(canvasObj, new Vector2(0.5f, 0f), new Vector2(900, 200), new Vector2(0, 160));
        hint.Value = "Drag to aim the axe, release to chop. Coins: " + UiFormat.Grouped(1234567);
        hint.FontSize = 52;
        hint.Color = new Vector4(0.1f, 0.2f, 0.3f, 1f);
    }

    /// <summary>
    /// Creates a child object named after the component type, places its RectTransform and then
    /// adds the component. The pivot is fixed at the centre, so position is the offset from the
    /// anchor to the element's middle. The component is returned for styling, and its SceneObject
    /// can serve as the parent of a further Add.
    /// </summary>
    private static T Add<T>(SceneObject parent, Vector2 anchor, Vector2 size, Vector2 position)
        where T : Component, new()
    {
        var obj = parent.World.CreateObject(typeof(T).Name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        return obj.AddComponent<T>();
    }
}
