namespace Korvan.Application.Entities;

/// <summary>
/// What killed the hero. The piece that kills names it (a template field where one piece kills in more than one
/// way, as death zones do), the death carries it, and the failure screen shows its line under "Oh no!".
/// </summary>
public enum DeathCause
{
    None = 0,
    Shot = 1,
    CannonShot = 2,
    Water = 3,
    Crushed = 4,
    Saw = 5,
    Blade = 6,
    Spikes = 7,
    Blast = 8,
    Eaten = 9,
    Stuck = 10,
    FellOff = 11,
}

/// <summary>The failure screen's line for each cause.</summary>
public static class DeathCauses
{
    public static string Line(DeathCause cause) => cause switch
    {
        DeathCause.Shot => "Shot by a guard",
        DeathCause.CannonShot => "Shot by a cannon",
        DeathCause.Water => "Fell in the water",
        DeathCause.Crushed => "Crushed",
        DeathCause.Saw => "Cut by a saw",
        DeathCause.Blade => "Cut by a blade",
        DeathCause.Spikes => "Spiked",
        DeathCause.Blast => "Blown up",
        DeathCause.Eaten => "Eaten",
        DeathCause.Stuck => "Stuck",
        DeathCause.FellOff => "Fell off the level",
        _ => "",
    };
}
