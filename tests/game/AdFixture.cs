using System.Numerics;
using Engine;
using Korvan.Application.Entities;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>
/// A run with the ad service made from its template, as the game's scene manager will make it, over a quick and
/// reliable simulated network unless a test asks otherwise. Everything logged is kept.
/// </summary>
public sealed class AdFixture : IDisposable
{
    public readonly List<(LogLevel level, string message)> log = new();

    public AdFixture(Action<AdSimulation>? network = null, TestGame? game = null)
    {
        Game = game ?? new TestGame();
        Sdk.Simulation = new AdSimulation
        {
            InitializeDelay = 0, LoadDelay = 0.5f, FailureRate = 0, RewardedDuration = 2f, InterstitialCloseDelay = 1f,
        };
        network?.Invoke(Sdk.Simulation);
        Log.Written += Keep;
        // A started game already has the ad service its scene manager made; a bare run gets one from the template.
        Ad = Game.Runtime.FindFirst<Ad>() ?? PrefabsManager.Instantiate<Ad>("Ads/ad");
    }

    public TestGame Game { get; }
    public Ad Ad { get; }
    public AdSdk Sdk => Game.Runtime.Ads;
    public AdOverlay Overlay => Sdk.Overlay ?? throw new Xunit.Sdk.XunitException("no ad on screen");

    void Keep(LogLevel level, string message) => log.Add((level, message));

    public bool Logged(string message) => log.Any(l => l.message == message);

    public void WaitUntilBothReady() =>
        Assert.True(Game.RunUntil(() => Ad.IsInterstitialReady() && Ad.IsRewardedVideoReady(), 240), "the ads never loaded");

    public void Tap(Vector2 at)
    {
        Game.Input.Tap(at.X, at.Y);
        Game.Step(2);
    }

    /// <summary>Close the ad on screen the way a player does: wait for the close button, then tap it.</summary>
    public void CloseWhenAllowed()
    {
        Assert.True(Game.RunUntil(() => Overlay.CanClose, 600));
        Tap(Overlay.Layout.Close.Center);
        Assert.Null(Sdk.Overlay);
    }

    /// <summary>Close a rewarded video before its end: the close button, then "Close video".</summary>
    public void CloseVideoEarly()
    {
        Tap(Overlay.Layout.Close.Center);
        Tap(Overlay.Layout.CloseVideoButton.Center);
        Assert.Null(Sdk.Overlay);
    }

    public void Dispose()
    {
        Log.Written -= Keep;
        Game.Dispose();
    }
}
