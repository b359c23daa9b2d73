/*
 * Writes small JSON clips, controllers and templates into a temporary assets folder and loads them
 * through a ResourceStore opened on it. Faulty content must throw a ContentException that tells
 * where the fault is, while a sound template must give a copy whose animator poses it. Each test
 * writes the files it refers to before it loads, because a controller's states name their clips by
 * path.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Resources;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Engine.Animation.AnimationFixtures;

namespace Snipfall.Tests.Engine.Animation;

/// <summary>Broken animation content fails at load with the file and what is wrong.</summary>
public sealed class AnimationContentTests : IDisposable
{
    /// <summary>
    /// Ends in "assets" because the errors are expected to name files as "assets/...". The unique
    /// folder is therefore the parent, and Dispose deletes that one.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-animation-content", Guid.NewGuid().ToString("N"), "assets");

    public void Dispose()
    {
        var top = Path.GetDirectoryName(root)!;
        if (Directory.Exists(top)) Directory.Delete(top, true);
    }

    /// <summary>
    /// Takes the path as the store is given it, without the extension, and creates the folders on
    /// the way.
    /// </summary>
    void Write(string path, string json)
    {
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    const string GoodClip = """{ "$type": "AnimationClip", "length": 1, "tracks": [ { "path": "Pelvis", "rotation": [ { "time": 0, "value": [0, 0, 0] } ] } ] }""";

    /// <summary>
    /// Both states play Animations/good, so a test that expects the rest of the controller to load
    /// must write that clip first. In this raw string only double braces insert a value; the single
    /// ones are JSON.
    /// </summary>
    static string ControllerWith(string transitions, string parameters = """{ "name": "go", "type": "Trigger" }, { "name": "ready", "type": "Bool" }""") => $$"""
        { "$type": "AnimatorController", "parameters": [ {{parameters}} ],
          "layers": [ { "states": [ { "name": "A", "clip": "Animations/good" }, { "name": "B", "clip": "Animations/good" } ],
                        "transitions": [ {{transitions}} ] } ] }
        """;

    /// <summary>
    /// Each row holds the JSON, the path expected in the error and a fragment of its problem text.
    /// In the first row the key at 0.2 follows one at 0.5, so the path points to the second key,
    /// rotation[1]. "Any" is refused as an unknown state name, whereas the row with "*" expects a
    /// complaint only about the missing conditions or exit time.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "$type": "AnimationClip", "length": 1, "tracks": [ { "path": "Pelvis", "rotation": [ { "time": 0.5, "value": [0, 0, 0] }, { "time": 0.2, "value": [0, 0, 0] } ] } ] }""",
          "$.tracks[0].rotation[1].time", "increasing time order" },
        { """{ "$type": "AnimationClip", "length": 1, "tracks": [], "events": [ { "time": 1.5, "name": "attack" } ] }""",
          "$.events[0].time", "outside the clip" },
        { """{ "$type": "AnimationClip", "length": 0, "tracks": [] }""", "$.length", "positive length" },
        { ControllerWith("""{ "from": "A", "to": "Jump", "conditions": [ { "parameter": "go" } ] }"""), "$.layers[0].transitions[0].to", "no state \"Jump\"" },
        { ControllerWith("""{ "from": "Any", "to": "B", "conditions": [ { "parameter": "go" } ] }"""), "$.layers[0].transitions[0].from", "no state \"Any\"" },
        { ControllerWith("""{ "from": "A", "to": "B", "conditions": [ { "parameter": "gone" } ] }"""), "$.layers[0].transitions[0].conditions[0].parameter", "no parameter \"gone\"" },
        { ControllerWith("""{ "from": "A", "to": "B", "conditions": [ { "parameter": "ready", "mode": "Greater" } ] }"""), "$.layers[0].transitions[0].conditions[0].mode", "cannot test the Bool parameter" },
        { ControllerWith("""{ "from": "*", "to": "B" }"""), "$.layers[0].transitions[0]", "needs conditions or an exit time" },
        { ControllerWith("", """{ "name": "go", "type": "Trigger" }, { "name": "go", "type": "Bool" }"""), "$.parameters[1].name", "declared twice" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_names_the_file_the_place_and_the_problem(string json, string jsonPath, string problem)
    {
        // Written for every row, so that a controller row fails by its own fault and not for want
        // of a clip.
        Write("Animations/good", GoodClip);
        Write("Animations/broken", json);
        var store = new ResourceStore(root, new[] { typeof(Animator).Assembly });

        // Asking for the base type Resource lets one test cover clips and controllers alike.
        var e = Assert.Throws<ContentException>(() => store.Load<Resource>("Animations/broken"));
        Assert.Equal("assets/Animations/broken.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void An_animator_authored_in_a_template_plays_in_every_copy()
    {
        // Turns the pelvis 30 degrees about z, so that a posed copy can be told from the resting
        // template.
        Write("Animations/good", GoodClip.Replace("[0, 0, 0]", "[0, 0, 30]"));
        // Makes B the default state. B is listed second, so finding it active below shows that the
        // setting was read. The replacement depends on the exact spacing in ControllerWith: if
        // that changes, the text stays as it was without an error and the state check fails.
        Write("Animations/pose", ControllerWith("").Replace(""" "layers": [ {""", """ "layers": [ { "defaultState": "B", """));
        Write("Prefabs/figure", """
            { "components": [ { "$type": "Animator", "controller": "Animations/pose", "speed": 0.5 } ],
              "children": [ { "name": "Pelvis", "position": [0, 0.55, 0] } ] }
            """);
        var store = new ResourceStore(root, new[] { typeof(Animator).Assembly });
        TestGame.ClearStaticState();
        using var runtime = new Runtime(store);
        // Runtime.Current is static, so the finally block sets it back to null before the runtime
        // is disposed; otherwise later tests would find a dead runtime there.
        Runtime.Current = runtime;
        try
        {
            var copy = runtime.Instantiate(store.LoadTemplate("Prefabs/figure"));
            // One frame is enough: the clip has a single key, so its pose is the same at any time
            // and at half speed.
            runtime.RunFrame(1f / 60f);

            var animator = copy.GetComponent<Animator>()!;
            Assert.Equal(0.5f, animator.Speed);
            Assert.Equal("B", animator.GetCurrentStateInfo().Name);
            Assert.True(AngleTo(copy.Transform.Find("Pelvis")!, new Vector3(0, 0, 30)) < 0.01f);
            // Loads the template again and reads its pelvis, which would be turned too if the
            // animator had posed the template along with the copy.
            Assert.True(AngleTo(store.LoadTemplate("Prefabs/figure").Transform.Find("Pelvis")!, Vector3.Zero) < 0.01f, "the template itself is never posed");
        }
        finally { Runtime.Current = null; }
    }

    [Fact]
    public void A_state_whose_clip_is_missing_names_the_controller_file()
    {
        // Both states now name a clip that is never written. The error must give the controller as
        // its file and mention the clip in its message.
        Write("Animations/broken", ControllerWith("").Replace("Animations/good", "Animations/lost"));
        var store = new ResourceStore(root, new[] { typeof(Animator).Assembly });

        var e = Assert.Throws<ContentException>(() => store.Load<AnimatorController>("Animations/broken"));
        Assert.Equal("assets/Animations/broken.json", e.File);
        Assert.Contains("Animations/lost", e.Message);
    }
}
