using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Layout;

namespace Snipfall.Bench;

/// <summary>
/// A canvas of 200 elements (20 cards of 10) on the headless host: what the interface step costs per frame with
/// the pointer sweeping over it, pressing and releasing, with and without every rectangle moving.
/// </summary>
static class UiBench
{
    const int Cards = 20, Frames = 20_000;

    public static void Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        var host = new HeadlessHost(Composition.Setup(data, "Scenes/empty"));
        var runtime = host.Start();
        try
        {
            var canvas = UiElement.CreateCanvas();
            var board = UiElement.Create("board", canvas.Transform);
            board.Stretch();
            int elements = 1 + BuildCards(board);
            host.Step(10);

            Report.Figure("ui_elements", elements, "elements");
            Measure(runtime, board, moveLayout: false, out double routeUs, out double routeBytes);
            Measure(runtime, board, moveLayout: true, out double layoutUs, out double layoutBytes);
            Report.Figure("ui_route_per_frame_200_elements", routeUs, "us");
            Report.Figure("ui_layout_and_route_per_frame_200_elements", layoutUs, "us");
            Report.Figure("ui_bytes_allocated_per_frame", Math.Max(routeBytes, layoutBytes), "B");
        }
        finally
        {
            host.Stop();
            Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        MeasureDrawing();
    }

    /// <summary>The whole windowed frame with the demo canvas drawn: its time unpaced, and the bytes it allocates.</summary>
    static void MeasureDrawing()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Skipped("ui_window_frame_bytes_allocated_per_frame", "no display; run under xvfb-run");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "snipfall-bench", Guid.NewGuid().ToString("N"));
        Log.ToStandardError = false;
        var host = new UncappedHost(Composition.Setup(data, "Scenes/test-ui")); // measure the work, not the pacing
        try
        {
            var runtime = host.Start();
            for (int i = 0; i < 120; i++) host.Frame(runtime); // fonts, textures, first layouts
            const int frames = 600;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.Frame(runtime);
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Report.Figure("ui_window_frame_time_test_ui", clock.Elapsed.TotalMilliseconds / frames, "ms");
            Report.Figure("ui_window_frame_bytes_allocated_per_frame", (double)bytes / frames, "B");
        }
        finally
        {
            host.Run(new RunOptions { Frames = 1 }); // one more frame, then the window closes
            Log.ToStandardError = true;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Cards in a 4 x 5 grid, each a panel, an icon, a title, a button with a label, a badge and three stars.</summary>
    static int BuildCards(RectTransform board)
    {
        int count = 0;
        for (int i = 0; i < Cards; i++)
        {
            var card = UiElement.Create($"card{i}", board, new Vector2(240, 340));
            card.SetAnchors(new Vector2(0.125f + i % 4 * 0.25f, 0.1f + i / 4 * 0.2f));
            card.SceneObject.AddComponent<Image>().type = ImageType.Sliced;
            var icon = UiElement.Create("icon", card, new Vector2(120, 120));
            icon.AnchoredPosition = new Vector2(0, 60);
            icon.SceneObject.AddComponent<Image>().preserveAspect = true;
            var title = UiElement.Create("title", card, new Vector2(220, 50));
            title.AnchoredPosition = new Vector2(0, 140);
            title.SceneObject.AddComponent<Label>().text = $"CARD {i}";
            var button = UiElement.Create("button", card, new Vector2(200, 70));
            button.AnchoredPosition = new Vector2(0, -120);
            button.SceneObject.AddComponent<Image>();
            var label = UiElement.Create("label", button);
            label.Stretch();
            label.SceneObject.AddComponent<Label>().text = "250";
            var badge = UiElement.Create("badge", card, new Vector2(50, 50));
            badge.SetAnchors(new Vector2(1, 1));
            badge.SceneObject.AddComponent<Shape>().shape = ShapeKind.Ellipse;
            for (int s = 0; s < 3; s++)
            {
                var star = UiElement.Create($"star{s}", card, new Vector2(50, 50));
                star.AnchoredPosition = new Vector2(-60 + s * 60, -40);
                star.SceneObject.AddComponent<Image>();
            }
            var ribbon = UiElement.Create("ribbon", card, new Vector2(240, 30));
            ribbon.SetAnchors(new Vector2(0.5f, 0));
            ribbon.SceneObject.AddComponent<Shape>();
            count += 10;
        }
        return count;
    }

    /// <summary>The interface step alone, fed the pointer directly: the scripted input of the host would allocate its own closures.</summary>
    static void Measure(Runtime runtime, RectTransform board, bool moveLayout, out double microseconds, out double bytesPerFrame)
    {
        var input = runtime.Input;
        var screen = runtime.Screen;
        void Frame(int i)
        {
            input.BeginFrame();
            float t = i % 240 / 240f;
            input.MovePointer(new Vector2(t * screen.Width, (0.5f + 0.4f * MathF.Sin(i * 0.05f)) * screen.Height));
            input.SetPointerButton(i % 30 < 10);
            // Moving the board dirties every rectangle: each hit test then lays its element out again.
            if (moveLayout) board.AnchoredPosition = new Vector2(i % 2, 0);
            runtime.UI.Update();
        }
        for (int i = 0; i < 2000; i++) Frame(i); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame(i);
        clock.Stop();
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
        microseconds = clock.Elapsed.TotalMilliseconds * 1000.0 / Frames;
    }
}
