using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The failure screen's SKIP on the real game: offered from the third loss in a row on a level, paid with a video.</summary>
public class SkipTests : MetaGameTests
{
    GameOver Over => meta.Screen<GameOver>();
    bool SkipShown => Over.skipButton!.SceneObject.ActiveInHierarchy;

    /// <summary>Lose the level being played, and wait for the failure screen.</summary>
    void Lose()
    {
        if (StatesManager.currentState != State.Game) StatesManager.ChangeState(State.Game);
        StatesManager.ChangeState(State.StageFailed);
        meta.Game.RunSeconds(1.5f);
        Assert.True(MetaGame.Visible(Over));
    }

    void Restart()
    {
        Over.OnRestartButtonClick();
        meta.Game.RunSeconds(0.5f); // the failure screen fades out
    }

    [Theory]
    [InlineData(new[] { 0 }, false)]
    [InlineData(new[] { 0, 0 }, false)]
    [InlineData(new[] { 0, 0, 0 }, true)]
    [InlineData(new[] { 0, 0, 0, 0 }, true)]
    [InlineData(new[] { 0, 0, 1 }, false)]   // a new level starts the count again
    [InlineData(new[] { 0, 0, 1, 1, 1 }, true)]
    public void Skip_is_offered_after_three_losses_in_a_row_on_one_level_and_not_after_two(int[] levels, bool offered)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            if (i > 0) Restart();
            if (LevelsManager.currentLevelIndex != levels[i])
            {
                LevelsManager.currentLevelIndex = levels[i];
                LevelsManager.ReLoadLevel();
            }
            Lose();
        }
        Assert.Equal(offered, SkipShown);
    }

    [Fact]
    public void A_watched_video_counts_the_level_as_won_with_no_stars_and_no_gems_and_the_next_one_starts()
    {
        var ads = Ads();
        ads.WaitUntilBothReady();
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) Restart();
            Lose();
        }
        meta.Tap(Over.skipButton!);
        Assert.NotNull(ads.Sdk.Overlay);
        ads.CloseWhenAllowed();
        meta.Game.Step(3);

        Assert.Equal(State.Game, StatesManager.currentState);
        Assert.Equal(1, LevelsManager.currentLevelIndex);
        Assert.Equal(1, new global::Engine.Storage.Preferences(meta.Runtime.Preferences!.FilePath).GetInt(LevelsManager.CurrentLevelKey));
        Assert.Equal("level.02", LevelsManager.currentLevel!.GetName());
        Assert.Equal(0, CounterManager.values.gems);
        Assert.Equal(0, StarsManager.TotalStars());
        meta.Game.RunSeconds(0.5f);
        Assert.False(MetaGame.Visible(Over));

        meta.Runtime.Metrics!.SendEventsBuffer();
        var metrics = meta.Metrics();
        var finish = metrics.Where(m => m.name == "level_finish").Select(m => m.parameters).ToList();
        Assert.Equal(new[] { "lose", "lose", "lose", "skip" }, finish.Select(f => f.GetProperty("result").GetString()));
        Assert.Equal(1, finish[^1].GetProperty("level").GetInt32());
        Assert.Equal(2, metrics.Last(m => m.name == "level_start").parameters.GetProperty("level").GetInt32());
        Assert.Contains(metrics, m => m.name == "video_ads_available" && m.parameters.GetProperty("placement").GetString() == GameOver.SkipPlacement);

        // The count starts again on the next level.
        Lose();
        Assert.False(SkipShown);
    }

    [Fact]
    public void Without_a_video_the_skip_says_so_and_changes_nothing()
    {
        Ads(network => network.FailureRate = 1);
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) Restart();
            Lose();
        }
        Over.OnSkipButtonClick();
        meta.Game.Step(2);
        Assert.Equal(State.StageFailed, StatesManager.currentState);
        Assert.Equal(0, LevelsManager.currentLevelIndex);
        Assert.NotNull(meta.Runtime.FindFirst<Korvan.Application.Entities.NotEnoughTextEffect>());
    }
}
