using System.Text.Json;
using Engine;
using Engine.UI.Layout;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The real start-up of the game on the headless host, run until the menu is up.</summary>
public sealed class MetaGame : IDisposable
{
    public MetaGame(Action<Runtime>? prepare = null, bool sound = true)
    {
        Game = new TestGame("Scenes/main", prepare: prepare, sound: sound);
        Assert.True(Game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600), "start-up never finished");
        Assert.True(Game.RunUntil(() => Runtime.FindFirst<Korvan.Application.Screens.Preloader>() == null, 120), "the preloader stayed up");
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;

    public T Screen<T>() where T : class =>
        Runtime.FindFirst<T>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} screen");

    public static bool Visible(Korvan.Entities.Node node) => node.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Play from the menu and win, as the touch control and the hero would, to the stored index given: the
    /// completion step without the level's rebuild.
    /// </summary>
    public void Win(int indexAfterWin, float playSeconds = 0f)
    {
        StatesManager.ChangeState(State.Game);
        CounterManager.StartPlayTime();
        Game.RunSeconds(playSeconds);
        LevelsManager.currentLevelIndex = indexAfterWin;
        PopupQueue.OnLevelComplete(indexAfterWin);
    }

    /// <summary>The level-complete screen's continue button, once its buttons have unlocked.</summary>
    public void Continue()
    {
        var complete = Screen<Korvan.Application.Screens.Complete>();
        Assert.True(Game.RunUntil(() => !complete.IsContentLocked(), 120), "the level-complete screen stayed locked");
        Tap(complete.SceneObject.Transform.Find("Continue")!.SceneObject.GetComponent<Korvan.Entities.Button>()!);
    }

    /// <summary>Tap the centre of an interface element.</summary>
    public void Tap(Korvan.Entities.Node node)
    {
        var rect = ((RectTransform)node.Transform).GetScreenRect();
        Game.Input.Tap(rect.center.X, rect.center.Y);
        Game.Step(3);
    }

    /// <summary>Tap the back button of a screen (its child named "Back", anywhere below it).</summary>
    public void Popup_back(Korvan.Entities.Node screen)
    {
        var back = screen.GetComponentsInChildren<Korvan.Entities.Button>().First(b => b.SceneObject.Name == "Back");
        Tap(back);
    }

    /// <summary>The metrics events written so far, in order: name and parameters.</summary>
    public List<(string name, JsonElement parameters)> Metrics()
    {
        var path = Path.Combine(Game.DataDirectory, "events.jsonl");
        var found = new List<(string, JsonElement)>();
        if (!File.Exists(path)) return found;
        foreach (var line in File.ReadAllLines(path))
        {
            var json = JsonDocument.Parse(line).RootElement;
            if (json.GetProperty("service").GetString() != "metrics") continue;
            found.Add((json.GetProperty("event").GetString()!, json.GetProperty("parameters").Clone()));
        }
        return found;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Tests on the real game (<see cref="meta"/>), with the simulated ad network over it when a test asks.</summary>
public abstract class MetaGameTests : IDisposable
{
    protected readonly MetaGame meta = new();
    AdFixture? fixture;

    /// <summary>The ad service as the game's scene manager makes it, over a simulated network set at the first call.</summary>
    protected AdFixture Ads(Action<global::Korvan.Platform.Ads.AdSimulation>? network = null) => fixture ??= new AdFixture(network, meta.Game);

    // Once made, the ad fixture owns the game and ends it.
    public void Dispose()
    {
        if (fixture != null) fixture.Dispose();
        else meta.Dispose();
        GC.SuppressFinalize(this);
    }
}
