/*
 * Exercises the Media helpers in a started game: the review and store links, the social page
 * events, and the saving of screenshots. A recording opener stands in for the system one, so links
 * are collected in a list instead of being opened. Media keeps its picture buffer in a static
 * field, which the constructor clears so that one test's buffer can't reach the next. The
 * screenshot tests then decode the saved PNG to check what really reached the disk.
 */
using Engine;
using Engine.Rendering;
using Korvan.Managers;
using Korvan.Platform;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Platform;

public class MediaTests : IDisposable
{
    readonly RecordingUrlOpener opener = new();
    readonly TestGame game;

    public MediaTests()
    {
        Media.screenshot = null;
        // The opener is installed through the prepare callback, and the game is then run until the
        // application reports it has started, within a limit of 600.
        game = new TestGame("Scenes/main", prepare: r => r.UrlOpener = opener);
        Assert.True(game.RunUntil(() => ApplicationManager.isApplicationStarted, 600));
    }

    public void Dispose() => game.Dispose();

    const string StorePage = "https://store.example.com/apps/details?id=com.snipfall.game";

    [Fact]
    public void OpenReview_twice_stores_the_flag_once_and_opens_the_store_page_twice()
    {
        // Counts the bus events separately from the opened links: both calls must announce the
        // review, although only the first one stores the flag.
        int reviews = 0;
        Korvan.Events.ReviewOpened.Subscribe(() => reviews++);
        var file = Path.Combine(game.DataDirectory, "preferences.json");

        Media.OpenReview();
        Assert.Equal(1, StorageManager.GetInt(Media.ReviewKey));
        Assert.Contains("media.review", File.ReadAllText(file)); // saved at once
        // Mark the file: a second save would write it anew.
        var marked = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, marked);

        Media.OpenReview();
        // An unchanged time stamp shows that the second call wrote nothing, while the link still
        // opened again.
        Assert.Equal(marked, File.GetLastWriteTimeUtc(file));
        Assert.Equal(new[] { StorePage, StorePage }, opener.opened);
        Assert.Equal(2, reviews);
    }

    /// <summary>
    /// A page without a query gets "?id=", and one that already has a query gets "&amp;id=". The
    /// identifier is escaped, so "a b&amp;c" becomes "a%20b%26c" and its ampersand can't start
    /// another parameter.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/apps/details", "com.snipfall.game", StorePage)]
    [InlineData("https://store.example.com/app?lang=en", "a b&c", "https://store.example.com/app?lang=en&id=a%20b%26c")]
    public void The_store_link_puts_the_identifier_in_its_id_query(string page, string id, string link) =>
        Assert.Equal(link, Media.StoreLink(page, id));

    /// <summary>
    /// Covers a file link, a script link and text that is no link at all; each must throw.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a link; rm -rf ~")]
    public void The_system_opener_refuses_anything_but_a_web_link(string url) =>
        Assert.Throws<ArgumentException>(() => SystemUrlOpener.Check(url));

    [Fact]
    public void The_social_pages_announce_themselves_on_the_bus()
    {
        var heard = new List<string>();
        Korvan.Events.TwitterOpened.Subscribe(() => heard.Add("twitter"));
        Korvan.Events.FacebookOpened.Subscribe(() => heard.Add("facebook"));
        Korvan.Events.InstagramOpened.Subscribe(() => heard.Add("instagram"));
        Korvan.Events.YoutubeOpened.Subscribe(() => heard.Add("youtube"));
        Media.OpenTwitter("1", "name");
        Media.OpenFacebook("1");
        Media.OpenInstagram("1");
        Media.OpenYoutube("1");
        // The call without arguments and the store call add nothing to the list, so only the four
        // page calls with an identifier are heard. None of the six calls reaches the opener.
        Media.OpenTwitter();
        Media.OpenStore("1", "bundle");
        Assert.Equal(new[] { "twitter", "facebook", "instagram", "youtube" }, heard);
        Assert.Empty(opener.opened);
    }

    static Texture Picture(int width, int height, Color color) => Texture.Solid(width, height, color);

    [Fact]
    public void Two_screenshots_replace_one_file_through_one_picture_buffer()
    {
        Media.SaveScreenshot(Picture(40, 30, Color.Red));
        var buffer = Media.screenshot;
        Media.SaveScreenshot(Picture(40, 30, Color.Blue));
        // Pictures of equal size must reuse the same object, not just equal contents.
        Assert.Same(buffer, Media.screenshot);

        var files = Directory.GetFiles(game.DataDirectory, "*.png");
        Assert.Equal(new[] { Path.Combine(game.DataDirectory, "share.picture.png") }, files);
        var (rgba, width, height) = PngCodec.Decode(files[0], "share.picture");
        Assert.Equal((40, 30), (width, height));
        // The first four bytes are the first pixel in RGBA order: opaque blue, not the red saved
        // before.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rgba[..4]); // the second picture
    }

    /// <summary>
    /// Covers growth from 20x10 to 64x48, which at four bytes a pixel is from 800 to 12288 bytes. A
    /// buffer kept at the first size could not hold the second picture.
    /// </summary>
    [Fact]
    public void A_bigger_picture_after_a_smaller_one_is_saved_whole_and_never_read_past_the_buffer()
    {
        Media.SaveScreenshot(Picture(20, 10, Color.Red));
        Media.SaveScreenshot(Picture(64, 48, Color.Green));
        Assert.Equal((64, 48), (Media.screenshot!.Width, Media.screenshot.Height));
        var (rgba, width, height) = PngCodec.Decode(Media.ScreenshotPath, "share.picture");
        Assert.Equal((64, 48), (width, height));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, rgba[^4..]); // the far corner is the new picture too
    }
}
