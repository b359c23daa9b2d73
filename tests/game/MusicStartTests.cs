using Korvan.Audio;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using AudioNode = Korvan.Audio.Entities.Node;
using MusicNode = Korvan.Audio.Entities.Music;

namespace Snipfall.Tests.Game;

/// <summary>A game that loses the focus while it is still starting starts its music when the focus comes back.</summary>
public class MusicStartTests
{
    [Fact]
    public void Music_held_back_by_a_pause_during_start_up_starts_when_the_application_comes_back()
    {
        using var game = new TestGame("Scenes/main");
        // Half-way through start-up: the audio manager listens by then, and nothing has played yet.
        bool lost = false;
        Korvan.Events.ApplicationLoadedStep.Subscribe(progress =>
        {
            if (lost || progress < 50f) return;
            lost = true;
            game.Host.SetFocus(false);
        });
        Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));
        var music = PoolsManager.GetPool<MusicNode>();
        Assert.Equal(Music.State.Paused, Music.GetState());
        Assert.Empty(music.activeElements);

        game.Host.SetFocus(true);
        game.Step();
        Assert.Single(music.activeElements);
        Assert.True(((AudioNode)music.activeElements[0]).source!.isPlaying);
    }
}
