/*
 * Checks the static StorageManager calls for bools, ints and counters, and the development setting
 * that wipes storage at start-up. Each test makes a TestGame before its first call and works
 * inside it. The wipe test saves values, turns the setting on, runs the two Initialize calls
 * again, and then looks both in memory and in the file.
 */
using Engine.Storage;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Engine.Storage;

public class StorageManagerTests
{
    [Fact]
    public void Bools_are_ints_one_and_zero_and_absent_keys_give_the_default()
    {
        using var game = new TestGame();
        Assert.True(StorageManager.GetBool("rewards.received", true));
        StorageManager.SetBool("rewards.received", false);
        Assert.False(StorageManager.GetBool("rewards.received", true));
        Assert.Equal(0, StorageManager.GetInt("rewards.received"));

        StorageManager.SetInt("states.sound", 2);
        // Only 1 reads as true: a stored 2 gives false, and the default of true does not apply
        // because the key exists.
        Assert.False(StorageManager.GetBool("states.sound", true));

        StorageManager.IncreaseInt("values.gems", 300);
        StorageManager.DecreaseInt("values.gems", 50);
        Assert.Equal(250, StorageManager.GetInt("values.gems"));
    }

    [Fact]
    public void The_development_switch_clears_every_stored_key_at_start_up()
    {
        using (var first = new TestGame())
        {
            StorageManager.SetInt("CurrentLevelRescue", 12);
            StorageManager.SetInt("values.gems", 900);
            StorageManager.Save();
            // Puts the values on disk, so that the last assertion can show the file was cleared
            // too.
            first.Runtime.Preferences!.Save();

            var dev = first.Runtime.Resources.Load<Korvan.Platform.Assets.Development>("Settings/settings.development");
            dev.clearStorage = true;
            try
            {
                Korvan.Platform.Settings.Initialize();
                StorageManager.Initialize();
            }
            finally { dev.clearStorage = false; }

            Assert.Equal(0, StorageManager.GetInt("CurrentLevelRescue"));
            Assert.Equal(0, StorageManager.GetInt("values.gems"));
            // A fresh instance reads the file itself, where a wipe of memory alone would leave
            // 900.
            Assert.Equal(0, new Preferences(first.Runtime.Preferences.FilePath).GetInt("values.gems"));
        }
    }
}
