using Engine;
using Korvan.Entities;
using Snipfall.Tests.Support;

namespace Snipfall.Tests.Framework.Entities;

/// <summary>A plain node to animate.</summary>
public sealed class Probe : Node { }

/// <summary>A running game with one created node; work between frames is like work in a node's update.</summary>
internal sealed class TweenerFixture : IDisposable
{
    public TweenerFixture()
    {
        Game = new TestGame();
        Node = Spawn("probe");
    }

    public TestGame Game { get; }
    public Probe Node { get; }

    public Probe Spawn(string name, Node? parent = null, bool ui = false)
    {
        var obj = ui ? new SceneObject(name, Game.Runtime, rectTransform: true) : new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        var node = obj.AddComponent<Probe>();
        node.Create(true);
        return node;
    }

    /// <summary>The next frame starts what was built; then <paramref name="seconds"/> of frames.</summary>
    public void StartAndRun(float seconds) => Game.Step(1 + (int)MathF.Round(seconds * 60f));

    public void Dispose() => Game.Dispose();
}
