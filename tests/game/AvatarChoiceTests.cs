/*
 * Creates two heroes in a row while a try skin is pending, and checks that the first one uses it
 * up and the second falls back to the selected skin.
 */
using System.Numerics;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Xunit;

namespace Snipfall.Tests.Game;

public class AvatarChoiceTests
{
    [Fact]
    public void A_try_skin_is_worn_by_the_next_hero_only()
    {
        using var scene = new HeroScene();
        var avatars = SettingsManager.application!.avatars;
        Assert.Equal(18, avatars.Length);
        Assert.Equal(18, SettingsManager.application.trySkins.Count);
        ItemsManager.currentTrySkin = 6;

        // Creation order matters: the first hero takes index 6 and resets it to -1, the value for
        // no pending try skin.
        var first = scene.Hero(HeroScene.Origin);
        var second = scene.Hero(HeroScene.Origin + new Vector3(3f, 0f, 0f));

        Assert.Equal(avatars[6].GetName(), first.currentAvatar!.GetName());
        Assert.Equal(avatars[ItemsManager.currentSelectedSkin].GetName(), second.currentAvatar!.GetName());
        Assert.Equal(-1, ItemsManager.currentTrySkin);
        foreach (var hero in new[] { first, second })
        {
            // A second avatar found under either hero would fail Single.
            var avatarsWorn = hero.GetComponentsInChildren<Avatar>();
            Assert.Same(hero.currentAvatar, Assert.Single(avatarsWorn));
        }
    }
}
