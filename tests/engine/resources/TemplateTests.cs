/*
 * Each test writes JSON files under a temporary root, loads them through a ResourceStore and
 * checks the objects that come back. Saw, Setting and Tuning exist to be filled from that JSON:
 * the store gets this assembly, so a "$type" can name them, and the JSON keys match their field
 * names. Files have to be written before the load that reads them. Nothing passes from one test to
 * the next, since xUnit makes a new instance, and with it a new root, for each case.
 */
using System.Numerics;
using Engine;
using Engine.Resources;
using Xunit;

namespace Snipfall.Tests.Engine.Resources;

/// <summary>
/// Holds one field for each kind of value the loader has to fill: numbers, a vector, a colour,
/// references to an object and to a component, a list of references and a nested plain object.
/// Renaming a field breaks the JSON in the tests, which uses the same names.
/// </summary>
public sealed class Saw : Component
{
    public float speed = 1f;
    public int teeth = 8;
    public Vector3 axis;
    public Color tint = Color.White;
    public SceneObject? blade;
    public Saw? partner;
    public List<SceneObject> markers = new();
    public Setting setting = new();
    /// <summary>
    /// Private, yet filled from the JSON key "secret" because of the attribute; Secret lets the
    /// tests read it.
    /// </summary>
    [Authored] float secret = 0f;
    public float Secret => secret;
    /// <summary>
    /// Left out when an object is copied: a template holding 99 gives a copy holding 0.
    /// </summary>
    [Transient] public int runtimeCounter;
}

/// <summary>
/// A class and not a struct, so a copy that shared it with its template would show up as the same
/// reference.
/// </summary>
public sealed class Setting
{
    public string label = "";
    public int[] steps = Array.Empty<int>();
}

