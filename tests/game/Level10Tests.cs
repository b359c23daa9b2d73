using System.Numerics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// Level 10, the first hard one, played the way it teaches: the ball dropped as the patrolling guard walks
/// under it kills him, and then the hero, dropped at any moment after, walks to the door.
/// </summary>
public class Level10Tests
{
    const float BallX = 1.25f;

    /// <summary>
    /// Where the guard is when the ball is cut (its distance short of the ball, on his way out or back), and how
    /// long the hero waits after the guard dies.
    /// </summary>
    public static TheoryData<int, float, float> Readings() => new()
    {
        { 1, 0f, 0f }, { 1, 0f, 2f },
        { 2, 0f, 0f }, { 2, 0f, 0.5f }, { 2, 0f, 2f },
        { 2, 0.3f, 0f }, { 2, 0.6f, 0f }, { 2, 0.9f, 0f }, { 2, 0.6f, 1f },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Dropping_the_ball_on_the_passing_guard_and_then_the_hero_wins(int pass, float lead, float heroWait)
    {
        TestGame.ClearStaticState();
        using var game = new TestGame("Scenes/main", prepare: Composition.AtLevel(9));
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Menu, 600), "the menu should come up");
        game.RunSeconds(1f);
        game.Input.Tap(270, 935);
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Game, 120), "the tap should start the level");
        var level = LevelsManager.currentLevel!;
        var guard = level.GetComponentInChildren<Enemy>()!;

        // He walks under the ball on his way out and again on his way back.
        for (int i = 0; i < pass; i++)
        {
            Assert.True(game.RunUntil(() => MathF.Abs(guard.Transform.Position.X - BallX) > 0.4f, 900), "the guard should walk on");
            Assert.True(game.RunUntil(() => MathF.Abs(guard.Transform.Position.X - BallX) < 0.05f + (i == pass - 1 ? lead : 0f), 900),
                $"the guard should come under the ball ({i + 1})");
        }
        Cut(game, 1.25f);
        Assert.True(game.RunUntil(() => guard.isDead, 600), $"the ball should kill the guard (he is at {guard.Transform.Position.X:0.00}, the ball at {level.SceneObject.Transform.Find("Spikes")!.Position})");
        game.RunSeconds(heroWait);
        Cut(game, -0.75f);
        Assert.True(game.RunUntil(() => StatesManager.currentState != State.Game, 900), "the level should be decided");
        var hero = level.hero!;
        Assert.True(StatesManager.currentState is State.StageComplete or State.GiftBox,
            $"the hero should reach the door, not die ({hero.deathCause}) at x {hero.Centre.X:0.00}");
        TestGame.ClearStaticState();
    }

    /// <summary>A swipe across the rope hanging from the peg at <paramref name="x"/>, high up where it hangs still.</summary>
    static void Cut(TestGame game, float x)
    {
        static Vector2 Pixel(float x, float y) => new(270f + x / 2.1f * 270f, 480f - y / (2.1f / 0.5625f) * 480f);
        game.Input.Swipe(Pixel(x - 0.35f, 2.1f), Pixel(x + 0.35f, 2.1f), 6);
        game.Step(8);
    }
}
