/*
 * Checks the tween engine's settings after TweensManager.Initialize and what an application pause
 * does to running tweens. The pause test starts a node move, a scale on a second node, a timer and
 * a loose value tween. It then raises the pause and resume events and compares progress before and
 * after.
 */
using Engine.Tweens;
using Korvan;
using Korvan.Managers;
using Snipfall.Tests.Framework.Entities;
using Xunit;

namespace Snipfall.Tests.Framework.Managers;

public class TweensManagerTests
{
    [Fact]
    public void Initialize_configures_the_engine()
    {
        using var f = new TweenerFixture();
        TweensManager.Initialize();
        var tweens = f.Game.Runtime.Tweens;
        Assert.Equal(500, tweens.TweenCapacity);
        Assert.Equal(100, tweens.SequenceCapacity);
        Assert.Equal(LogBehaviour.ErrorsOnly, tweens.LogBehaviour);
        Assert.Equal(Ease.Linear, tweens.DefaultEase);
        Assert.False(tweens.SafeMode);
        Assert.False(tweens.DefaultUnscaled);
    }

    [Fact]
    public void The_application_pause_holds_every_tween_and_its_resume_plays_them_all_again()
    {
        using var f = new TweenerFixture();
        TweensManager.Initialize();
        var held = f.Spawn("held");
        f.Node.Move(1, 1, 0, 0);
        f.Node.Sequence();
        held.Scale(1, 3);
        held.Sequence();
        int timer = 0;
        Korvan.Pause.Delay(1, () => timer++);
        float loose = 0;
        f.Game.Runtime.Tweens.Value(0, 1, 1, v => loose = v);
        // At 60 steps a second a one-second tween reaches 0.5 after 31 steps, so one step passes
        // without progress. The 30 steps after the resume supply the other half.
        f.Game.Step(31);
        held.Pause(); // paused by game code before the application pause

        Events.OnApplicationPaused(false);
        Events.OnApplicationPaused(false); // focus loss and pause in one interruption
        // Two seconds is far more than the half second left, so anything still running would have
        // finished here.
        f.Game.Step(120);
        Assert.Equal(0.5f, f.Node.GetPositionX(), 3);
        Assert.Equal(0.5f, loose, 3);
        Assert.Equal(0, timer);

        // One resume undoes both pause events, so pauses are not counted.
        Events.OnApplicationResumed();
        f.Game.Step(30);
        Assert.Equal(1f, f.Node.GetPositionX(), 4);
        Assert.Equal(1f, loose, 4);
        Assert.Equal(1, timer);
        Assert.Equal(3f, held.GetScaleX(), 4); // playing again though its node is still paused
        Assert.True(held.IsPaused);
    }
}
