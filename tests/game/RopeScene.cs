using System.Numerics;
using Engine;
using Korvan.Application.Entities;

using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// The real game, started, with ropes built in code: a rope object at a fixed root holding a body from the
/// test templates. The level the game built at start is taken away, so the play area holds only what a test
/// builds. Errors written to the log are collected.
/// </summary>
internal sealed class RopeScene : IDisposable
{
    readonly List<string> errors = new();
    readonly Action<LogLevel, string> listener;

    public RopeScene(int width = 540, int height = 960)
    {
        Game = new TestGame("Scenes/main", width, height);
        listener = (level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); };
        Log.Written += listener;
        Assert.True(Game.RunUntil(() => ApplicationManager.isApplicationStarted, 300), "the game should start");
        Korvan.Application.Managers.LevelsManager.DestroyLevel();
        Korvan.Application.Managers.LevelsManager.currentLevel = null;
        // The cameras made at start-up frame themselves when they start.
        Game.Step();
    }

    public TestGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public IReadOnlyList<string> Errors => errors;

    public T Body<T>(string template, Vector3 position) where T : BaseConnect
    {
        var body = PrefabsManager.Instantiate(Runtime.Resources.Load<T>("Prefabs/Tests/" + template));
        body.Transform.Position = position;
        return body;
    }

    public BaseConnect Body(Vector3 position) => Body<BaseConnect>("hanging-body", position);

    /// <summary>A rope rooted at <paramref name="root"/> holding <paramref name="target"/>; built on the next frame.</summary>
    public Rope Rope(Vector3 root, BaseConnect target, float chainMass = 0.1f, string name = "Rope")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = root;
        var rope = obj.AddComponent<Rope>();
        rope.ConnectObject = target;
        rope.ChainMass = chainMass;
        return rope;
    }

    /// <summary>A body hanging <paramref name="length"/> below a root, with its rope built.</summary>
    public (Rope rope, BaseConnect body) Hanging(Vector3 root, float length)
    {
        var body = Body(root - new Vector3(0f, length + 0.5f, 0f));
        var rope = Rope(root, body);
        Game.Step();
        return (rope, body);
    }

    public void Dispose()
    {
        Log.Written -= listener;
        Game.Dispose();
    }
}
