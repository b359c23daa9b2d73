namespace Korvan;

/// <summary>The privacy-settings dialog: this game has none, so it is never shown and consent is taken as given.</summary>
public static class Permissions
{
    public static bool IsPrivacySettingsAvailable() => false;
    public static bool IsPrivacySettingsAccepted() => true;
    public static void ShowPrivacySettings() { }
    public static void HidePrivacySettings() { }
}
