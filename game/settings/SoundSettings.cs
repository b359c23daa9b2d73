using Korvan.Audio;

namespace Korvan.Application.Settings;

/// <summary>
/// The sounds of gameplay events ("settings.sound"), one reference each; then the music track and the button click,
/// which the game plays the same way.
/// </summary>
public sealed class SoundSettings : Engine.Asset
{
    public Reference? ropeCut;
    public Reference? gunShoot;
    public Reference? gameOver;
    public Reference? impactBody;
    public Reference? enemyDead;
    public Reference? win;
    public Reference? grounded;
    public Reference? cannonShot;
    public Reference? music;
    public Reference? buttonClick;
    /// <summary>One star lighting on the complete screen; each next star plays it a little higher.</summary>
    public Reference? star;
    /// <summary>A skin bought in the store.</summary>
    public Reference? purchase;
}
