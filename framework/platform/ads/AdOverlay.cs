using System.Numerics;
using Engine;

namespace Korvan.Platform.Ads;

/// <summary>The parts of an ad on screen that react to the pointer.</summary>
public enum AdOverlayPart { None, Body, CallToAction, Close, CloseVideo, Resume }

/// <summary>What happened to an ad on screen during one frame.</summary>
[Flags]
public enum AdOverlayEvents { None = 0, Clicked = 1, RewardEarned = 2, Closed = 4, LinkFollowed = 8 }

/// <summary>
/// A full-window ad in progress: its countdown on real frame time, its close button, its click area, its
/// call-to-action button (which follows the ad's link and ends the ad), and for a rewarded video the reward once
/// it has played to the end. Closing a rewarded video early asks first, and the
/// video waits while it asks. Logic only: the painter draws it, the pointer of the run drives it.
/// </summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdUnit unit, HouseAd ad, AdSimulation simulation, Screen screen)
    {
        Unit = unit;
        Ad = ad;
        Duration = unit.Format == AdFormat.Rewarded ? simulation.RewardedDuration : simulation.InterstitialCloseDelay;
        Layout = AdOverlayLayout.For(screen.Width, screen.Height);
    }

    internal AdUnit Unit { get; }
    public AdFormat Format => Unit.Format;
    public HouseAd Ad { get; }

    /// <summary>Seconds of the countdown: the video's length, or the wait before an interstitial can be closed.</summary>
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public float Progress => Duration <= 0 ? 1f : MathF.Min(1f, Elapsed / Duration);

    /// <summary>A rewarded video that has played to the end.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>A rewarded video's close was asked before the end: the question is on screen.</summary>
    public bool ConfirmingClose { get; private set; }

    /// <summary>The close button closes at once (an interstitial after its wait, a video once rewarded).</summary>
    public bool CanClose => Format == AdFormat.Rewarded ? RewardEarned : Elapsed >= Duration;

    /// <summary>The part the pointer went down on, while it is held.</summary>
    public AdOverlayPart Pressed { get; private set; }

    public AdOverlayLayout Layout { get; private set; }

    /// <summary>One frame: the countdown, then the pointer's press and release.</summary>
    internal AdOverlayEvents Update(float deltaTime, Input input, Screen screen)
    {
        Layout = AdOverlayLayout.For(screen.Width, screen.Height);
        var events = AdOverlayEvents.None;
        if (!ConfirmingClose)
        {
            Elapsed += deltaTime;
            if (Format == AdFormat.Rewarded && !RewardEarned && Elapsed >= Duration)
            {
                RewardEarned = true;
                events |= AdOverlayEvents.RewardEarned;
            }
        }
        if (input.RawPointerDown) Pressed = HitTest(input.PointerPosition);
        if (input.RawPointerUp)
        {
            // A press counts where it started and ended on the same part, as buttons do.
            var released = HitTest(input.PointerPosition);
            if (released == Pressed) events |= Activate(released);
            Pressed = AdOverlayPart.None;
        }
        return events | Keys(input);
    }

    /// <summary>
    /// Esc or the east button is the close button (a video before its end asks first, and a second Esc leaves);
    /// while it asks, Enter, Space or the south button go back to the video. The keys it uses are the ad's alone.
    /// </summary>
    AdOverlayEvents Keys(Input input)
    {
        bool back = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East);
        bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South);
        input.ConsumeKeyDown(Key.Escape);
        input.ConsumeKeyDown(Key.Enter);
        input.ConsumeKeyDown(Key.Space);
        input.ConsumePadButtonDown(PadButton.East);
        input.ConsumePadButtonDown(PadButton.South);
        if (back) return Activate(ConfirmingClose ? AdOverlayPart.CloseVideo : AdOverlayPart.Close);
        if (press && ConfirmingClose) return Activate(AdOverlayPart.Resume);
        return AdOverlayEvents.None;
    }

    AdOverlayEvents Activate(AdOverlayPart part)
    {
        switch (part)
        {
            case AdOverlayPart.Body:
                return AdOverlayEvents.Clicked;
            // The button takes the player to the ad's link: a click that ends the ad.
            case AdOverlayPart.CallToAction:
                return AdOverlayEvents.Clicked | AdOverlayEvents.LinkFollowed;
            case AdOverlayPart.Close when CanClose:
                return AdOverlayEvents.Closed;
            case AdOverlayPart.Close when Format == AdFormat.Rewarded:
                ConfirmingClose = true;
                return AdOverlayEvents.None;
            case AdOverlayPart.CloseVideo:
                return AdOverlayEvents.Closed;
            case AdOverlayPart.Resume:
                ConfirmingClose = false;
                return AdOverlayEvents.None;
            default:
                return AdOverlayEvents.None;
        }
    }

    /// <summary>The part under <paramref name="p"/>; while the close question is up, only its two buttons.</summary>
    public AdOverlayPart HitTest(Vector2 p)
    {
        var layout = Layout;
        if (ConfirmingClose)
        {
            if (layout.CloseVideoButton.Contains(p)) return AdOverlayPart.CloseVideo;
            if (layout.ResumeButton.Contains(p)) return AdOverlayPart.Resume;
            return AdOverlayPart.None;
        }
        if (layout.Close.Contains(p)) return AdOverlayPart.Close;
        if (layout.CallToAction.Contains(p)) return AdOverlayPart.CallToAction;
        if (layout.Card.Contains(p)) return AdOverlayPart.Body;
        return AdOverlayPart.None;
    }
}
