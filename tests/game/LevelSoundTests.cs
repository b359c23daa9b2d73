/*
 * Runs recorded levels through the replay runner and notes the clip playing whenever a cut, a
 * landing, a body impact or a stage completion is signalled. The handlers attach once the
 * application reports that it has started and fill one shared list, which is checked only after
 * the run has ended.
 */
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using AudioNode = Korvan.Audio.Entities.Node;
using Events = Korvan.Application.Events;
using SoundNode = Korvan.Audio.Entities.Sound;

namespace Snipfall.Tests.Game;

/// <summary>Levels played from their recorded replays are heard: the cuts, the landing, the win or the hero's death.</summary>
public class LevelSoundTests
{
    /// <summary>
    /// The names in among may occur anywhere in the list and in any order, while last has to be the
    /// final sound noted.
    /// </summary>
    [Theory]
    [InlineData("level.01.solution", LevelResult.Won, "rope-cut grounded", "win")]
    [InlineData("level.06.lose", LevelResult.Lost, "rope-cut", "impact-body")]
    public void A_played_level_sounds_its_events(string replayName, LevelResult outcome, string among, string last)
    {
        TestGame.ClearStaticState();
        var heard = new List<string>();
        void Watch(Korvan.Signal signal)
        {
            // Subscribed after the sound manager, so its node is out when this runs.
            signal.Subscribe(() =>
            {
                var pool = PoolsManager.GetPool<SoundNode>();
                // The last active element is taken as the node just started; a signal that finds
                // the pool empty adds nothing.
                if (pool.activeElements.Count > 0) heard.Add(((AudioNode)pool.activeElements[^1]).source!.clip!.Name);
            });
        }
        var replay = global::Engine.Hosting.Replay.Load(Path.Combine(Composition.AssetDirectory, "Prefabs", "Levels", replayName + ".json"));
        var data = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var result = ReplayRunner.Run(replay, data, _ => Korvan.Events.ApplicationStarted.Subscribe(() =>
            {
                Watch(Events.RopeCut);
                Watch(Events.Grounded);
                Watch(Events.ImpactBody);
                Watch(Events.StageComplete);
            }));
            Assert.Equal(outcome, result);
        }
        finally
        {
            // Runs even when the replay throws, so that static state does not reach the next test.
            TestGame.ClearStaticState();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        foreach (var name in among.Split(' ')) Assert.Contains(name, heard);
        Assert.Equal(last, heard[^1]);
    }
}
