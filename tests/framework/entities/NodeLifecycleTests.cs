/*
 * Describes the life of a Node through the hooks it calls: creation on its first active frame,
 * pausing, subscribing, removal and deletion. A logging subclass records each hook, and the tests
 * compare that log after explicit calls and after stepped frames. Where no frame is stepped, the
 * node has not yet created itself, and several tests rely on that. The last test leaves the hooks
 * aside and checks parenting, name and layer.
 */
using System.Numerics;
using Engine;
using Korvan.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Entities;

/// <summary>
/// Each override calls its base version, so the node behaves as usual while being recorded.
/// </summary>
public class LoggingNode : Node
{
    public readonly List<string> calls = new();
    public override void OnCreate() { base.OnCreate(); calls.Add("create"); }
    public override void OnRemove() { base.OnRemove(); calls.Add("remove"); }
    public override void Subscribe() { base.Subscribe(); calls.Add("subscribe"); }
    public override void Unsubscribe() { base.Unsubscribe(); calls.Add("unsubscribe"); }
    /// <summary>
    /// Tests isPaused before the base call changes it, so only a real change of state is logged and
    /// a repeated Pause leaves no trace. Resume mirrors this.
    /// </summary>
    public override void Pause() { if (!isPaused) calls.Add("pause"); base.Pause(); }
    public override void Resume() { if (isPaused) calls.Add("resume"); base.Resume(); }
}

public class NodeLifecycleTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    static LoggingNode NewNode(string name = "node", bool disableOnStart = false)
    {
        var obj = new SceneObject(name);
        var node = obj.AddComponent<LoggingNode>();
        // Set before any frame runs, because the node acts on this flag in its first active frame.
        node.disableOnStart = disableOnStart;
        return node;
    }

    [Fact]
    public void A_node_creates_itself_on_its_first_active_frame()
    {
        var node = NewNode();
        Assert.False(node.IsCreated);
        game.Step();
        Assert.True(node.IsCreated);
        Assert.Equal(new[] { "create" }, node.calls);
        game.Step(3);
        Assert.Equal(new[] { "create" }, node.calls);
    }

    [Fact]
    public void DisableOnStart_switches_the_node_off_without_OnRemove_until_someone_creates_it()
    {
        var node = NewNode(disableOnStart: true);
        game.Step();
        Assert.False(node.SceneObject.ActiveSelf);
        Assert.Empty(node.calls);

        // An explicit Create turns the object back on. The frames that follow neither switch it
        // off again nor run OnCreate a second time.
        node.Create();
        Assert.True(node.SceneObject.ActiveSelf);
        game.Step(2);
        Assert.Equal(new[] { "create" }, node.calls);
    }

    [Fact]
    public void Create_and_Destroy_are_idempotent_and_the_flags_choose_the_hooks()
    {
        var node = NewNode();
        // Passing false still marks the node as created; that is why the next call does nothing
        // and its OnCreate never runs.
        node.Create(false);                 // on, without OnCreate
        node.Create(true);                  // already created: nothing
        Assert.Empty(node.calls);
        Assert.True(node.SceneObject.ActiveSelf);

        node.Destroy();
        node.Destroy();                     // not created: nothing
        Assert.Equal(new[] { "remove" }, node.calls);
        Assert.False(node.SceneObject.ActiveSelf);

        // Activate only switches the object on. With no frame stepped, the node stays uncreated,
        // so the Destroy below finds an active object on a node that was not created.
        node.Activate();
        node.Destroy(false);                // not created, action false: still switched off
        Assert.False(node.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "remove" }, node.calls);
    }

    [Fact]
    public void Pause_and_Resume_walk_the_active_subtree_once()
    {
        var parent = NewNode("parent");
        var child = NewNode("child");
        var hidden = NewNode("hidden");
        child.SetParent(parent, false);
        hidden.SetParent(parent, false);
        hidden.Deactivate();

        parent.Pause();
        parent.Pause();
        Assert.Equal(new[] { "pause" }, parent.calls);
        Assert.Equal(new[] { "pause" }, child.calls);
        Assert.Empty(hidden.calls);

        // The child is resumed on its own first. When the parent's Resume then walks the subtree,
        // the child is no longer paused and logs nothing more.
        child.Resume();
        parent.Resume();
        Assert.Equal(new[] { "pause", "resume" }, parent.calls);
        Assert.Equal(new[] { "pause", "resume" }, child.calls);
        child.Resume();
        Assert.Equal(2, child.calls.Count);
    }

    [Fact]
    public void Switching_a_paused_node_off_and_on_clears_the_pause()
    {
        var node = NewNode();
        node.Pause();
        Assert.True(node.IsPaused);
        node.Deactivate();
        node.Activate();
        Assert.False(node.IsPaused);
    }

    [Fact]
    public void SubscribeChildren_reaches_inactive_descendants_but_not_the_node_itself()
    {
        var root = NewNode("root");
        var a = NewNode("a");
        var b = NewNode("b");
        a.SetParent(root, false);
        b.SetParent(a, false);
        // Switched off before the walk, to show that subscribing goes through the whole tree,
        // unlike Pause, which skips inactive nodes.
        b.Deactivate();

        root.SubscribeChildren();
        root.UnsubscribeChildren();

        Assert.Empty(root.calls);
        Assert.Equal(new[] { "subscribe", "unsubscribe" }, a.calls);
        Assert.Equal(new[] { "subscribe", "unsubscribe" }, b.calls);
    }

    [Fact]
    public void Deleting_the_object_takes_it_off_the_bus_and_runs_OnRemove_again()
    {
        var node = NewNode();
        game.Step();
        node.Destroy();
        // Deletion is deferred: the log is unchanged right after this call and grows only in the
        // next frame. OnRemove then runs a second time although the node was already destroyed, so
        // overrides have to cope with being called twice.
        game.Runtime.Destroy(node.SceneObject);
        Assert.Equal(new[] { "create", "remove" }, node.calls);
        game.Step();
        // A deleted object's handlers would keep it (and its whole level) alive: deletion unsubscribes it.
        Assert.Equal(new[] { "create", "remove", "unsubscribe", "remove" }, node.calls);
        Assert.True(node.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Hierarchy_operations_keep_world_or_local_values_as_asked()
    {
        var parent = NewNode("parent");
        parent.SetPosition(10, 0, 0);
        var child = NewNode("child");
        child.SetPosition(1, 2, 3);

        // Passing true keeps the world position, so the local x becomes 1 - 10 = -9. GetPosition
        // reports local values.
        child.SetParent(parent, true);
        Assert.Equal(new Vector3(-9, 2, 3), child.GetPosition());
        Assert.Same(parent, child.GetParent());

        // Passing false keeps the local values instead, so without the parent's offset the node's
        // world x moves from 1 to -9.
        child.SetParent(null, false);
        Assert.Equal(new Vector3(-9, 2, 3), child.GetPosition());
        Assert.Null(child.GetParent());

        child.SetName("renamed");
        child.SetLayer(10);
        Assert.Equal(("renamed", "Rope"), (child.GetName(), Layers.LayerToName(child.SceneObject.Layer)));
    }
}