public sealed class Tuning : Asset
{
    public float gravity;
    public string[] names = Array.Empty<string>();
}

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// The last folder must be "assets", because error messages are expected to start with
    /// "assets/". The GUID folder above it keeps parallel runs apart.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-templates", Guid.NewGuid().ToString("N"), "assets");

    public void Dispose()
    {
        // Goes one level up from root, so the GUID folder is deleted together with "assets" inside
        // it.
        var top = Path.GetDirectoryName(root)!;
        if (Directory.Exists(top)) Directory.Delete(top, true);
    }

    /// <summary>
    /// Gives a new store with nothing loaded yet. A test that compares instances between loads has
    /// to keep one store in a variable.
    /// </summary>
    ResourceStore Store() => new(root, new[] { typeof(TemplateTests).Assembly });

    void Write(string path, string json)
    {
        // Appends the extension instead of changing it, so "Prefabs/Levels/level.1" becomes
        // level.1.json and keeps its ".1".
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// A "$ref" is a path of child names from the template's root, and "." is the root itself. The
    /// field's type decides what is stored: "." gives the Saw component in partner but the object
    /// in markers.
    /// </summary>
    const string SawTemplate = """
        {
          "name": "saw",
          "tag": "Floor",
          "layer": "Rope",
          "position": [1, 2, 3],
          "rotation": [0, 0, 90],
          "components": [
            { "$type": "Saw", "speed": 2.5, "teeth": 12, "axis": [0, 0, 1], "tint": "#ff000080",
              "blade": { "$ref": "Blade" }, "partner": { "$ref": "." },
              "markers": [ { "$ref": "Blade/Tip" }, { "$ref": "." } ],
              "setting": { "label": "fast", "steps": [1, 2, 3] }, "secret": 4 }
          ],
          "children": [
            { "name": "Blade", "active": false, "children": [ { "name": "Tip", "position": [0, 1] } ] }
          ]
        }
        """;

    [Fact]
    public void A_template_builds_its_tree_fields_and_inner_references()
    {
        Write("Prefabs/saw", SawTemplate);
        var template = Store().LoadTemplate("Prefabs/saw");

        Assert.Equal("saw", template.Name);
        Assert.Equal("Floor", template.Tag);
        Assert.Equal(Layers.NameToLayer("Rope"), template.Layer);
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);
        Assert.Equal(90f, template.Transform.LocalEulerAngles.Z, 3);
        var saw = template.GetComponent<Saw>()!;
        Assert.Equal((2.5f, 12, 4f), (saw.speed, saw.teeth, saw.Secret));
        // The last two hex digits are the alpha: 80 hex is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), saw.tint);
        Assert.Same(template.Transform.Find("Blade")!.SceneObject, saw.blade);
        Assert.Same(saw, saw.partner);
        Assert.Equal(new[] { "Tip", "saw" }, saw.markers.Select(m => m.Name));
        Assert.Equal(new[] { 1, 2, 3 }, saw.setting.steps);
        Assert.False(saw.blade!.ActiveSelf);
    }

    [Fact]
    public void Copies_point_inside_themselves_and_share_nothing_mutable_with_the_template()
    {
        Write("Prefabs/saw", SawTemplate);
        var template = Store().LoadTemplate("Prefabs/saw");
        // Changed before the copy is made, so a counter copied by mistake would read 99 below.
        template.GetComponent<Saw>()!.runtimeCounter = 99;

        var copy = ObjectCopier.Copy(template);
        var saw = copy.GetComponent<Saw>()!;

        Assert.NotSame(template, copy);
        // Looked up through the copy, so a reference still pointing at the template's Blade fails
        // here.
        Assert.Same(copy.Transform.Find("Blade")!.SceneObject, saw.blade);
        Assert.Same(saw, saw.partner);
        Assert.Same(copy.Transform.Find("Blade/Tip")!.SceneObject, saw.markers[0]);
        Assert.NotSame(template.GetComponent<Saw>()!.setting, saw.setting);
        Assert.Equal("fast", saw.setting.label);
        Assert.Equal(0, saw.runtimeCounter); // run-time state starts fresh
        Assert.Equal(4f, saw.Secret);
    }

    [Fact]
    public void A_nested_instance_takes_its_overrides()
    {
        Write("Prefabs/saw", SawTemplate);
        // The level has no "name" and takes the last part of its path. The "components" entry for
        // Saw changes the Saw already in the instance: speed becomes 9, teeth stay 12. Its "blade"
        // path starts at the level's root and so goes through the new name "saw.left", while the
        // keys in "overrides" start at the instance.
        Write("Prefabs/Levels/level.1", """
            {
              "children": [
                { "name": "Floor", "tag": "Floor" },
                { "$template": "Prefabs/saw", "name": "saw.left", "position": [-1, 0, 0],
                  "components": [ { "$type": "Saw", "speed": 9, "blade": { "$ref": "saw.left/Blade" } } ],
                  "overrides": { "Blade": { "active": true, "scale": 2 }, "Blade/Tip": { "name": "Point" } } },
                { "$template": "Prefabs/saw" }
              ]
            }
            """);
        var level = Store().LoadTemplate("Prefabs/Levels/level.1");

        Assert.Equal("level.1", level.Name);
        var left = level.Transform.Find("saw.left")!.SceneObject;
        var saw = left.GetComponent<Saw>()!;
        Assert.Single(left.Components);
        Assert.Equal((9f, 12), (saw.speed, saw.teeth)); // overridden, kept
        Assert.Equal(new Vector3(-1, 0, 0), left.Transform.LocalPosition);
        Assert.True(left.Transform.Find("Blade")!.SceneObject.ActiveSelf);
        // A single number as scale sets all three axes.
        Assert.Equal(new Vector3(2), left.Transform.Find("Blade")!.LocalScale);
        // The override found the object by its old path, Blade/Tip, and then renamed it.
        Assert.NotNull(left.Transform.Find("Blade/Point"));
        Assert.Same(left.Transform.Find("Blade")!.SceneObject, saw.blade);
        // Children keep file order: 0 is Floor, 1 is saw.left, 2 the instance without overrides.
        // It must still have the template's own values.
        var plain = level.Transform.GetChild(2).SceneObject;
        Assert.Equal("saw", plain.Name);
        Assert.Equal(2.5f, plain.GetComponent<Saw>()!.speed);
    }

    [Theory]
    [InlineData("""{ "components": [ { "$type": "Saw", "speed": "fast" } ] }""", "$.components[0].speed: expected a number, got the string \"fast\"")]
    [InlineData("""{ "components": [ { "$type": "Saw", "sped": 1 } ] }""", "$.components[0].sped: Saw has no authored field \"sped\"")]
    [InlineData("""{ "components": [ { "$type": "Sawx" } ] }""", "$.components[0].$type: no component or asset class is named \"Sawx\"")]
    [InlineData("""{ "children": [ { "name": "a", "layer": "Ropes" } ] }""", "$.children[0].layer: unknown layer \"Ropes\"")]
    [InlineData("""{ "children": [ {}, { "tag": "Floorr" } ] }""", "$.children[1].tag: unknown tag \"Floorr\"")]
    [InlineData("""{ "components": [ { "$type": "Saw", "blade": { "$ref": "Nope" } } ] }""", "$.components[0].blade: no object at \"Nope\" in this template")]
    [InlineData("""{ "children": [ { "$template": "Prefabs/missing" } ] }""", "$.children[0].$template: no template at \"Prefabs/missing\"")]
    [InlineData("""{ "position": [1, 2, 3, 4] }""", "$.position: expected [x, y] or [x, y, z], got an array")]
    [InlineData("""{ "colour": 1 }""", "$.colour: unknown key \"colour\"")]
    [InlineData("""{ "children": [ { "name": 1, } """, "line 1, column ")]
    [InlineData("{\n  \"name\": \"a\",\n  \"position\": [1, 2,\n}", "line 4, column 1: not valid JSON")]
    [InlineData("""{ "position": [1e39, 0, 0] }""", "$.position[0]: 1e39 is too large")]
    [InlineData("""{ "position": [0, -1e308, 0] }""", "$.position[1]: -1e308 is too large")]
    [InlineData("""{ "components": [ { "$type": "Rigidbody", "mass": 0 } ] }""", "$.components[0].mass: 0 is out of range")]
    [InlineData("""{ "components": [ { "$type": "Rigidbody", "mass": -1 } ] }""", "$.components[0].mass: -1 is out of range")]
    public void A_broken_template_names_the_file_the_place_and_the_problem(string json, string expected)
    {
        Write("Prefabs/broken", json);
        var error = Assert.Throws<ContentException>(() => Store().LoadTemplate("Prefabs/broken"));
        Assert.StartsWith("assets/Prefabs/broken.json: ", error.Message);
        Assert.Contains(expected, error.Message);
        // One place in the message: the reader's own 0-based "LineNumber" is not repeated.
        Assert.DoesNotContain("LineNumber", error.Message);
    }

    [Fact]
    public void A_template_that_contains_itself_is_an_error_not_a_hang()
    {
        // The file names itself as its child, so a loader that did not notice would recurse
        // without end.
        Write("Prefabs/loop", """{ "children": [ { "$template": "Prefabs/loop" } ] }""");
        var error = Assert.Throws<ContentException>(() => Store().LoadTemplate("Prefabs/loop"));
        Assert.Contains("contains itself", error.Message);
    }

    [Fact]
    public void Folders_enumerate_in_path_order_and_filter_by_type()
    {
        // Written out of order, so the order checked below cannot come from the order of creation.
        // Whole paths are compared character by character: "b/c/saw.1" precedes "b/saw.10" because
        // c sorts before s, and "saw.10" precedes "saw.2" because 1 sorts before 2.
        Write("Prefabs/b/saw.2", """{ "components": [ { "$type": "Saw" } ] }""");
        Write("Prefabs/a", """{ "name": "plain" }""");
        Write("Prefabs/b/saw.10", """{ "components": [ { "$type": "Saw" } ] }""");
        Write("Prefabs/b/c/saw.1", """{ "components": [ { "$type": "Saw" } ] }""");
        Write("Settings/tuning", """{ "$type": "Tuning", "gravity": -9.8, "names": ["x", "y"] }""");
        var store = Store();

        Assert.Equal(new[] { "saw.1", "saw.10", "saw.2" }, store.LoadAll<Saw>("Prefabs").Select(s => s.SceneObject.Name));
        // Three saws and "plain", which has no Saw and was therefore missing from the list above.
        Assert.Equal(4, store.LoadAll<SceneObject>("Prefabs").Count);
        var tuning = Assert.Single(store.LoadAll<Asset>("Settings"));
        Assert.Equal(("tuning", -9.8f), (tuning.Name, ((Tuning)tuning).gravity));
        // The store keeps what it has loaded: a load by path returns the instance that the folder
        // listing gave.
        Assert.Same(tuning, store.Load<Tuning>("Settings/tuning"));
        Assert.Throws<FileNotFoundException>(() => store.Load<Tuning>("Settings/none"));

        // Asked again (the folder's listing is kept): the same templates, in a list of the caller's own.
        var saws = store.LoadAll<Saw>("Prefabs/");
        saws.Clear();
        Assert.Equal(new[] { "saw.1", "saw.10", "saw.2" }, store.LoadAll<Saw>("Prefabs").Select(s => s.SceneObject.Name));
        // A slash before or after the folder's name makes no difference.
        Assert.Equal(store.LoadAll<SceneObject>("Prefabs"), store.LoadAll<SceneObject>("/Prefabs"));
    }
}
