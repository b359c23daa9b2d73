/*
 * Runs the real start-up of the main scene and follows the preloader's text and bar from the first
 * manager to the fade-out. A second test sets the progress by hand to pin down how a step turns
 * into a label and a fill.
 */
using Korvan.Application.Screens;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Presentations;

public class PreloaderTests
{
    [Fact]
    public void The_real_start_up_counts_to_100_fades_out_and_leaves_the_cameras_canvas_and_screens()
    {
        var shown = new List<string>();
        using var game = new TestGame("Scenes/main");
        var preloader = game.Runtime.FindFirst<Preloader>()!;
        Assert.True(preloader.IsCreated);
        var text = preloader.text!;
        game.RunUntil(() =>
        {
            var value = text.GetValue();
            // Records a label only when it changes, so the list holds the sequence of distinct
            // steps, not one entry per frame.
            if (shown.Count == 0 || shown[^1] != value) shown.Add(value);
            return ApplicationManager.isApplicationStarted;
        }, 400);

        // The first manager starts inside the scene's creation, so the first step seen is its own.
        int managers = ApplicationManager.FrameworkManagers.Length + Korvan.Application.Managers.ApplicationManager.GameManagers.Length;
        // The first label is one manager's share, truncated: with 24 managers, 100 / 24 = 4.17
        // would show as "4%".
        Assert.Equal($"{(int)(1f / managers * 100f)}%", shown[0]);
        Assert.Equal("100%", shown[^1]);
        // Comparing the numbers with their sorted copy proves that the percentage never goes
        // backwards.
        Assert.Equal(shown.Select(s => int.Parse(s.TrimEnd('%'))).Order(), shown.Select(s => int.Parse(s.TrimEnd('%'))));
        Assert.NotNull(CameraManager.camera);
        Assert.NotNull(CameraManager.cutterCamera);
        Assert.NotNull(CanvasManager.canvas);
        Assert.Same(CameraManager.camera!.GetCamera(), CanvasManager.canvas!.GetComponent<global::Engine.UI.Canvas>()!.worldCamera);

        game.RunSeconds(2 * preloader.fadeTime + 0.1f); // the fade, then a wait as long
        Assert.False(preloader.IsCreated);
        Assert.False(preloader.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only the label is truncated: 4.166 shows "4%" while the bar fills to 0.04166, compared to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(99.9, "99%", 0.999)]
    [InlineData(4.166, "4%", 0.04166)]
    public void A_step_shows_its_truncated_percentage_and_fills_the_bar(double step, string label, double fill)
    {
        using var game = new TestGame("Scenes/main");
        var preloader = game.Runtime.FindFirst<Preloader>()!;
        preloader.SetProgress(step);
        Assert.Equal(label, preloader.text!.GetValue());
        Assert.Equal(fill, preloader.foreground!.GetProgress(), 3);
    }
}
