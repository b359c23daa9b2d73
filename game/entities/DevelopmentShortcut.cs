using Engine;

namespace Korvan.Application.Entities;

/// <summary>
/// A development key (S for the guards' attack, F for the guillotines): it does something only with
/// <c>keyboardShortcuts</c> on in "settings.development", which ships off, so a player's letters never touch a level.
/// </summary>
public static class DevelopmentShortcut
{
    public static bool Pressed(Runtime? runtime, Key key) =>
        Korvan.Platform.Settings.development is { keyboardShortcuts: true } && runtime?.Input.GetKeyDown(key) == true;
}
