using Engine;
using Engine.Rendering;
using Korvan.Managers;

namespace Korvan.Platform;

/// <summary>
/// The world outside the game: the app's page in the store, the review flag, the social pages (which only
/// announce themselves on the bus) and a picture saved for sharing.
/// </summary>
public static class Media
{
    public const string ReviewKey = "media.review";
    public const string ScreenshotFileName = "share.picture.png";

    /// <summary>The one picture buffer of every screenshot save.</summary>
    public static Texture? screenshot;

    /// <summary>A new run allocates its own buffer on its first save.</summary>
    public static void ResetState() => screenshot = null;

    static Runtime Runtime => Runtime.Current ?? throw new InvalidOperationException("Platform services need a running game");

    // ---- Store and review -----------------------------------------------------------------------

    /// <summary>The store page, with the review flag stored the first time.</summary>
    public static void OpenReview()
    {
        if (StorageManager.GetInt(ReviewKey, 0) != 1)
        {
            StorageManager.SetInt(ReviewKey, 1);
            StorageManager.Save();
        }
        OpenStore();
        Events.OnReviewOpened();
    }

    /// <summary>This app's details page in the store, through the system's link opener.</summary>
    public static void OpenStore()
    {
        var link = Settings.settings?.storeDetailsLink ?? "";
        if (link == "")
        {
            Log.Warning($"{LogsManager.Format.Warning} No store link in \"settings.korvan\" (storeDetailsLink): the store page cannot open");
            return;
        }
        Runtime.UrlOpener.Open(StoreLink(link, Settings.GetApplicationBundle()));
    }

    /// <summary>The details link for an app: the configured page, its query key "id" set to the identifier.</summary>
    public static string StoreLink(string detailsLink, string applicationId) =>
        detailsLink + (detailsLink.Contains('?') ? "&" : "?") + "id=" + Uri.EscapeDataString(applicationId);

    public static void OpenStore(string id, string bundle) { }
    public static void OpenMail() { }
    public static void OpenLink(string id) { }
    public static void OpenApplication(string id, string bundle) { }
    public static void ChangeIcon(string id) { }

    // ---- Social pages ---------------------------------------------------------------------------

    public static void OpenTwitter(string id, string name) => Events.OnTwitterOpened();
    public static void OpenFacebook(string id) => Events.OnFacebookOpened();
    public static void OpenInstagram(string id) => Events.OnInstagramOpened();
    public static void OpenYoutube(string id) => Events.OnYoutubeOpened();

    public static void OpenTwitter() { }
    public static void OpenFacebook() { }
    public static void OpenInstagram() { }
    public static void OpenYoutube() { }
    public static void OpenPublisherTwitter() { }
    public static void OpenPublisherFacebook() { }
    public static void OpenPublisherInstagram() { }
    public static void OpenPublisherYoutube() { }

    // ---- Screenshot -----------------------------------------------------------------------------

    /// <summary>Where <see cref="SaveScreenshot"/> writes: the run's data directory.</summary>
    public static string ScreenshotPath => Path.Combine(Runtime.DataDirectory, ScreenshotFileName);

    /// <summary>
    /// Save what a render target shows as "share.picture.png" in the data directory, replacing the last one. The
    /// picture buffer is made at the first save and kept; a target of another size makes it again at that size,
    /// so a bigger target is never read past the buffer and a smaller one leaves no old pixels in the picture.
    /// </summary>
    public static void SaveScreenshot(Texture target)
    {
        // Make the picture buffer, or make it again at another size.
        if (screenshot == null || screenshot.Width != target.Width || screenshot.Height != target.Height)
            screenshot = new Texture(target.Width, target.Height);
        // Read the target into it.
        target.ReadPixels(screenshot, target.Width, target.Height);
        screenshot.Apply();
        // Write it as PNG beside the last one, then put it in its place.
        var path = ScreenshotPath;
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, screenshot.EncodeToPng());
        File.Move(temporary, path, overwrite: true);
        Log.Info($"{LogsManager.Format.Info} Screenshot saved to {path}");
    }
}
