/*
 * Runs authored animation content through the engine and checks what comes out. The first class
 * loads the hero and enemy controllers onto a humanoid rig, drives them with parameters and game
 * steps, and reads back state names and limb directions. The second writes small JSON files into a
 * temporary assets folder, loads them through its own ResourceStore, and checks either the
 * ContentException or the posed copy. In both, parameters or files must be set before the step or
 * load that reads them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Resources;
using Snipfall.Tests.Support;
using Xunit;
using static Snipfall.Tests.Engine.Animation.AnimationFixtures;

namespace Snipfall.Tests.Engine.Animation;

/// <summary>The controllers and clips under assets/Animations on the rig they were made for.</summary>
public sealed class AuthoredAnimationTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// The controller comes from the game's own resources, so these tests follow the shipped asset:
    /// renaming a state, parameter or trigger there breaks them.
    /// </summary>
    Animator Hero(SceneObject rig) => AnimatorOn(rig, game.Runtime.Resources.Load<AnimatorController>("Animations/hero"));

    string StateOf(Animator animator) => animator.GetCurrentStateInfo().Name;

    /// <summary>
    /// Follows one animator through the whole level in order. Each stage starts from the state the
    /// previous one left behind, so the blocks cannot be reordered or run alone.
    /// </summary>
    [Fact]
    public void The_hero_hangs_falls_lands_walks_and_celebrates()
    {
        var rig = HumanoidRig();
        var animator = Hero(rig);
        game.RunSeconds(1f);
        Assert.Equal("Hang", StateOf(animator));
        // Hands above the head, on the rope.
        var arm = rig.Transform.Find(ArmL)!;
        Assert.True(LimbDirection(arm).Y > 0.85f);
        // The hand is taken as the point 0.4 along the arm from its pivot, and its height has to
        // match the rope as well as pointing upwards.
        Assert.InRange((arm.Position + 0.4f * LimbDirection(arm)).Y, 1.25f, 1.4f);

        animator.SetTrigger("Release");
        game.Step();
        Assert.Equal("Fall", StateOf(animator));
        // Taking the transition uses up the trigger, so the same release cannot fire again later.
        Assert.False(animator.IsTriggerSet("Release"));
        // Fall has no timed way out: a full second later it still waits for Grounded.
        game.RunSeconds(1f);
        Assert.Equal("Fall", StateOf(animator));

        animator.SetBool("Grounded", true);
        game.Step();
        Assert.Equal("Land", StateOf(animator));
        // Land leaves by time. It still holds 0.3 s after the step that entered it, and 0.1 s more
        // is enough to reach Walk, so a change to the landing's length must stay inside that
        // window.
        game.RunSeconds(0.3f);
        Assert.Equal("Land", StateOf(animator));
        game.RunSeconds(0.1f);
        Assert.Equal("Walk", StateOf(animator));

        // Walking, the lower foot stays on the floor and the arms hang down.
        game.RunSeconds(0.5f);
        var legL = rig.Transform.Find(LegL)!;
        var legR = rig.Transform.Find(LegR)!;
        for (int frame = 0; frame < 30; frame++)
        {
            game.Step();
            // Each foot is the point 0.5 along its leg. Taking the lower of the two lets the
            // swinging leg lift freely while the standing one must stay within 0.03 of the floor,
            // in each of the 30 frames.
            float lowerFoot = MathF.Min((legL.Position + 0.5f * LimbDirection(legL)).Y, (legR.Position + 0.5f * LimbDirection(legR)).Y);
            Assert.InRange(lowerFoot, -0.03f, 0.03f);
            Assert.True(LimbDirection(arm).Y < -0.85f);
        }

        animator.SetTrigger("Complete");
        game.Step();
        Assert.Equal("Celebrate", StateOf(animator));
        game.RunSeconds(1f);
        Assert.Equal("Celebrate", StateOf(animator));
        Assert.False(animator.IsInTransition());
        Assert.True(LimbDirection(arm).Y > 0.75f); // arms up
    }

    [Fact]
    public void A_dead_hero_stays_in_its_state()
    {
        var animator = Hero(HumanoidRig());
        // Dead is set before the first step, together with two triggers that would otherwise be
        // candidates to move the hero on. The hero has to remain in Hang, which shows that the
        // flag blocks the way out.
        animator.SetBool("Dead", true);
        animator.SetTrigger("Release");
        animator.SetTrigger("Complete");
        game.RunSeconds(1f);
        Assert.Equal("Hang", StateOf(animator));
    }

    [Fact]
    public void Leaving_the_floor_while_walking_falls_again()
    {
        var animator = Hero(HumanoidRig());
        // Play jumps straight to Walk, skipping the hang, fall and landing that the long test goes
        // through.
        animator.Play("Walk");
        animator.SetBool("Grounded", false);
        game.Step();
        Assert.Equal("Fall", StateOf(animator));
    }

    [Fact]
    public void The_enemy_aims_shoots_once_through_its_attack_event_and_goes_back_to_idle()
    {
        var rig = HumanoidRig("Enemy");
        var recorder = rig.AddComponent<EventRecorder>();
        var animator = AnimatorOn(rig, game.Runtime.Resources.Load<AnimatorController>("Animations/enemy"));
        game.RunSeconds(0.5f);
        Assert.Equal("Idle", StateOf(animator));
        // The recorder sits on the same object as the animator. It must be empty here so that the
        // event counted below can only come from the attack.
        Assert.Empty(recorder.received);

        animator.SetTrigger("Attack_L");
        game.Step();
        Assert.Equal("Aim", StateOf(animator));
        Assert.True(game.RunUntil(() => StateOf(animator) == "Shoot", 60));
        Assert.True(game.RunUntil(() => StateOf(animator) == "Idle", 60));
        // Comparing the whole list catches both a missing event and a repeated one over the full
        // Aim, Shoot, Idle round.
        Assert.Equal(new[] { ("attack", 0) }, recorder.received);

        // Transitions wait for a fade to finish: Shoot → Idle (0.25 s), then Idle → Walk (0.2 s).
        animator.SetFloat("MoveSpeed", 0.5f);
        // The two fades take 0.25 + 0.2 = 0.45 s, so 0.5 s is just enough for Walk to be reached
        // and settled. Lengthening either fade in the asset by more than about 0.05 s would fail
        // the checks below.
        game.RunSeconds(0.5f);
        Assert.Equal("Walk", StateOf(animator));
        Assert.False(animator.IsInTransition());
        // The right-hand trigger leads to the same Aim state as the left-hand one, this time
        // starting from Walk instead of Idle.
        animator.SetTrigger("Attack_R");
        game.Step(2);
        Assert.Equal("Aim", StateOf(animator));

        animator.SetBool("Dead", true);
        game.Step();
        Assert.Equal("Dead", StateOf(animator));
    }
}

/// <summary>Broken animation content fails at load with the file and what is wrong.</summary>
public sealed class AnimationContentTests : IDisposable
{
    /// <summary>
    /// The random folder keeps each test's files apart. The last part must stay "assets", because
    /// the expected file names below begin with it.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "snipfall-animation-content", Guid.NewGuid().ToString("N"), "assets");

    public void Dispose()
    {
        // Deletes the random folder above "assets", not just "assets" itself. The folder only
        // comes into being with the first Write, and Directory.Delete throws when there is nothing
        // to delete, hence the check.
        var top = Path.GetDirectoryName(root)!;
        if (Directory.Exists(top)) Directory.Delete(top, true);
    }

    /// <summary>
    /// Takes a resource path without its extension, such as "Animations/good", creates the folders
    /// it needs and overwrites a file already there.
    /// </summary>
    void Write(string path, string json)
    {
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// The single key at time 0 gives a constant pose over the whole second. The template test
    /// replaces the text "[0, 0, 0]" in it, so that spelling has to stay.
    /// </summary>
    const string GoodClip = """{ "$type": "AnimationClip", "length": 1, "tracks": [ { "path": "Pelvis", "rotation": [ { "time": 0, "value": [0, 0, 0] } ] } ] }""";

    /// <summary>
    /// Builds a one-layer controller with states A and B around the given list items. With the $$
    /// prefix single braces are plain JSON and only double braces insert a value; an empty argument
    /// gives an empty list. Both states use "Animations/good", which must be written before the
    /// controller is loaded.
    /// </summary>
    static string ControllerWith(string transitions, string parameters = """{ "name": "go", "type": "Trigger" }, { "name": "ready", "type": "Bool" }""") => $$"""
        { "$type": "AnimatorController", "parameters": [ {{parameters}} ],
          "layers": [ { "states": [ { "name": "A", "clip": "Animations/good" }, { "name": "B", "clip": "Animations/good" } ],
                        "transitions": [ {{transitions}} ] } ] }
        """;

    /// <summary>
    /// Each row holds the JSON, the path expected in the error and a fragment of the message.
    /// Indexes count from zero and point at the offending entry: with keys at 0.5 and then 0.2, the
    /// second one, rotation[1], is blamed. "Any" is refused as an unknown state, while "*" gets
    /// past that check and fails only for want of a condition or exit time.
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
        // The sound clip is written for every row, so a controller row fails for its own fault and
        // not for a clip that cannot be found.
        Write("Animations/good", GoodClip);
        Write("Animations/broken", json);
        var store = new ResourceStore(root, new[] { typeof(Animator).Assembly });

        // Loading as the base type Resource lets one test body take both the clip rows and the
        // controller rows.
        var e = Assert.Throws<ContentException>(() => store.Load<Resource>("Animations/broken"));
        Assert.Equal("assets/Animations/broken.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void An_animator_authored_in_a_template_plays_in_every_copy()
    {
        // Turns the pelvis by 30 about Z, so a posed copy can be told from the unturned template.
        Write("Animations/good", GoodClip.Replace("[0, 0, 0]", "[0, 0, 30]"));
        // Makes B the default, so that the state check below does not just see the first state in
        // the list. Replace does nothing, without an error, when the text is not found, so the
        // search string must match the spacing in ControllerWith.
        Write("Animations/pose", ControllerWith("").Replace(""" "layers": [ {""", """ "layers": [ { "defaultState": "B", """));
        Write("Prefabs/figure", """
            { "components": [ { "$type": "Animator", "controller": "Animations/pose", "speed": 0.5 } ],
              "children": [ { "name": "Pelvis", "position": [0, 0.55, 0] } ] }
            """);
        var store = new ResourceStore(root, new[] { typeof(Animator).Assembly });
        TestGame.ClearStaticState();
        using var runtime = new Runtime(store);
        // Current is static and would outlive this test, so the finally block clears it whether or
        // not an assertion fails. That happens before the runtime is disposed at the end of the
        // method.
        Runtime.Current = runtime;
        try
        {
            var copy = runtime.Instantiate(store.LoadTemplate("Prefabs/figure"));
            // One frame is enough: the clip has a single key, so its pose is the same at any time
            // and the half speed does not matter to the angle.
            runtime.RunFrame(1f / 60f);

            var animator = copy.GetComponent<Animator>()!;
            Assert.Equal(0.5f, animator.Speed);
            Assert.Equal("B", animator.GetCurrentStateInfo().Name);
            Assert.True(AngleTo(copy.Transform.Find("Pelvis")!, new Vector3(0, 0, 30)) < 0.01f);
            Assert.True(AngleTo(store.LoadTemplate("Prefabs/figure").Transform.Find("Pelvis")!, Vector3.Zero) < 0.01f, "the template itself is never posed");
        }
        finally { Runtime.Current = null; }
    }

    [Fact]
    public void A_state_whose_clip_is_missing_names_the_controller_file()
    {
        // Redirects both states to a clip that is never written. The error's File has to be the
        // controller that refers to it, while the lost clip appears in the message.
        Write("Animations/broken", ControllerWith("").Replace("Animations/good", "Animations/lost"));
        var store = new ResourceStore(root, new[] { typeof(Animator).Assembly });

        var e = Assert.Throws<ContentException>(() => store.Load<AnimatorController>("Animations/broken"));
        Assert.Equal("assets/Animations/broken.json", e.File);
        Assert.Contains("Animations/lost", e.Message);
    }
}
