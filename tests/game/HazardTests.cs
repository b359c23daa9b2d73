/*
 * Places real hazard templates in the running game, steps it until they have fallen, turned, burst
 * or killed, and then reads flags, positions and the hero's state. Each test owns one HeroScene,
 * which provides the floors, hero, ropes and runtime and is disposed at the end of the test.
 * Hazard<T> loads and positions a template, and nothing moves until the test steps the game, so a
 * scene can be laid out in full first. Waits are either a fixed stretch of game time or RunUntil
 * with a frame limit, at 60 frames to the second.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// The hazards from their real templates in the started game, each in a small scene of its own far to the side
/// of the level: a floor, the hazard, the hero where it matters.
/// </summary>
public class HazardTests
{
    /// <summary>
    /// Most positions are offsets from here, so a floor top of O + (0, -2, 0) lies at (30, -2, 0).
    /// </summary>
    static readonly Vector3 O = HeroScene.Origin;

    /// <summary>
    /// The template name completes the Prefabs/Hazards/ path, and T must be the component wanted
    /// from it. The position is set before the caller steps the game, so the first step already
    /// finds the hazard in place.
    /// </summary>
    static T Hazard<T>(HeroScene scene, string template, Vector3 position) where T : Korvan.Entities.Node
    {
        var hazard = PrefabsManager.Instantiate(scene.Runtime.Resources.Load<T>("Prefabs/Hazards/" + template));
        hazard.Transform.Position = position;
        return hazard;
    }

    // ---- Falling blades and needles ----------------------------------------------------------------------

    [Theory]
    [InlineData("needle", false, false)]
    [InlineData("needle", true, true)]
    [InlineData("knife", false, false)]
    public void A_blade_that_reached_the_floor_first_is_harmless_unless_always_lethal(string kind, bool humanAlwaysDead, bool heroDies)
    {
        using var scene = new HeroScene();
        // The blade must come to rest before any hero exists, otherwise the fall itself could kill
        // him and the test would say nothing about a blade lying still.
        var floorTop = O + new Vector3(0f, -2f, 0f);
        scene.Floor(floorTop, 4f);
        Korvan.Entities.Node blade;
        if (kind == "needle")
        {
            var needle = Hazard<FallNeedle>(scene, "FallNeedle", floorTop + new Vector3(0f, 1.5f, 0f));
            needle.isHumanAlwayDead = humanAlwaysDead;
            // A needle that stays on the hero's layer, so the "always" flag has something to touch.
            needle.isIgnoreHuman = !humanAlwaysDead;
            blade = needle;
        }
        else
        {
            var guillotine = Hazard<Guillotine>(scene, "Guillotine", floorTop);
            scene.Game.Step(2);
            // With nobody below to set it off, the knife is released by calling OnFall directly,
            // after two steps in the armed state.
            guillotine.knife!.OnFall();
            blade = guillotine.knife;
        }
        scene.Game.RunSeconds(1.5f);
        // isDeadZone has to be off in all three cases, the always-lethal needle included. That
        // needle therefore kills through isHumanAlwayDead and not because it still counts as
        // falling.
        Assert.False(kind == "needle" ? ((FallNeedle)blade).isDeadZone : ((Knife)blade).isDeadZone, $"the blade should lie on the floor, is at {blade.Transform.Position}");
        Assert.Equal(!humanAlwaysDead, blade.SceneObject.Layer == Layers.NameToLayer("IgnoreHuman"));

        var bladeAt = blade.Transform.Position;
        // The hero is dropped at the X where the blade came to rest, not where it started, so he
        // lands on it even if it slid or tipped.
        var hero = scene.Hero(new Vector3(bladeAt.X, floorTop.Y + 1.2f, 0f));
        scene.Game.RunSeconds(1.5f);
        Assert.Equal(heroDies, hero.state == State.Dead);
        Assert.Empty(scene.Ropes.Errors);
    }

    [Fact]
    public void A_falling_needle_kills_the_hero_below_it()
    {
        using var scene = new HeroScene();
        var hero = scene.Landed(O + new Vector3(0f, -2f, 0f));
        // Starts 2.4 above the hero's position, straight over him; the 90 frames below give it a
        // second and a half to fall.
        Hazard<FallNeedle>(scene, "FallNeedle", hero.Transform.Position + new Vector3(0f, 2.4f, 0f));
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Dead, 90), $"the hero should die under the needle, is {hero.state}");
    }

    [Fact]
    public void The_guillotine_drops_its_blade_once_the_hero_is_below_its_sight_line_and_not_before()
    {
        using var scene = new HeroScene();
        var floorTop = O + new Vector3(0f, -2f, 0f);
        // The floor is centred on the hero, so at 6 wide it runs from 4.5 left of floorTop to 1.5
        // right of it. That also puts floor under the guillotine at +0.5, where he is moved later.
        var hero = scene.Landed(floorTop + new Vector3(-1.5f, 0f, 0f), floorWidth: 6f);
        var guillotine = Hazard<Guillotine>(scene, "Guillotine", floorTop + new Vector3(0.5f, 0f, 0f));
        scene.Game.RunSeconds(0.5f);
        Assert.False(guillotine.isDetected, "a ray that hits nothing leaves it armed");
        // A kinematic body is not moved by gravity, which is how the blade is held up; detection
        // has to clear the flag.
        Assert.True(guillotine.knife!.GetComponent<Rigidbody>()!.IsKinematic);

        // He is moved straight under the blade instead of walking there, so the five frames
        // allowed next measure the detection alone.
        hero.Transform.Position = floorTop + new Vector3(0.5f, 0.05f, 0f);
        Assert.True(scene.Game.RunUntil(() => guillotine.isDetected, 5));
        Assert.False(guillotine.knife.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Dead, 60), $"the blade should kill the hero under it, is {hero.state}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_F_key_drops_the_guillotines_only_with_the_development_shortcuts_on(bool shortcuts)
    {
        using var scene = new HeroScene();
        var development = Korvan.Platform.Settings.development!;
        // The settings object is shared beyond this test, so the old value is kept and put back in
        // the finally block even when an assertion fails.
        bool was = development.keyboardShortcuts;
        development.keyboardShortcuts = shortcuts;
        try
        {
            var guillotine = Hazard<Guillotine>(scene, "Guillotine", O + new Vector3(0f, -2f, 0f));
            scene.Game.Step();
            // The key is down across one NextFrame and up again before the three steps that
            // follow, so a short tap has to be enough.
            scene.Game.Input.Key(Key.F, true);
            scene.Game.Input.NextFrame();
            scene.Game.Input.Key(Key.F, false);
            scene.Game.Step(3);
            Assert.Equal(!shortcuts, guillotine.knife!.GetComponent<Rigidbody>()!.IsKinematic);
        }
        finally { development.keyboardShortcuts = was; }
    }

    // ---- Spinners ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 1, 0.5f, 90f, 0f)]
    [InlineData(1f, -1, 0.5f, 270f, 0f)]
    [InlineData(2f, 1, 1.25f, 90f, 0f)]   // 450° in: past a full turn, the half turns keep adding up
    [InlineData(1f, 1, 0.5f, 90f, 120f)]  // placed turned: as fast, and the same way
    [InlineData(1f, -1, 0.5f, 270f, 250f)]
    public void A_spinner_turns_half_a_turn_every_one_over_speed_seconds_in_the_sense_of_its_direction(float speed, int direction, float seconds, float expected, float placedAt)
    {
        using var scene = new HeroScene();
        var obj = new SceneObject("Spinner");
        obj.Transform.Position = O;
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, placedAt);
        var spinner = obj.AddComponent<Rotation>();
        spinner.speed = speed;
        spinner.direction = direction;
        // One step is taken before the starting angle is read, so only the turn made during the
        // measured seconds counts.
        scene.Game.Step();
        float start = obj.Transform.LocalEulerAngles.Z;
        scene.Game.RunSeconds(seconds);
        // Angles wrap at 360, so the difference is brought into 0 to 360. A spinner placed at 250
        // that turns back 90 ends at 160; 160 - 250 = -90, which becomes 270. At speed 1 a frame
        // turns 3 degrees, so the tolerance of 4 is a little over one frame.
        float turned = ((obj.Transform.LocalEulerAngles.Z - start) % 360f + 360f) % 360f;
        Assert.InRange(turned, expected - 4f, expected + 4f);
    }

    [Fact]
    public void The_saw_kills_the_hero_it_touches()
    {
        using var scene = new HeroScene();
        var hero = scene.Landed(O + new Vector3(0f, -2f, 0f));
        Hazard<RotateSaw>(scene, "Saw", hero.Transform.Position + new Vector3(0.5f, 0.6f, 0f));
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Dead, 30), $"the hero should die on the blade, is {hero.state}");
    }

    // ---- Saw machines ------------------------------------------------------------------------------------

    [Fact]
    public void A_saw_machine_without_a_path_runs_between_its_two_default_points_two_seconds_a_way()
    {
        using var scene = new HeroScene();
        // These are world coordinates and not offsets from O, because the machine falls back on
        // fixed points of its own when its path is empty. The saw is placed on the upper one to
        // start with.
        var top = new Vector3(-1.893f, 4.57f, 0f);
        var bottom = new Vector3(-1.893f, 0.94f, 0f);
        var saw = Hazard<SawMachine>(scene, "SawMachine", top);
        // The path has to be emptied before StartMove, or the saw would follow the one given by
        // its template.
        saw.defaultPath = [];
        scene.Game.Step();
        saw.StartMove();
        var samples = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            scene.Game.RunSeconds(1f);
            samples.Add(saw.Transform.Position);
        }
        AssertNear(Vector3.Lerp(top, bottom, 0.5f), samples[0], "halfway down after 1 s");
        AssertNear(bottom, samples[1], "at the bottom after 2 s");
        AssertNear(Vector3.Lerp(top, bottom, 0.5f), samples[2], "halfway back after 3 s");
        AssertNear(top, samples[3], "back at the top after 4 s");
    }

    [Fact]
    public void Each_cut_of_a_saw_machine_starts_another_run_along_its_path_and_its_blade_scrolls()
    {
        using var scene = new HeroScene();
        var saw = Hazard<SawMachine>(scene, "SawMachine", O);
        saw.defaultPath = [O, O + new Vector3(0f, -1.5f, 0f)];
        // Both ropes are tied to the saw, with pegs 0.4 to either side and 2.2 above, so that it
        // can be cut loose twice.
        var left = scene.Ropes.Rope(O + new Vector3(-0.4f, 2.2f, 0f), saw, name: "Left");
        var right = scene.Ropes.Rope(O + new Vector3(0.4f, 2.2f, 0f), saw, name: "Right");
        scene.Game.Step(2);
        var tweens = scene.Runtime.Tweens;
        Assert.Equal(0, tweens.Play(saw.Transform));

        var offset = saw.sawMaterial!.MainTextureOffset;
        left.ChainList[3].OnSplit();
        scene.Game.Step(10);
        Assert.Equal(1, tweens.Play(saw.Transform));
        right.ChainList[3].OnSplit();
        scene.Game.Step(10);
        // The first run is still under way after ten frames, and the second cut adds to it instead
        // of replacing it, so the count goes from 1 to 2.
        Assert.Equal(2, tweens.Play(saw.Transform));
        Assert.True(saw.sawMaterial.MainTextureOffset.Y > offset.Y, "the blade's texture scrolls");
        Assert.Empty(scene.Ropes.Errors);
    }

    // ---- Bombs and needle boards -------------------------------------------------------------------------

    [Fact]
    public void A_bomb_bursts_on_touching_anything_and_its_blast_grows_from_half_a_unit_to_its_radius_in_a_fifth_of_a_second()
    {
        using var scene = new HeroScene();
        var floorTop = O + new Vector3(0f, -2f, 0f);
        scene.Floor(floorTop, 6f);
        // Tagged victims without their component: the blast must pass them by without a fault.
        foreach (var (tag, dx) in new[] { ("Human", -0.8f), ("Enemy", 0.8f), ("Bear", 0f), ("Crocodile", 1.2f) })
        {
            // The crates have no Rigidbody and stay where they are put. The "Bear" one at offset 0
            // is directly under the bomb and is what it lands on.
            var crate = new SceneObject("Crate") { Tag = tag };
            crate.Transform.Position = floorTop + new Vector3(dx, 0.2f, 0f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        }
        var bomb = Hazard<Bomb>(scene, "Bomb", floorTop + new Vector3(0f, 1.2f, 0f));
        // The bomb's own collider going off marks the burst, so sampling starts in the frame where
        // the blast begins.
        Assert.True(scene.Game.RunUntil(() => bomb.collider is { Enabled: false }, 120), "the bomb should burst on the crate below it");
        var blast = bomb.effectZone!;
        var radii = new List<float>();
        // The radius is read before each step, so the first sample is the earliest size. The limit
        // of 20 ends the loop if the blast never switches off, and the next assertion then fails.
        for (int i = 0; i < 20 && blast.Enabled; i++)
        {
            radii.Add(blast.Radius);
            scene.Game.Step();
        }
        Assert.False(blast.Enabled, "the blast is switched off when it is done");
        Assert.InRange(radii.Count, 11, 14); // 0.2 s of 60 frames a second
        // Growing from 0.5 to 1.8 over about 12 frames is roughly 0.11 a frame, so the first
        // sample may already be a step or so past 0.5.
        Assert.InRange(radii[0], 0.5f, 0.7f);
        Assert.Equal(radii.OrderBy(r => r), radii);
        Assert.Equal(1.8f, blast.Radius, 3);
        Assert.False(bomb.meshRenderer!.Enabled);
        Assert.True(bomb.rigidbody!.IsKinematic);
        Assert.False(bomb.sparkEffect!.ActiveSelf);
        Assert.Empty(scene.Ropes.Errors);
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(2.4f, false)]
    public void The_blast_kills_a_hero_it_reaches_and_spares_one_still_outside_when_it_goes_off(float distance, bool dies)
    {
        using var scene = new HeroScene();
        var floorTop = O + new Vector3(0f, -2f, 0f);
        // The blast reaches 1.8, so a hero 1.2 away is inside it and one 2.4 away is outside. His
        // floor extends 4 to each side and so also lies under the bomb.
        var hero = scene.Landed(floorTop + new Vector3(distance, 0f, 0f), floorWidth: 8f);
        Hazard<Bomb>(scene, "Bomb", floorTop + new Vector3(0f, 0.8f, 0f));
        scene.Game.RunSeconds(2f);
        Assert.Equal(dies, hero.state == State.Dead);
    }

    [Fact]
    public void The_blast_kills_an_enemy_once_and_a_guillotine_fires_on_an_enemy_below_it()
    {
        using var scene = new HeroScene();
        var floorTop = O + new Vector3(0f, -2f, 0f);
        scene.Floor(floorTop, 8f);
        var enemy = PrefabsManager.Instantiate(scene.Runtime.Resources.Load<Enemy>("Prefabs/Enemies/Enemy"));
        enemy.Transform.Position = floorTop + new Vector3(1.2f, 0.05f, 0f);
        int deaths = 0;
        // The blast touches the enemy over several frames while it grows; counting the events
        // shows whether he dies more than once.
        enemy.stateDead += () => deaths++;
        // Stands 2.5 from the bomb and 3.7 from the first enemy, so neither the blast nor that
        // enemy should set it off.
        var guillotine = Hazard<Guillotine>(scene, "Guillotine", floorTop + new Vector3(-2.5f, 0f, 0f));
        scene.Game.RunSeconds(0.5f);
        Assert.False(guillotine.isDetected);

        Hazard<Bomb>(scene, "Bomb", floorTop + new Vector3(0f, 0.8f, 0f));
        scene.Game.RunSeconds(1.5f);
        Assert.Equal(1, deaths);

        var other = PrefabsManager.Instantiate(scene.Runtime.Resources.Load<Enemy>("Prefabs/Enemies/Enemy"));
        other.Transform.Position = floorTop + new Vector3(-2.5f, 0.05f, 0f);
        Assert.True(scene.Game.RunUntil(() => guillotine.isDetected, 10), "the guillotine sees an enemy below it");
        Assert.Empty(scene.Ropes.Errors);
    }

    [Fact]
    public void A_blast_shatters_the_needle_board_it_reaches()
    {
        using var scene = new HeroScene();
        var floorTop = O + new Vector3(0f, -2f, 0f);
        scene.Floor(floorTop, 6f);
        var board = scene.Runtime.Instantiate(scene.Runtime.Resources.LoadTemplate("Prefabs/Hazards/NeedleBoard"));
        board.Transform.Position = floorTop + new Vector3(0f, 0.05f, 0f);
        // The breakable part sits on a child of the template, so the board is loaded as a plain
        // template and searched, not through Hazard<T>.
        var needles = board.GetComponentInChildren<BreakableNeedleBoard>()!;
        Hazard<Bomb>(scene, "Bomb", floorTop + new Vector3(0.3f, 1.4f, 0f));
        Assert.True(scene.Game.RunUntil(() => !needles.SceneObject.ActiveSelf, 120), "the board should break");
        Assert.True(needles.breakEffect!.IsPlaying);
    }

    // ---- Bridges and boards --------------------------------------------------------------------------

    [Theory]
    [InlineData(4f, true)]
    [InlineData(356f, false)]
    [InlineData(30f, false)]
    public void A_falling_bridge_becomes_floor_only_when_it_lies_within_five_degrees_above_flat(float angle, bool floor)
    {
        using var scene = new HeroScene();
        var bridge = Hazard<FallBridge>(scene, "FallBridge", O);
        bridge.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        // Kinematic, the bridge keeps exactly the angle given. 356 is 4 degrees below flat and is
        // refused, although 4 degrees above is accepted.
        bridge.GetComponent<Rigidbody>()!.IsKinematic = true;
        scene.Game.Step(2);
        Assert.Equal(floor, bridge.isFalled);
        Assert.Equal(floor, bridge.SceneObject.CompareTag("Floor"));
        Assert.Equal(floor, bridge.collider!.Enabled);
        Assert.Equal(floor, bridge.collider.SceneObject.Layer == Layers.NameToLayer("IgnoreRope"));
    }

    [Fact]
    public void A_frozen_small_bridge_stays_put_on_its_rope_until_the_rope_is_cut()
    {
        using var scene = new HeroScene();
        var bridge = Hazard<SmallFallBridge>(scene, "SmallFallBridge", O);
        var rope = scene.Ropes.Rope(O + new Vector3(0.4f, 2f, 0f), bridge);
        scene.Game.RunSeconds(1f);
        // The position must match exactly: the bridge is held by its frozen constraints, not by
        // the rope, which would let it sway or sag.
        Assert.Equal(O, bridge.Transform.Position);
        rope.ChainList[3].OnSplit();
        scene.Game.RunSeconds(0.5f);
        Assert.Equal(RigidbodyConstraints.None, bridge.MyBody!.Constraints);
        Assert.True(bridge.Transform.Position.Y < O.Y - 0.5f, "free, it falls");
    }

    [Fact]
    public void A_board_holds_the_hero_once()
    {
        using var scene = new HeroScene();
        var board = Hazard<Board>(scene, "Board", O + new Vector3(0f, -1f, 0f));
        var hero = scene.Hero(O + new Vector3(0f, -0.6f, 0f));
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Grounded, 120), $"the hero should land on the board, is {hero.state}");
        Assert.True(board.collider!.Enabled);
        // Lifting him a full unit ends the contact, and that is what switches the board's collider
        // off, so it cannot catch him again.
        hero.Transform.Position += new Vector3(0f, 1f, 0f);
        scene.Game.Step(5);
        Assert.False(board.collider.Enabled, "the board gives way once the hero has left it");
    }

    /// <summary>
    /// A distance of 0.06 is about two frames of the saw machine's travel, which covers 3.63 units
    /// in two seconds.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.06f, $"{what}: expected {expected}, was {actual}");
}
