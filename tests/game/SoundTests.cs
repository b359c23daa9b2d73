using Engine;
using Engine.Audio;
using Korvan.Application.Managers;
using Korvan.Application.Screens;
using Korvan.Audio;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;
using AudioNode = Korvan.Audio.Entities.Node;
using Events = Korvan.Application.Events;
using MusicNode = Korvan.Audio.Entities.Music;
using SoundNode = Korvan.Audio.Entities.Sound;

namespace Snipfall.Tests.Game;

/// <summary>The game's sounds and music on the real start-up, with the audio device when there is one.</summary>
public class SoundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts its own game here
    /// and Dispose ends it.
    /// </summary>
    readonly MetaGame meta;

    /// <summary>
    /// xUnit accepts one public constructor per test class, so the choice of running without sound
    /// sits in the protected one, for the derived class to call.
    /// </summary>
    public SoundTests() : this(sound: true) { }
    protected SoundTests(bool sound) { meta = new MetaGame(sound: sound); }

    public void Dispose() => meta.Dispose();

    protected TestGame Game => meta.Game;
    /// <summary>
    /// Looked up anew on each use, because the test that starts a second run clears the static
    /// state and must then see that run's pool.
    /// </summary>
    static Pool Sounds => PoolsManager.GetPool<SoundNode>();
    static Pool Musics => PoolsManager.GetPool<MusicNode>();
    static AudioNode ActiveSound(int i) => (AudioNode)Sounds.activeElements[i];

    [Fact]
    public void Every_game_event_plays_its_own_clip_with_the_references_volume()
    {
        var settings = SettingsManager.sound!;
        var cases = new (Action raise, Reference reference)[]
        {
            (Events.OnRopeCut, settings.ropeCut!), (Events.OnGunShoot, settings.gunShoot!), (Events.OnGameOver, settings.gameOver!),
            (Events.OnImpactBody, settings.impactBody!), (Events.OnEnemyDead, settings.enemyDead!), (Events.OnGrounded, settings.grounded!),
            (Events.OnCanonShot, settings.cannonShot!), (() => Events.OnSkinPurchased(1), settings.purchase!),
        };
        foreach (var (raise, reference) in cases)
        {
            raise();
            var source = ActiveSound(Sounds.activeElements.Count - 1).source!;
            Assert.Same(reference.clip, source.clip);
            Assert.Equal(reference.volume, source.volume);
            Assert.InRange(source.pitch, reference.minRandomPitch, reference.maxRandomPitch);
            Assert.False(source.loop);
        }
        Assert.Equal(cases.Length, Sounds.activeElements.Count);
        Assert.Equal(20, Sounds.capacity); // the burst fits the nodes made up front
    }

    [Fact]
    public void Two_overlapping_rope_cuts_play_two_nodes_at_once_and_both_go_back_after_the_clip()
    {
        Events.OnRopeCut();
        // The second cut comes three frames after the first, while the first clip still plays, so
        // it needs a node of its own.
        Game.Step(3);
        Events.OnRopeCut();
        Game.Step();
        Assert.Equal(2, Sounds.activeElements.Count);
        Assert.All(Sounds.activeElements, n => Assert.True(((AudioNode)n).source!.isPlaying));
        Assert.NotSame(Sounds.activeElements[0], Sounds.activeElements[1]);
        Assert.True(Game.RunUntil(() => Sounds.activeElements.Count == 0, 60));
        // An unchanged capacity shows that the overlap was served from existing nodes and the pool
        // did not grow.
        Assert.Equal(20, Sounds.capacity);
    }

    // Rebuilding a level kills every tween: a node that waited on one for its start or its end stayed out of its
    // pool for good, and the pool grew by one a rebuild once its twenty were out.
    [Fact]
    public void Sounds_waiting_or_playing_through_a_hundred_level_rebuilds_all_go_back_to_a_pool_that_never_grows()
    {
        var restart = meta.Screen<GameOver>();
        StatesManager.ChangeState(StatesManager.State.Game);
        Game.Step(2);
        for (int i = 0; i < 100; i++)
        {
            Events.OnEnemyDead(); // its delay is still running at the rebuild
            Game.Step();
            restart.OnRestartButtonClick();
            Events.OnRopeCut();
            Game.Step(4); // sounding at the rebuild
            restart.OnRestartButtonClick();
        }
        Assert.NotEmpty(Sounds.activeElements);
        Assert.True(Game.RunUntil(() => Sounds.activeElements.Count == 0, 120), $"{Sounds.activeElements.Count} sound nodes never came back");
        Assert.Equal(20, Sounds.capacity);
        Assert.DoesNotContain(Game.Runtime.Audio.Playing, s => s.clip != SettingsManager.sound!.music!.clip);
    }

    [Fact]
    public void A_clip_sounds_at_most_four_times_at_once_and_once_per_frame_and_refused_nodes_go_straight_back()
    {
        var cannon = SettingsManager.sound!.cannonShot!;
        int Sounding() => Game.Runtime.Audio.Playing.Count(s => s.clip == cannon.clip && s.isPlaying);
        Events.OnCanonShot();
        Events.OnCanonShot(); // the same frame: one sound
        Assert.Equal((1, 1), (Sounding(), Sounds.activeElements.Count));
        for (int frame = 0; frame < 60; frame++) // a cannon that fires every frame for a second
        {
            Game.Step();
            Events.OnCanonShot();
        }
        Assert.Equal(AudioSystem.MaxVoicesPerClip, Sounding());
        Assert.Equal(AudioSystem.MaxVoicesPerClip, Sounds.activeElements.Count);
        Events.OnRopeCut(); // another clip is not held back
        Assert.Equal(AudioSystem.MaxVoicesPerClip + 1, Sounds.activeElements.Count);
    }

    [Fact]
    public void A_delayed_reference_starts_after_its_delay_and_frees_its_node_after_delay_plus_clip()
    {
        // A 1 s clip after a 0.5 s delay plays from 0.5 s to 1.5 s. The checks sit 0.05 s either
        // side of both moments, at 0.45, 0.55, 1.45 and 1.55 s, which leaves room for frame
        // rounding.
        var reference = new Reference { clip = Game.Runtime.Resources.Load<AudioClip>("Audio/Tests/tone-1s"), delay = 0.5f };
        Assert.Equal(1f, reference.clip.Length, 3);
        var node = Korvan.Audio.Sound.Play(reference, false)!;
        var source = node.source!;

        Game.RunSeconds(0.45f);
        Assert.False(source.isPlaying);
        Game.RunSeconds(0.1f);
        Assert.True(source.isPlaying);
        Game.RunSeconds(0.9f); // 1.45 s
        Assert.True(node.IsCreated);
        Game.RunSeconds(0.1f); // 1.55 s
        Assert.False(node.IsCreated);
        Assert.Empty(Sounds.activeElements);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_switching_it_back_on_replays_nothing()
    {
        var menu = meta.Screen<Menu>();
        meta.Tap(menu.buttonSound!);
        Assert.Equal(Korvan.Audio.Sound.State.Disabled, Korvan.Audio.Sound.GetState());
        Assert.Same(menu.soundOff, menu.imageSound!.sprite);
        Assert.Equal(1, Game.Runtime.Preferences!.GetInt("states.sound"));
        Assert.Empty(Sounds.activeElements); // the click of the switch itself was already silenced

        Events.OnRopeCut();
        Events.OnGunShoot();
        Assert.Empty(Sounds.activeElements);

        Game.Step(10);
        meta.Tap(menu.buttonSound!);
        Assert.Same(menu.soundOn, menu.imageSound!.sprite);
        // A new Preferences object reads the file itself, and the default of -1 tells a key that
        // was never written from a stored 0, the value for sound on.
        Assert.Equal(0, new global::Engine.Storage.Preferences(Game.Runtime.Preferences.FilePath).GetInt("states.sound", -1));
        Game.Step(2);
        // The tap that switches sound on may be heard clicking, so active nodes are allowed, but
        // only with the button's clip. A rope cut or a shot held back from the silent time would
        // fail here. An empty pool passes as well.
        Assert.All(Sounds.activeElements, n => Assert.Same(SettingsManager.sound!.buttonClick!.clip, ((AudioNode)n).source!.clip));
    }

    [Fact]
    public void Music_loops_from_the_start_pauses_with_the_application_and_stops_when_switched_off()
    {
        Assert.Single(Musics.activeElements);
        var music = (AudioNode)Musics.activeElements[0];
        Assert.True(music.source!.loop);
        Assert.Same(SettingsManager.sound!.music!.clip, music.source.clip);
        // One second past the clip's length, a node that does not loop would already be back in
        // the pool.
        Game.RunSeconds(music.source.clip!.Length + 1f);
        Assert.True(music.IsCreated); // a loop is never released by the clock

        // Losing the focus pauses the source on its node and keeps the node, so the same source
        // plays on when the focus returns.
        Game.Host.SetFocus(false);
        Game.Step();
        Assert.Equal(Music.State.Paused, Music.GetState());
        Assert.True(music.source.IsPaused);

        Game.Host.SetFocus(true);
        Game.Step();
        Assert.Equal(Music.State.Enabled, Music.GetState());
        Assert.True(music.source.isPlaying);

        var paused = new PauseOverlay(meta);
        // Unlike a pause, switching off gives the node back to the pool, so the music variable
        // must not be used from here on.
        paused.Click(paused.Screen.musicSwitch!);
        Assert.Equal(Music.State.Disabled, Music.GetState());
        Assert.Empty(Musics.activeElements);
        Assert.Equal("MUSIC: OFF", paused.Screen.musicLabel!.text);
        paused.Click(paused.Screen.musicSwitch!);
        Assert.Single(Musics.activeElements); // on again: the track starts over
        Assert.Equal("MUSIC: ON", paused.Screen.musicLabel!.text);
    }

    [Fact]
    public void A_process_killed_while_paused_comes_back_with_the_last_saved_state()
    {
        // Two toggles end in the state they began with, but they make sure it has been written.
        // Paused belongs to the running process only: if it reached the file, the next run would
        // read it as the player's choice.
        Music.ToggleState();
        Music.ToggleState(); // saved: Enabled
        Game.Host.SetFocus(false);
        Game.Step();
        Assert.Equal(Music.State.Paused, Music.GetState());

        // What a new process would read: the file as it is on disk now, without the save a quit does.
        var onDisk = new global::Engine.Storage.Preferences(Game.Runtime.Preferences!.FilePath);
        Assert.Equal((int)Music.State.Enabled, onDisk.GetInt(Music.storageKey, -1));
    }

    [Fact]
    public void Switches_turned_off_are_still_off_in_the_next_run()
    {
        Music.ToggleState();
        Korvan.Audio.Sound.ToggleState();
        // The second run gets a folder of its own holding just the copied preferences, so the
        // switches are the one thing it can know from the first run.
        var next = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(next);
        File.Copy(Game.Runtime.Preferences!.FilePath, Path.Combine(next, "preferences.json"));
        // Without this the static states of the first run would still say Disabled, and the checks
        // below would pass without the file being read.
        TestGame.ClearStaticState();
        var host = new global::Engine.Hosting.HeadlessHost(Composition.Setup(next));
        try
        {
            host.Start();
            Assert.True(host.RunUntil(() => Korvan.Managers.ApplicationManager.isApplicationStarted, 600));
            Assert.Equal((Music.State.Disabled, Korvan.Audio.Sound.State.Disabled), (Music.GetState(), Korvan.Audio.Sound.GetState()));
            Assert.Empty(Musics.activeElements);
            Events.OnRopeCut();
            Assert.Empty(Sounds.activeElements);
        }
        finally
        {
            // The host stops before its folder is deleted, and a file still held open only leaves
            // the folder behind instead of failing the test.
            host.Stop();
            try { Directory.Delete(next, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_pause_overlay_switches_sound_and_shows_both_states()
    {
        var paused = new PauseOverlay(meta);
        Assert.Equal(("MUSIC: ON", "SOUND: ON"), (paused.Screen.musicLabel!.text, paused.Screen.soundLabel!.text));
        paused.Click(paused.Screen.soundSwitch!);
        Assert.Equal(Korvan.Audio.Sound.State.Disabled, Korvan.Audio.Sound.GetState());
        Assert.Equal("SOUND: OFF", paused.Screen.soundLabel!.text);
        Assert.Same(paused.Screen.switchOff, paused.Screen.soundSwitch!.sprite);
    }

    /// <summary>The Esc overlay, up over a level, and its switches by tap.</summary>
    sealed class PauseOverlay
    {
        readonly MetaGame meta;
        public PauseOverlay(MetaGame meta)
        {
            this.meta = meta;
            // The overlay needs a level under it, so the game state comes first. A frame runs
            // between pressing and releasing Esc so that one update sees the key down.
            StatesManager.ChangeState(StatesManager.State.Game);
            meta.Game.Step(2);
            meta.Game.Input.Key(Key.Escape, true);
            meta.Game.Step();
            meta.Game.Input.Key(Key.Escape, false);
            meta.Game.Step(2);
            Screen = meta.Screen<Paused>();
            Assert.True(MetaGame.Visible(Screen));
        }

        public Paused Screen { get; }

        /// <summary>
        /// The switch is known to the screen as an image, while a tap needs the button component on
        /// the same scene object.
        /// </summary>
        public void Click(global::Engine.UI.Image button) => meta.Tap(button.SceneObject.GetComponent<Korvan.Entities.Button>()!);
    }
}
