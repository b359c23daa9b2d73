/*
 * Exercises LevelDocument as plain data: each test builds or parses a level, edits it, and
 * compares its pieces or its written JSON, with no game running. The game's own level files serve
 * as the reference, first for a full read and write, then for single pieces made from nothing. The
 * editing tests run as one sequence on one document, so each step relies on the names and
 * references the steps before it left.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvan.Application.Editor;
using Xunit;

namespace Snipfall.Tests.Game.Editor;

/// <summary>The editor's level file: the game's own format in and out, and the edits that keep a level whole.</summary>
public class LevelDocumentTests
{
    /// <summary>
    /// System.Text.Json throws on comments by default, and these options let the game's own files
    /// hold them. Text the document writes is parsed without the options, so it must be free of
    /// comments.
    /// </summary>
    static readonly JsonDocumentOptions comments = new() { CommentHandling = JsonCommentHandling.Skip };

    public static TheoryData<string> GameLevels() => new(Composition.LevelList());

    [Theory]
    [MemberData(nameof(GameLevels))]
    public void Every_game_level_reads_and_writes_back_to_the_same_template(string template)
    {
        var file = Path.Combine(Composition.AssetDirectory, template + ".json");
        var written = LevelDocument.Load(file).ToText();
        // DeepEquals ignores layout and the order of properties but not the order of array items,
        // so pieces must come back in the order they were read. The written text doubles as the
        // failure message.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(File.ReadAllText(file), documentOptions: comments), JsonNode.Parse(written)), written);
        // One line a piece, as the game's files are laid out.
        Assert.Equal(LevelDocument.Load(file).Count + 2, written.Split('\n').Count(l => l.StartsWith("    ", StringComparison.Ordinal)) + 2);
    }

    [Fact]
    public void Pieces_placed_hung_renamed_and_removed_keep_every_rope_pointing_at_a_piece()
    {
        var level = LevelDocument.New("made");
        level.AddPlatform(new Vector3(0, -3.1f, 0), new Vector2(6, 1));
        // The x has more than three decimals, and the exact comparison with 0.123f below holds
        // only because the document rounds a position when it takes it.
        var hero = level.AddTemplate(LevelDocument.HeroTemplate, new Vector3(0.1234567f, 0.5f, 0));
        var anchor = level.AddTemplate(LevelDocument.AnchorTemplate, new Vector3(0, 2.5f, 0));
        anchor.RopeTarget = hero.Name;
        // The copy gets the next free name, Peg2, yet keeps the rope target of its source, so two
        // ropes now name the hero and a rename has to reach both.
        var second = level.Duplicate(level.IndexOf(anchor.Name), new Vector3(0.5f, 0, 0));

        Assert.Equal(new[] { PieceKind.Platform, PieceKind.Hero, PieceKind.Anchor, PieceKind.Anchor }, level.Pieces.Select(p => p.Kind));
        Assert.Equal(new[] { "Platform", "Hero", "Peg", "Peg2" }, level.Pieces.Select(p => p.Name));
        Assert.Equal("Hero", second.RopeTarget);
        Assert.Equal(0.123f, hero.Position.X);

        level.Rename(level.IndexOf("Hero"), "Jack");
        Assert.Equal(new[] { "Jack", "Jack" }, level.Pieces.Where(p => p.Kind == PieceKind.Anchor).Select(p => p.RopeTarget));

        // A walk zone names itself and its target: renamed or copied, it still does.
        level.AddWalkZone(new Vector3(0, -1.5f, 0), new Vector3(-1, -1, 0));
        level.Rename(level.IndexOf("Walk"), "Stroll");
        var copy = level.Duplicate(level.IndexOf("Stroll"), Vector3.Zero);
        Assert.Equal(PieceKind.WalkZone, copy.Kind);
        foreach (var (zone, refs) in new[] { ("Stroll", "\"Stroll/Target\", \"Stroll\""), ("Stroll2", "\"Stroll2/Target\", \"Stroll2\"") })
        {
            // The zone's component refers to the piece by name in two places, once as a path to
            // its Target child and once as the piece itself. Both must carry the new name, or a
            // copy would still steer towards the first zone's target.
            var mover = level[level.IndexOf(zone)].Component(LevelDocument.MoveZoneType)!;
            Assert.Equal(refs, $"\"{mover["target"]!["$ref"]}\", \"{mover["zoneCollider"]!["$ref"]}\"");
        }
        level.Remove(level.IndexOf("Stroll2"));
        level.Remove(level.IndexOf("Stroll"));

        // Both pegs name Jack. Removing him has to clear their targets as well, as a reference to
        // a missing piece would otherwise be written out.
        level.Remove(level.IndexOf("Jack"));
        Assert.All(level.Pieces, p => Assert.Null(p.RopeTarget));
        var reread = LevelDocument.Parse(level.ToText(), "made.json");
        Assert.Equal(level.ToText(), reread.ToText());
        // The word itself must be gone from the text, so the whole Rope component has to be
        // dropped and not merely left with an empty target.
        Assert.DoesNotContain("Rope", reread.ToText());
    }

    [Fact]
    public void Pieces_sharing_a_name_get_their_own_and_every_reference_stays_on_the_piece_the_game_found()
    {
        // Two weights called "Weight", a third already "Weight2", two goals without names; the ropes name "Weight".
        var level = LevelDocument.Parse("""
            { "name": "dup", "components": [ { "$type": "Korvan.Application.Entities.Level" } ], "children": [
              { "$template": "Prefabs/Hazards/Weight", "name": "Weight", "position": [-1, 0, 0] },
              { "$template": "Prefabs/Levels/Parts/Peg", "name": "Peg", "position": [-1, 2, 0],
                "components": [ { "$type": "Korvan.Application.Entities.Rope", "connectObject": { "$ref": "Weight" } } ] },
              { "$template": "Prefabs/Hazards/Weight", "name": "Weight", "position": [1, 0, 0] },
              { "$template": "Prefabs/Hazards/Weight", "name": "Weight2", "position": [0, 0, 0] },
              { "$template": "Prefabs/Levels/Parts/Goal", "position": [1, -2, 0] },
              { "$template": "Prefabs/Levels/Parts/Goal", "position": [-1, -2, 0] }
            ] }
            """, "dup.json");

        // The first piece in document order keeps its name. The second Weight cannot become
        // Weight2, which a later piece already holds, so it gets Weight3. The nameless goals are
        // named after their template, and the second of them becomes Goal2. Each returned pair is
        // the old name and the new one.
        var renamed = level.NameDuplicates();

        Assert.Equal(new[] { ("Weight", "Weight3"), ("Goal", "Goal2") }, renamed);
        Assert.Equal(new[] { "Weight", "Peg", "Weight3", "Weight2", "Goal", "Goal2" }, level.Pieces.Select(p => p.Name));
        // The rope holds the weight the game's first-found lookup gave it: the one at x = -1.
        Assert.Equal(-1f, level[level.IndexOf(level[1].RopeTarget!)].Position.X);
        Assert.Equal(1f, level[level.IndexOf("Goal")].Position.X);
        // A second pass over the written text finds nothing to rename, which also shows that the
        // given names reach the file.
        Assert.Empty(LevelDocument.Parse(level.ToText(), "again").NameDuplicates());
    }

    [Fact]
    public void A_made_patrol_zone_and_switch_are_written_as_the_game_levels_have_them_and_keep_their_links()
    {
        var level = LevelDocument.New("made");
        var zone = level.AddPatrolZone(new Vector3(1.1f, -2f, 0f));
        zone.SetMarker("Start", new Vector3(-0.5f, -0.48f, 0f));
        zone.SetMarker("End", new Vector3(0.85f, -0.48f, 0f));
        var made = level.AddPatrolSwitch(new Vector3(1.1f, -2f, 0f), zone.Name);
        // The name is assigned directly, without Rename, which is enough here since no other piece
        // refers to the switch. It has to match the game's piece, as the comparison below looks
        // both up by name.
        made.Name = "Check";

        // As level 11 writes them (its switch is "Check").
        var game = JsonNode.Parse(File.ReadAllText(Path.Combine(Composition.AssetDirectory, "Prefabs/Levels/level.11.json")), documentOptions: comments)!["children"]!.AsArray();
        var written = JsonNode.Parse(level.ToText())!["children"]!.AsArray();
        // Single throws when a name is missing or occurs twice, so each side must hold exactly one
        // piece of each name before the two are compared in full.
        foreach (var name in new[] { "Patrol", "Check" })
            Assert.True(JsonNode.DeepEquals(game.Single(c => (string?)c!["name"] == name), written.Single(c => (string?)c!["name"] == name)), level.ToText());

        // Renamed, the switch follows; copied, the copy patrols its own markers; removed, its switches go with it.
        level.Rename(level.IndexOf("Patrol"), "Beat");
        Assert.Equal("Beat", level[level.IndexOf("Check")].SwitchedZone);
        var copy = level.Duplicate(level.IndexOf("Beat"), Vector3.Zero);
        var mover = copy.Component(LevelDocument.PatrolZoneType)!;
        // The copy's markers are addressed through its own name. Had they stayed at Beat/Start and
        // Beat/End, removing Beat next would leave the copy without a route.
        Assert.Equal(("Beat2/Start", "Beat2/End"), ((string?)mover["start"]!["$ref"], (string?)mover["end"]!["$ref"]));
        level.Remove(level.IndexOf("Beat"));
        Assert.Equal(new[] { "Beat2" }, level.Pieces.Select(p => p.Name));
    }

    [Fact]
    public void Theme_rotation_and_help_text_are_written_where_the_game_reads_them()
    {
        var level = LevelDocument.New("made");
        level.Theme = "cave";
        var help = level.AddTemplate(LevelDocument.HelpTemplate, Vector3.Zero);
        help.HelpText = "Mind the saw";
        // An angle beyond a full turn is brought back into range: 375 - 360 = 15, which is
        // expected as the third number of the written rotation.
        help.Rotation = 375f;
        var json = JsonNode.Parse(level.ToText())!;

        Assert.Equal("cave", (string?)json["components"]![0]!["theme"]);
        Assert.Equal("Mind the saw", (string?)json["children"]![0]!["overrides"]!["Text"]!["components"]![0]!["text"]);
        Assert.Equal(15.0, (double)json["children"]![0]!["rotation"]![2]!);
        // An empty theme means none. The indexer gives null for an absent property, so no empty
        // string may be left in the file.
        level.Theme = "";
        Assert.Null(JsonNode.Parse(level.ToText())!["components"]![0]!["theme"]);
    }
}
