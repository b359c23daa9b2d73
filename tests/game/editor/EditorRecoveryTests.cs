/*
 * Starts the game on a data directory that already holds a recovery file and checks where the
 * start ends up. The file is written before TestGame is built, because LevelEditor.OpenAtStart is
 * run through its prepare callback. Text from a LevelDocument must leave the editor open on that
 * document, while JSON cut off mid-object must leave the game in its menu with the file moved
 * aside, content intact.
 */
using System.Numerics;
using Korvan.Application.Editor;
using Korvan.Application.Managers;
using Snipfall.Tests.Support;
using Xunit;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Snipfall.Tests.Game.Editor;

/// <summary>What a killed editor left, read at the next start.</summary>
public class EditorRecoveryTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_start_opens_the_editor_on_a_readable_recovery_file_and_puts_a_broken_one_aside(bool readable)
    {
        var data = Path.Combine(Path.GetTempPath(), "snipfall-recovery", Guid.NewGuid().ToString("N"));
        var recovery = LevelFiles.RecoveryPath(data);
        Directory.CreateDirectory(Path.GetDirectoryName(recovery)!);
        var left = LevelDocument.New("half-made");
        left.AddTemplate(LevelDocument.HeroTemplate, Vector3.Zero);
        // The broken text ends after a comma inside an open object, so no JSON parser accepts it;
        // the last assertion compares the same literal, so change both together.
        File.WriteAllText(recovery, readable ? left.ToText() : "{ \"name\": \"half-made\", ");
        try
        {
            using (var game = new TestGame("Scenes/main", dataDirectory: data, prepare: r => LevelEditor.OpenAtStart(r, edit: false, file: null)))
            {
                Assert.True(game.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));
                game.Step(3);
                Assert.Equal(readable, LevelEditor.IsOpen);
                if (readable) Assert.Equal(new[] { "Hero" }, LevelEditor.Current!.Document.Pieces.Select(p => p.Name));
                else Assert.Equal(State.Menu, StatesManager.currentState);
            }
            var aside = Directory.GetFiles(Path.GetDirectoryName(recovery)!, ".recovery.broken-*.json");
            if (readable) Assert.Empty(aside);
            else
            {
                Assert.False(File.Exists(recovery));
                Assert.Equal("{ \"name\": \"half-made\", ", File.ReadAllText(Assert.Single(aside)));
            }
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
