/*
 * Plays recorded levels and checks what a death looks like: the failure screen's text, the
 * camera's follow, the avatar's face and arms, and a guard's help bubble. Each test hands Play a
 * replay name and a callback that looks at the live game as frames pass and copies what it sees
 * into locals. The assertions run on those locals after the replay has ended. The callbacks reach
 * the game through static managers, so Play clears the static state before and after each run.
 */
using Engine;
using Engine.Hosting;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

/// <summary>Every death reads: levels lost from their replays, the failure screen's cause, the camera keeping the hero in view.</summary>
public class DeathTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// A losing replay (beside its level's template) and the line its failure screen shows under "Oh no!". A
    /// replay under Prefabs/Tests plays its own small level in place of the first.
    /// </summary>
    public static TheoryData<string, string> Deaths() => new()
    {
        { "Prefabs/Levels/level.09.lose", "Shot by a guard" },
        { "Prefabs/Levels/level.12.lose", "Shot by a cannon" },
        { "Prefabs/Levels/level.06.lose", "Fell in the water" },
        { "Prefabs/Levels/level.15.lose", "Crushed" },
        { "Prefabs/Levels/level.16.lose", "Cut by a saw" },
        { "Prefabs/Levels/level.18.lose", "Cut by a blade" },
        { "Prefabs/Levels/level.08.lose", "Spiked" },
        { "Prefabs/Levels/level.19.allcut", "Blown up" },
        { "Prefabs/Levels/level.27.lose", "Eaten" },
        { "Prefabs/Levels/level.34.lose", "Eaten" },
        { "Prefabs/Tests/stuck.lose", "Stuck" },
        { "Prefabs/Tests/fall-off.lose", "Fell off the level" },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void The_failure_screen_names_the_cause_of_death(string replay, string line)
    {
        string? shown = null;
        var result = Play(replay, runtime =>
        {
            // The screen is looked up even while inactive, and its text is read only once it has
            // been created. The ??= keeps the first text seen, so later frames can't replace it.
            var over = runtime.FindFirst<GameOver>(includeInactive: true);
            if (over is { IsCreated: true }) shown ??= over.causeText!.GetValue();
        });
        Assert.Equal(LevelResult.Lost, result);
        Assert.Equal(line, shown);
    }

    [Fact]
    public void The_camera_follows_a_hero_flung_over_the_water_so_his_death_is_seen()
    {
        // Cut at the top of his swing, he flies out past the right edge of the home view into the far water.
        float furthest = 0f, followed = 0f;
        // Holds the numbers of the frames in which he was out of view, so a failure shows when the
        // camera lost him.
        var offScreen = new List<int>();
        var result = Play("Prefabs/Levels/level.06.flung", runtime =>
        {
            var hero = LevelsManager.currentLevel?.hero;
            var camera = CameraManager.camera as MainCamera;
            if (hero == null || camera == null) return;
            furthest = MathF.Max(furthest, hero.Centre.X);
            followed = MathF.Max(followed, camera.followOffset.X);
            var p = camera.GetCamera()!.WorldToScreenPoint(hero.Centre);
            // The bounds are a screen of 540 by 960 pixels. A Z of zero or less puts the point
            // behind the camera, where X and Y could still look in range.
            if (p.Z <= 0f || p.X < 0f || p.X > 540f || p.Y < 0f || p.Y > 960f) offScreen.Add(runtime.Time.FrameCount);
        });
        output.WriteLine($"furthest {furthest:0.00}, camera followed {followed:0.00}");
        Assert.Equal(LevelResult.Lost, result);
        // Without this the empty list would prove little: a hero who stayed inside the home view
        // would be seen even by a camera that never moved.
        Assert.True(furthest > MainCamera.LevelWidth / 2 + 0.5f, $"the hero should fly well past the home view's edge, got to x {furthest:0.00}");
        Assert.Empty(offScreen);
    }

    [Fact]
    public void A_dead_hero_has_crossed_eyes_and_hanging_arms_and_a_winner_keeps_his_smile()
    {
        Avatar? dead = null;
        float armL = 0f, armR = 0f;
        Play("Prefabs/Levels/level.09.lose", runtime =>
        {
            var hero = LevelsManager.currentLevel?.hero;
            // Only the first frame with a dead hero gets past this. A missing hero fails the
            // pattern too, so that frame is skipped.
            if (dead != null || hero is not { state: Character.State.Dead }) return;
            // In the frame he died, before the ragdoll moves: shot in the falling pose, arms up.
            dead = hero.currentAvatar;
            armL = Down(dead!.armL!);
            armR = Down(dead.armR!);
        });
        Assert.NotNull(dead);
        Assert.All(dead!.aliveFace, part => Assert.False(part.ActiveSelf, $"{part.Name} should be off on a dead face"));
        Assert.True(dead.deadFace!.ActiveSelf);
        // Down returns a cosine with -1 for straight down, so a value under -0.8 puts the arm
        // within about 37 degrees of hanging.
        Assert.True(armL < -0.8f && armR < -0.8f, $"the arms should hang, their ends point {armL:0.00} and {armR:0.00} down");

        Avatar? winner = null;
        Play("Prefabs/Levels/level.09.solution", runtime =>
        {
            if (LevelsManager.currentLevel?.hero is { state: Character.State.Complete } hero) winner ??= hero.currentAvatar;
        });
        Assert.NotNull(winner);
        Assert.All(winner!.aliveFace, part => Assert.True(part.ActiveSelf));
        Assert.False(winner.deadFace!.ActiveSelf);
    }

    [Fact]
    public void A_guards_help_bubble_goes_when_he_dies()
    {
        bool upWhileAlive = false, upAfterDeath = false, died = false;
        Play("Prefabs/Levels/level.09.solution", runtime =>
        {
            var level = LevelsManager.currentLevel;
            var guard = level?.GetComponentInChildren<Enemy>();
            var bubble = level?.GetComponentInChildren<HelpDialog>(includeInactive: true);
            if (guard == null || bubble == null) return;
            bool up = bubble.SceneObject.ActiveInHierarchy;
            // A frame for the bubble to see it.
            if (guard.isDead && died) upAfterDeath |= up;
            else if (!guard.isDead) upWhileAlive |= up;
            // Set after the checks, so above it still holds the previous frame's value: if he dies
            // in frame 200, that frame is skipped and the bubble must be gone from frame 201 on.
            died = guard.isDead;
        });
        Assert.True(died, "the spiked ball should kill the guard");
        Assert.True(upWhileAlive);
        Assert.False(upAfterDeath);
    }

    /// <summary>How far down an arm points: -1 hanging straight down, 1 raised straight up.</summary>
    static float Down(Transform arm) => System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitY, arm.Rotation).Y;

    [Fact]
    public void The_camera_goes_home_for_the_next_attempt()
    {
        MainCamera? camera = null;
        float followed = 0f;
        Play("Prefabs/Levels/level.06.flung", runtime =>
        {
            camera = CameraManager.camera as MainCamera;
            followed = MathF.Max(followed, camera?.followOffset.X ?? 0f);
            // The click is made only while the current hero is dead, so it isn't repeated once the
            // restart has put a living one in his place.
            if (runtime.FindFirst<GameOver>(includeInactive: true) is { IsCreated: true } over && LevelsManager.currentLevel?.hero?.state == Character.State.Dead)
                over.OnRestartButtonClick();
        }, framesAfterLoss: 90);
        // Proves the camera did leave home in the first attempt; otherwise a zero offset at the
        // end would mean nothing.
        Assert.True(followed > 1f);
        Assert.Equal(System.Numerics.Vector2.Zero, camera!.followOffset);
    }

    LevelResult Play(string replay, Action<Runtime> watch, int framesAfterLoss = 100)
    {
        var path = Path.Combine(Composition.AssetDirectory, replay + ".json");
        var data = Path.Combine(Path.GetTempPath(), "snipfall-deaths", Guid.NewGuid().ToString("N"));
        // For "Prefabs/Tests/stuck.lose" the name up to its last dot, "Prefabs/Tests/stuck", is
        // loaded as a level and put in slot 0 once the application has loaded. Other replays pass
        // null and leave the level list alone.
        Action<Runtime>? standIn = replay.StartsWith("Prefabs/Tests/")
            ? _ => Korvan.Events.ApplicationLoaded.Subscribe(() =>
                LevelsManager.levels[0] = Runtime.Current!.Resources.Load<Level>(replay[..replay.LastIndexOf('.')]))
            : null;
        TestGame.ClearStaticState();
        try
        {
            // The failure screen waits a second after the death: watch until it is up.
            var (result, frames) = ReplayRunner.Play(Replay.Load(path), data, standIn, watch: watch, framesAfterLoss: framesAfterLoss);
            output.WriteLine($"{replay}: {result} @{frames}");
            return result;
        }
        finally
        {
            TestGame.ClearStaticState();
            // A folder that can't be deleted because of an IOException is left behind, so cleanup
            // doesn't fail a test that passed.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
