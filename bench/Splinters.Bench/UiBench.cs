/*
 * Builds one canvas in a world and times the same per-frame step over it, either headless or, with
 * `--window`, both undrawn and drawn in a real window. Run picks the modes and owns the window,
 * Step changes some texts and then builds the draw list or draws the frame, and Measure repeats
 * the step and prints its figures. Build returns the texts so that Step can keep changing them
 * between frames.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using Image = Splinters.Engine.UI.Image;

namespace Splinters.Bench;

/// <summary>
/// The cost of a busy canvas: 100 texts and 100 images (rounded panels, circles, fills) in 20 rows under a
/// layout group, with a quarter of the texts changing every frame as counters do. Reports the median of 15
/// rounds; the headless figure is layout plus draw-list building, the window figure a whole drawn frame.
/// </summary>
internal static class UiBench
{
    private const int Rounds = 15;

    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        // Measure multiplies this by 15 rounds and adds a quarter as warm-up: 120 gives 1,830
        // drawn frames, 2000 gives 30,500 headless ones.
        var frames = window ? 120 : 2000;
        var world = new World();
        var texts = Build(world);
        var ui = UiModule.For(world);
        ui.ScreenSize = new Vector2(540, 960);
        Console.WriteLine($"canvas: {texts.Count} texts, {world.FindObjectsOfType<Image>().Count} images");

        if (!window)
        {
            Measure("headless layout + draw list", frames, i => Step(ui, texts, i, null));
            return 0;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "UI bench");
        // The block ends before CloseWindow, so the overlay is disposed while the window's
        // graphics context still exists.
        using (var overlay = new RaylibUiOverlay(ui))
        {
            // Passing null keeps this run undrawn even though the overlay exists; it uses 2000
            // frames like the headless mode, not the 120 of a window run, so the two compare.
            Measure("headless layout + draw list (window fonts)", 2000, i => Step(ui, texts, i, null));
            Measure("drawn frame (clear, overlay, swap)", frames, i => Step(ui, texts, i, overlay));
            Console.WriteLine($"draw commands per frame: {ui.BuildDrawList().Count}, cached font atlases: {overlay.Fonts.CachedCount}");
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static void Step(UiModule ui, List<Text> texts, int frame, RaylibUiOverlay? overlay)
    {
        // With five labels per row, every fourth index also hits the best-fit titles at 0, 20, 40,
        // 60 and 80, so their text changes too.
        for (var i = 0; i < texts.Count; i += 4)
        {
            // The frame number makes each value differ from the one before: text 4 gets 1004 on
            // frame 0 and 1005 on frame 1.
            texts[i].Value = UiFormat.Grouped(1000 + frame + i);
        }

        if (overlay is null)
        {
            ui.BuildDrawList();
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 200, 235, 255));
        overlay.DrawOverlay(540, 960);
        Raylib.EndDrawing();
    }

    private static void Measure(string label, int frames, Action<int> step)
    {
        // Untimed warm-up, so that first-call costs such as JIT compilation stay out of the
        // rounds.
        for (var i = 0; i < frames / 4; i++)
        {
            step(i);
        }

        var perFrame = new double[Rounds];
        // Read after the result array is created, so that array is not counted; the counter covers
        // this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                step(i);
            }

            // Each entry is the average of a whole round, so the printed min and max are the best
            // and worst rounds, not single frames.
            perFrame[round] = watch.Elapsed.TotalMilliseconds / frames;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)(Rounds * frames);
        // Sorting puts the median at index 15 / 2 = 7, the true middle because the number of
        // rounds is odd.
        Array.Sort(perFrame);
        Console.WriteLine($"{label}: median {perFrame[Rounds / 2]:F3} ms/frame (min {perFrame[0]:F3}, max {perFrame[^1]:F3}), {bytes / 1024:F1} KiB allocated/frame");
    }

    private static List<Text> Build(World world)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var list = world.CreateObject("List", canvasObj.Transform);
        list.AddComponent<RectTransform>().Stretch();
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectPadding(40, 40, 40, 40);
        group.Spacing = 12;
        group.ChildForceExpandHeight = true;

        var texts = new List<Text>();
        for (var row = 0; row < 20; row++)
        {
            var rowObj = world.CreateObject($"Row{row}", list.Transform);
            rowObj.AddComponent<RectTransform>();
            // One panel and four icons per row make 5 × 20 = 100 images.
            var panel = rowObj.AddComponent<Image>();
            panel.Shape = ImageShape.RoundedRectangle;
            panel.Color = new Vector4(1, 1, 1, 0.8f);
            panel.ShadowColor = new Vector4(0, 0, 0, 0.2f);
            for (var k = 0; k < 4; k++)
            {
                var icon = world.CreateObject("Icon", rowObj.Transform);
                icon.AddComponent<RectTransform>().Place(new Vector2(0.1f + (k * 0.25f), 0.5f), new Vector2(60, 60), Vector2.Zero, new Vector2(0.5f, 0.5f));
                var image = icon.AddComponent<Image>();
                image.Shape = k % 2 == 0 ? ImageShape.Circle : ImageShape.RoundedRectangle;
                // Only the last icon, a rounded rectangle since 3 is odd, is filled radially; the
                // x positions run 0.1, 0.35, 0.6, 0.85.
                image.FillMethod = k == 3 ? FillMethod.Radial360 : FillMethod.None;
                image.FillAmount = 0.6f;
                image.Color = new Vector4(0.3f, 0.8f, 0.4f, 1f);
            }

            for (var k = 0; k < 5; k++)
            {
                var label = world.CreateObject("Label", rowObj.Transform);
                label.AddComponent<RectTransform>().Place(new Vector2(0.1f + (k * 0.2f), 0.5f), new Vector2(180, 60), Vector2.Zero, new Vector2(0.5f, 0.5f));
                var text = label.AddComponent<Text>();
                // The first label is a fixed title sized by best fit between 12 and 32; the others
                // are numbers, such as 3002 for row 3, k 2.
                text.Value = k == 0 ? "Upgrade the axe" : UiFormat.Grouped(row * 1000 + k);
                text.FontSize = 28;
                text.BestFit = k == 0;
                text.MinSize = 12;
                text.MaxSize = 32;
                text.Color = new Vector4(0.1f, 0.2f, 0.3f, 1f);
                texts.Add(text);
            }
        }

        return texts;
    }
}
