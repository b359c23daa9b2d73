using Korvan.Application.Entities;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game.Enemies;

/// <summary>
/// The enemy levels in a real window, at the moments that matter: a guard aiming, his shot in flight, a guard
/// fallen as a ragdoll under the spiked ball, a cannon firing. With SNIPFALL_SCREENSHOTS set to a folder the
/// frames are saved there.
/// </summary>
public class EnemyWindowTests
{
    static readonly string? folder = Environment.GetEnvironmentVariable("SNIPFALL_SCREENSHOTS");

    [WindowFact]
    public void A_guard_aims_and_his_shot_flies_at_the_hero()
    {
        using var window = new ReplayWindow("level.09.lose.json");
        var guard = window.Game.FindFirst<Enemy>()!;
        Assert.True(window.RunUntil(() => guard.found, 60 * 5), "the guard spots the hero");
        window.Run(20);
        window.Snap(folder, "screenshot-enemy-aiming.png");
        Assert.True(window.RunUntil(() => window.Game.FindFirst<Bullet>() != null, 60));
        window.Run(2);
        window.Snap(folder, "screenshot-enemy-shot.png");
    }

    [WindowFact]
    public void A_guard_falls_as_a_ragdoll_under_the_spiked_ball()
    {
        using var window = new ReplayWindow("level.09.solution.json");
        var guard = window.Game.FindFirst<Enemy>()!;
        Assert.True(window.RunUntil(() => guard.SceneObject.Tag == "Untagged", 60 * 5), "the ball kills the guard");
        window.Run(50);
        window.Snap(folder, "screenshot-enemy-ragdoll.png");
    }

    [WindowFact]
    public void A_cannon_fires_along_the_floor_at_the_landed_hero()
    {
        using var window = new ReplayWindow("level.12.lose.json");
        var cannon = window.Game.FindFirst<CanonBoard>()!;
        Assert.True(window.RunUntil(() => cannon.isChecked, 60 * 5), "the cannon fires");
        window.Run(3);
        window.Snap(folder, "screenshot-cannon.png");
    }
}
