using Korvan.Audio;
using Korvan.Managers;

namespace Korvan.Application.Managers;

/// <summary>
/// The game's sounds: each gameplay event plays its effect from the sound settings; the music track starts
/// whenever music is switched on, and buttons click.
/// </summary>
public static class SoundManager
{
    public static void Initialize()
    {
        Events.RopeCut.Subscribe(OnRopeCut);
        Events.GunShoot.Subscribe(OnGunShoot);
        Events.GameOver.Subscribe(OnGameOver);
        Events.ImpactBody.Subscribe(OnImpactBody);
        Events.EnemyDead.Subscribe(OnEnemyDead);
        Events.StageComplete.Subscribe(OnStageComplete);
        Events.Grounded.Subscribe(OnGrounded);
        Events.CanonShot.Subscribe(OnCanonShot);
        Events.MusicEnabled.Subscribe(OnMusicOn);
        Events.MusicResumed.Subscribe(OnMusicOn);
        Events.ButtonClicked.Subscribe(OnButtonClicked);
        Events.SkinPurchased.Subscribe(OnSkinPurchased);
    }

    static Settings.SoundSettings? Sounds => SettingsManager.sound;

    static void OnRopeCut() => Sound.Play(Sounds?.ropeCut, false);
    static void OnGunShoot() => Sound.Play(Sounds?.gunShoot, false);
    static void OnGameOver() => Sound.Play(Sounds?.gameOver, false);
    static void OnImpactBody() => Sound.Play(Sounds?.impactBody, false);
    static void OnEnemyDead() => Sound.Play(Sounds?.enemyDead, false);
    static void OnStageComplete() => Sound.Play(Sounds?.win, false);
    static void OnGrounded() => Sound.Play(Sounds?.grounded, false);
    static void OnCanonShot() => Sound.Play(Sounds?.cannonShot, false);
    static void OnButtonClicked() => Sound.Play(Sounds?.buttonClick, false);
    static void OnSkinPurchased(int cellIndex) => Sound.Play(Sounds?.purchase, false);

    /// <summary>
    /// Music switched on, on at start-up, or back after the application was away: the track loops until music is
    /// switched off. Coming back starts it too, for a run that lost the focus before it had started any music.
    /// </summary>
    static void OnMusicOn()
    {
        if (PoolsManager.GetPool<Korvan.Audio.Entities.Music>().activeElements.Count > 0) return; // already playing
        Music.Play(Sounds?.music, true);
    }
}
