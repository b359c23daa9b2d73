/*
 * Starts the full game at the crocodile level, then swaps in the next one, to check that a
 * layer-collision rule set by a level ends with that level. Both levels run in the same physics
 * world, so a rule left behind would carry over into later levels.
 */
using Engine;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

public class LevelRulesTests
{
    [Fact]
    public void A_rule_that_a_level_sets_for_the_whole_world_goes_with_the_level()
    {
        int crocodile = Composition.LevelList().ToList().IndexOf("Prefabs/Levels/level.28");
        Assert.True(crocodile >= 0, "level.28 (the crocodile) is not in the level list");
        using var game = new TestGame("Scenes/main", prepare: Composition.AtLevel(crocodile), sound: false);
        Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 900), "the menu never started");
        var physics = game.Runtime.Physics;
        int rope = Layers.NameToLayer("Rope"), enemy = Layers.NameToLayer("Enemy");
        Assert.True(physics.GetIgnoreLayerCollision(rope, enemy), "the crocodile's level lets ropes pass through enemies");

        LevelsManager.DestroyLevel();
        LevelsManager.currentLevelIndex = crocodile + 1;
        LevelsManager.CreateLevel();
        game.Step();
        Assert.False(physics.GetIgnoreLayerCollision(rope, enemy), "the next level kept the crocodile's rule");
        // Only the level's own rule may be undone: wiping every ignored layer pair would pass the
        // assert above and fail here.
        Assert.True(physics.GetIgnoreLayerCollision(rope, rope), "the scene's and the ropes' own rules stay");
    }
}
