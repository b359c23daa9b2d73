using Engine;

namespace Korvan.Platform.Ads;

public enum BannerPosition { BottomCenter }

/// <summary>The banner: a strip at the bottom of the window, on screen while shown and loaded.</summary>
public sealed class AdBanner
{
    internal AdBanner(AdUnit unit, BannerPosition position)
    {
        Unit = unit;
        Position = position;
    }

    internal AdUnit Unit { get; }
    public BannerPosition Position { get; }
    public Color Background { get; internal set; } = new(0.1f, 0.1f, 0.12f);
    public bool Shown { get; internal set; }
    public bool Loaded => Unit.State == AdUnitState.Ready;
    public bool IsOnScreen => Shown && Loaded;
    internal bool pressed;

    public AdRect RectFor(Screen screen) => AdOverlayLayout.Banner(screen.Width, screen.Height);
}

// The banner: created once for its unit, loaded at once, shown and hidden on request; it refreshes never.
public sealed partial class AdSdk
{
    public event Action<string>? BannerLoaded;
    public event Action<string, AdErrorCode>? BannerLoadFailed;
    public event Action<string>? BannerClicked;

    /// <summary>The banner, once created.</summary>
    public AdBanner? Banner { get; private set; }

    /// <summary>Create the banner for the unit and start loading it; it stays hidden until shown. A new banner replaces the old.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = Unit(adUnitId, AdFormat.Banner);
        if (Banner != null && Banner.Unit != unit) Banner.Unit.State = AdUnitState.Idle;
        Banner = new AdBanner(unit, position);
        Load(unit);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (BannerFor(adUnitId) is { } banner) banner.Background = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (BannerFor(adUnitId) is { } banner) banner.Shown = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (BannerFor(adUnitId) is { } banner) banner.Shown = false;
    }

    AdBanner? BannerFor(string adUnitId)
    {
        if (Banner != null && Banner.Unit.Id == adUnitId) return Banner;
        Log.Warning("Ads: no banner was created for that ad unit");
        return null;
    }

    /// <summary>A press that starts on the banner belongs to it until released; true while it does.</summary>
    bool UpdateBannerPointer(Input input)
    {
        var banner = Banner;
        if (banner == null || !banner.IsOnScreen)
        {
            if (banner != null) banner.pressed = false;
            return false;
        }
        var rect = banner.RectFor(runtime.Screen);
        if (input.RawPointerDown && input.PointerOwner == null && rect.Contains(input.PointerPosition))
        {
            banner.pressed = true;
            input.PointerOwner = this;
        }
        if (!banner.pressed) return false;
        if (input.RawPointerUp)
        {
            banner.pressed = false;
            if (rect.Contains(input.PointerPosition)) DeliverBannerClicked(banner.Unit);
        }
        return true;
    }

    // Apart from the frame's path: a lambda there would cost a closure every frame.
    void DeliverBannerClicked(AdUnit unit)
    {
        Log.Info("Ads: banner clicked");
        var id = unit.Id;
        Deliver(() => BannerClicked?.Invoke(id));
    }
}
