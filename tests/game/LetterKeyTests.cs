using System.Globalization;
using System.Text;
using Engine;
using Engine.Physics;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game;

/// <summary>The letters belong to the player: with the settings as shipped, no letter changes anything in a level.</summary>
public class LetterKeyTests
{
    /// <summary>
    /// Play the level at <paramref name="index"/> for three seconds, pressing every letter from A to Z in turn or
    /// none, and tell where every body of the level ended and how.
    /// </summary>
    static string Play(int index, bool letters)
    {
        using var game = new TestGame("Scenes/main");
        Assert.True(game.RunUntil(() => StatesManager.currentState == State.Menu, 600), "the menu never came");
        Assert.False(Korvan.Platform.Settings.development!.keyboardShortcuts, "the shipped settings have the shortcuts off");
        LevelsManager.DestroyLevel();
        LevelsManager.currentLevelIndex = index;
        LevelsManager.CreateLevel();
        game.Step();
        StatesManager.ChangeState(State.Game);
        game.Step();
        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (letters) game.Input.PressKey(key);
            else { game.Input.NextFrame(); game.Input.NextFrame(); }
        }
        game.RunSeconds(3f);
        var level = new StringBuilder();
        foreach (var body in game.Runtime.FindAll<Rigidbody>())
            level.Append(CultureInfo.InvariantCulture, $"{body.SceneObject.Name} {body.Transform.Position} {body.IsKinematic}\n");
        foreach (var animator in game.Runtime.FindAll<global::Engine.Animation.Animator>())
            level.Append(CultureInfo.InvariantCulture, $"{animator.SceneObject.Name} {animator.GetCurrentStateInfo()}\n");
        return level.Append(StatesManager.currentState).ToString();
    }

    [Theory]
    [InlineData(8)]  // a guard watching the floor (S made him fire)
    [InlineData(17)] // a guillotine (F drops it)
    public void Every_letter_pressed_in_a_level_changes_nothing_in_it(int index)
    {
        Assert.Equal(Play(index, letters: false), Play(index, letters: true));
    }
}
