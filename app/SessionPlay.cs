using Engine.Hosting;
using Korvan.Platform.Ads;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall;

/// <summary>
/// A sitting of levels played back to back in one run of the game, as a player goes through them: each level won
/// from its recorded solution, then the screens between levels left by their own buttons. The session bench and
/// the long-run test play through this.
/// </summary>
public static class SessionPlay
{
    const int MaxFramesPerLevel = 60 * 60;

    /// <summary>Win the level on screen with its own solution (a miss or a level left undecided is told to <paramref name="missed"/> and skipped), then go back to the menu; the problem, or null.</summary>
    public static string? PlayCurrentLevel(HeadlessHost host, Action<string> missed)
    {
        var name = LevelsManager.currentLevel?.GetName() ?? "none";
        var solution = Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", $"{name}.solution.json");
        if (!File.Exists(solution)) return $"no solution {solution}";
        var replay = Replay.Load(solution);
        if (CloseAd(host) is { } adProblem) return adProblem;
        int frames = replay.QueueInto(host.Script, host.FrameTime);
        bool won = host.RunUntil(() => StatesManager.currentState is State.StageComplete or State.GiftBox or State.StageFailed, frames + MaxFramesPerLevel);
        if (!won)
        {
            // Undecided (the hero stuck or standing): counted and skipped as a miss is; a run where every level
            // ends like this is what the level-1 check at the end shows.
            missed(name);
            StatesManager.ChangeState(State.Menu);
            host.Step(60);
            LevelsManager.currentLevelIndex++;
            LevelsManager.ReLoadLevel();
            return null;
        }
        host.Step(30);
        if (StatesManager.currentState == State.StageFailed)
        {
            // Deep into a session a few solutions miss (a patrol or a swing a frame off from a fresh run's): the
            // level is counted and skipped, as if won, so the session goes on through the same templates.
            missed(name);
            if (!host.RunUntil(() => Shown<GameOver>(host) != null, MaxFramesPerLevel)) return "the failure screen never came up";
            Shown<GameOver>(host)!.Hide();
            if (!host.RunUntil(() => Shown<GameOver>(host) == null, MaxFramesPerLevel)) return "the failure screen did not close";
            LevelsManager.currentLevelIndex++;
        }
        // The break after a win, as a player meets it: the level-complete screen's continue (which may bring an
        // interstitial, closed once it allows), then one popup at a time: the gift box every tenth level, the
        // try-skin offer, a daily reward, the rate-us popup after the 10th and the 60th. Each is left by its own
        // way out.
        if (StatesManager.currentState == State.StageComplete)
        {
            if (!host.RunUntil(() => Shown<Complete>(host) is { } c && !c.IsContentLocked(), MaxFramesPerLevel)) return "the level-complete screen never came up";
            Tap(host, Shown<Complete>(host)!.SceneObject.Transform.Find("Continue")!.SceneObject.GetComponent<Korvan.Entities.Button>()!);
            if (CloseAd(host) is { } adProblem2) return adProblem2;
            for (int popups = 0; popups < 5 && StatesManager.currentState != State.Game; popups++)
            {
                host.Step(30);
                if (Shown<GiftBox>(host) is { } box)
                {
                    if (!host.RunUntil(() => box.cancelButton?.SceneObject.ActiveInHierarchy == true, MaxFramesPerLevel)) return "the gift box offered no cancel";
                    Tap(host, box.cancelButton!);
                    if (!host.RunUntil(() => Shown<GiftBox>(host) == null, MaxFramesPerLevel)) return "the gift box did not close";
                }
                else if (Shown<TrySkin>(host) is { } offer)
                {
                    if (!host.RunUntil(() => offer.noTryButton?.SceneObject.ActiveInHierarchy == true, MaxFramesPerLevel)) return "the try-skin offer offered no way out";
                    Tap(host, offer.noTryButton!);
                    if (!host.RunUntil(() => Shown<TrySkin>(host) == null, MaxFramesPerLevel)) return "the try-skin offer did not close";
                }
                else if (Shown<DailyReward>(host) is { } daily)
                {
                    // A session longer than the first reward's wait meets the calendar: a normal claim.
                    if (!host.RunUntil(() => daily.claimButton?.SceneObject.ActiveInHierarchy == true && !daily.IsContentLocked(), MaxFramesPerLevel)) return "the daily reward offered no claim";
                    host.Step(30);
                    Tap(host, daily.claimButton!);
                    host.Step(20);
                    Tap(host, daily.normalReward!);
                    if (!host.RunUntil(() => Shown<DailyReward>(host) == null, MaxFramesPerLevel)) return "the daily reward did not close";
                }
                else if (Shown<RateUs>(host) is { } rateUs)
                {
                    Tap(host, rateUs.GetComponentsInChildren<Korvan.Entities.Button>().First(b => b.SceneObject.Name == "Back"));
                    if (!host.RunUntil(() => Shown<RateUs>(host) == null, MaxFramesPerLevel)) return "the rate-us popup did not close";
                }
            }
            if (!host.RunUntil(() => StatesManager.currentState == State.Game, MaxFramesPerLevel)) return $"the break after the win ended in {StatesManager.currentState}";
        }
        // The next level was built at the win and has been running behind the screens since. Built afresh with the
        // menu (as the store's back button does), it meets its replay as in a fresh run, where the level is built
        // as the menu comes up: timed pieces (saws, patrols) are where the solution expects them.
        // The rebuild stops every running tween: the screens' fades finish first.
        StatesManager.ChangeState(State.Menu);
        host.Step(60);
        LevelsManager.ReLoadLevel();
        return null;
    }

    /// <summary>An interstitial on screen: the player waits for its close button and taps it. The problem, or null.</summary>
    static string? CloseAd(HeadlessHost host)
    {
        host.Step(2);
        var ads = host.Runtime!.Ads;
        if (ads.Overlay is not { } ad) return null;
        if (!host.RunUntil(() => ad.CanClose, MaxFramesPerLevel)) return "the ad on screen never offered to close";
        host.Script.Tap(ad.Layout.Close.Center.X, ad.Layout.Close.Center.Y);
        host.Step(10);
        return ads.Overlay != null ? "the ad on screen did not close" : null;
    }

    static void Tap(HeadlessHost host, Korvan.Entities.Node node)
    {
        var rect = ((Engine.UI.Layout.RectTransform)node.Transform).GetScreenRect();
        host.Script.Tap(rect.center.X, rect.center.Y);
        host.Step(3);
    }

    static T? Shown<T>(HeadlessHost host) where T : Korvan.Screens.Screen =>
        host.Runtime!.FindFirst<T>() is { } screen && screen.SceneObject.ActiveInHierarchy ? screen : null;
}
