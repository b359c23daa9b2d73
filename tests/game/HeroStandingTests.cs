using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Managers;
using Xunit;
using State = Korvan.Application.Entities.Character.State;

namespace Snipfall.Tests.Game;

/// <summary>
/// What the hero stands on, and when he gives up: he lands on whatever solid thing is under him and walks on;
/// with no rope left and nowhere to go he loses as stuck after the template's wait; hanging, he waits.
/// </summary>
public class HeroStandingTests
{
    static readonly Vector3 O = HeroScene.Origin;
    static readonly Vector3 FloorTop = O + new Vector3(0f, -2f, 0f);

    /// <summary>Something that is no floor, resting on the floor near <paramref name="at"/>; its top, where the hero drops.</summary>
    static Vector3 Support(HeroScene scene, string what, Vector3 at)
    {
        switch (what)
        {
            case "ragdoll":
                // A guard killed on the floor, left to slump into a heap of bones.
                var guard = PrefabsManager.Instantiate(scene.Runtime.Resources.Load<Enemy>("Prefabs/Enemies/Enemy"));
                guard.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
                scene.Game.RunSeconds(0.3f);
                guard.OnDead();
                scene.Game.RunSeconds(2f);
                return guard.SceneObject.Transform.Find("Model/Pelvis")!.Position + new Vector3(0f, 0.5f, 0f);
            case "crate":
                // As level 7 builds it: a loose box on the default layer, untagged.
                var crate = new SceneObject("Crate");
                crate.Transform.Position = at + new Vector3(0f, 0.3f, 0f);
                crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
                crate.AddComponent<Rigidbody>().Mass = 2f;
                scene.Game.RunSeconds(0.5f);
                return crate.Transform.Position + new Vector3(0f, 0.6f, 0f);
            case "bridge":
                // Fallen onto its stop a little above flat, so it never turned into floor.
                var bridge = PrefabsManager.Instantiate(scene.Runtime.Resources.Load<FallBridge>("Prefabs/Hazards/FallBridge"));
                bridge.Transform.Position = at + new Vector3(-0.9f, 0.3f, 0f);
                bridge.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 8f * MathF.PI / 180f);
                bridge.MyBody!.IsKinematic = true;
                scene.Game.RunSeconds(0.2f);
                Assert.NotEqual("Floor", bridge.SceneObject.Tag);
                return at + new Vector3(0f, 0.6f, 0f);
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("ragdoll")]
    [InlineData("crate")]
    [InlineData("bridge")]
    public void Dropped_on_something_that_is_no_floor_the_hero_lands_and_walks_on(string what)
    {
        using var scene = new HeroScene();
        scene.Floor(FloorTop, 8f);
        var top = Support(scene, what, FloorTop);
        var hero = scene.Hero(top + new Vector3(0f, 0.4f, 0f));
        var target = FloorTop + new Vector3(2f, 0f, 0f);
        hero.AddMoveData(new Character.MoveData(target, false));
        hero.SetState(State.Release);

        Assert.True(scene.Game.RunUntil(() => hero.state is State.Grounded or State.Dead, 120), $"he should land on the {what}, is {hero.state}");
        Assert.True(hero.IsSupported(), $"the {what} holds him up");
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Run, 60), $"then walk, is {hero.state}");
        Assert.True(scene.Game.RunUntil(() => MathF.Abs(hero.Transform.Position.X - target.X) < 0.02f, 180),
            $"all the way to his target, is at {hero.Transform.Position.X - target.X:0.00} from it, {hero.state}");
        Assert.Equal(State.Run, hero.state);
    }

    /// <summary>Frames from the moment the hero has landed to his death; -1 when he is alive after <paramref name="seconds"/>.</summary>
    static int FramesToDeath(HeroScene scene, Character hero, float seconds)
    {
        int frames = 0;
        bool died = scene.Game.RunUntil(() => { frames++; return hero.state == State.Dead; }, (int)(seconds * 60f));
        return died ? frames : -1;
    }

    [Fact]
    public void A_hero_walking_into_a_wall_loses_as_stuck_after_the_wait_and_the_level_is_failed()
    {
        using var scene = new HeroScene();
        var hero = scene.Landed(FloorTop, floorWidth: 6f, stuckTime: 2f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = FloorTop + new Vector3(0.8f, 0.6f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1.2f, 2f);
        StatesManager.ChangeState(StatesManager.State.Game);
        hero.AddMoveData(new Character.MoveData(FloorTop + new Vector3(2f, 0f, 0f), false));
        hero.SetState(State.Run);

        // He reaches the wall in about a quarter of a second and pushes at it from then on.
        Assert.True(scene.Game.RunUntil(() => hero.Transform.Position.X > FloorTop.X + 0.4f, 60), "he walks up to the wall");
        int frames = FramesToDeath(scene, hero, 4f);
        Assert.InRange(frames, 100, 140);
        Assert.Equal(DeathCause.Stuck, hero.deathCause);
        Assert.True(hero.Transform.Position.X < FloorTop.X + 0.8f - 0.15f, "the wall held him");
        Assert.Equal(StatesManager.State.StageFailed, StatesManager.currentState);
    }

    [Theory]
    [InlineData("landed with nowhere to go", true)]
    [InlineData("bouncing on the spot", true)]
    [InlineData("hanging on a rope", false)]
    [InlineData("lying on the floor still tied", false)]
    public void A_hero_with_no_rope_who_gets_nowhere_gives_up_and_one_on_a_rope_waits(string how, bool stuck)
    {
        using var scene = new HeroScene();
        scene.Floor(FloorTop, 6f);
        Character hero;
        switch (how)
        {
            case "landed with nowhere to go":
                hero = scene.Hero(FloorTop + new Vector3(0f, 1f, 0f));
                hero.SetState(State.Release);
                break;
            case "bouncing on the spot":
                var pad = PrefabsManager.Instantiate(scene.Runtime.Resources.Load<Jumper>("Prefabs/Levels/Parts/Springboard"));
                pad.Transform.Position = FloorTop;
                hero = scene.Hero(FloorTop + new Vector3(0f, 1.5f, 0f));
                hero.SetState(State.Release);
                break;
            case "hanging on a rope":
                hero = scene.Hero(FloorTop + new Vector3(0f, 1f, 0f));
                scene.Ropes.Rope(FloorTop + new Vector3(0f, 4f, 0f), hero);
                break;
            default:
                // The rope's peg low enough that he rests on the floor with slack in it.
                hero = scene.Hero(FloorTop + new Vector3(0f, 0.3f, 0f));
                scene.Ropes.Rope(FloorTop + new Vector3(0.5f, 1.2f, 0f), hero);
                break;
        }
        hero.stuckTime = 2f;
        int frames = FramesToDeath(scene, hero, 6f);
        if (!stuck)
        {
            Assert.Equal(-1, frames);
            Assert.Equal(1, hero.ConnectedRopeNumber);
            return;
        }
        // Landing takes under a second; then the wait.
        Assert.InRange(frames, 120, 180);
        Assert.Equal(DeathCause.Stuck, hero.deathCause);
    }

    [Fact]
    public void A_hero_lowered_onto_the_floor_and_then_cut_free_lands_there_and_walks_on()
    {
        using var scene = new HeroScene();
        scene.Floor(FloorTop, 6f);
        var hero = scene.Hero(FloorTop + new Vector3(0f, 0.3f, 0f));
        var rope = scene.Ropes.Rope(FloorTop + new Vector3(0.5f, 1.2f, 0f), hero);
        var target = FloorTop + new Vector3(1.5f, 0f, 0f);
        hero.AddMoveData(new Character.MoveData(target, false));
        scene.Game.RunSeconds(1f);

        // Already on the floor, he starts no new contact with it when the rope goes.
        rope.ChainList[2].OnSplit();
        Assert.Equal(State.Release, hero.state);
        Assert.True(scene.Game.RunUntil(() => hero.state == State.Run, 60), $"he should find his feet and walk, is {hero.state}");
        Assert.True(scene.Game.RunUntil(() => MathF.Abs(hero.Transform.Position.X - target.X) < 0.02f, 120), "to his target");
    }
}
