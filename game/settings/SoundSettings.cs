using Engine.Audio;

namespace Korvan.Application.Settings;

/// <summary>The sounds of gameplay events ("settings.sound").</summary>
public sealed class SoundSettings : Engine.Asset
{
    public AudioClip? ropeCut;
    public AudioClip? gunShoot;
    public AudioClip? gameOver;
    public AudioClip? impactBody;
    public AudioClip? enemyDead;
    public AudioClip? win;
    public AudioClip? grounded;
    public AudioClip? cannonShot;
}
