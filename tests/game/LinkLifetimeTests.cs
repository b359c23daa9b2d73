/*
 * Checks that deleting a rope takes its links off the pause event: the count, read while the rope
 * hangs, must drop by one per link after a step.
 */
using System.Numerics;
using Xunit;

namespace Snipfall.Tests.Game;

public class LinkLifetimeTests
{
    [Fact]
    public void Links_leave_the_pause_events_when_their_rope_is_deleted()
    {
        using var scene = new RopeScene();
        var (rope, _) = scene.Hanging(new Vector3(10f, 8f, 0f), 2f);
        int withLinks = Korvan.Application.Events.Pause.Count;
        scene.Runtime.Destroy(rope.SceneObject);
        scene.Game.Step();
        Assert.Equal(withLinks - rope.ChainList.Count, Korvan.Application.Events.Pause.Count);
    }
}
