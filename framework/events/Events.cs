/*
 * Lets parts of the program announce things to each other without holding references. Each signal
 * is paired with a static On method that forwards its arguments to Raise, which calls the handlers
 * on the caller's thread, in subscription order, before it returns. A handler that throws ends the
 * raise: those after it are not called and the caller gets the exception. The signals are static,
 * so handlers outlive scenes until they are unsubscribed or ClearAll empties the lists. ClearAll
 * finds signals by reflection as public static fields, so a new one must be declared that way to
 * be cleared.
 */
using Korvan.Entities;

namespace Korvan;

/// <summary>
/// The framework's events. Every event is a static list of handlers with a fixed payload:
/// <c>Events.X.Subscribe(h)</c>, <c>Events.X.Unsubscribe(h)</c>, and raise with <c>Events.OnX(...)</c>.
/// The class is also a scene object so that the platform's native layer can deliver its text messages to it.
/// </summary>
public partial class Events : Node
{
    // ---- Application life cycle ----------------------------------------------------------------
    public static readonly Signal ApplicationLoaded = new();
    /// <summary>
    /// The application manager raises it straight after ApplicationLoaded, with no frame between,
    /// so the handlers of that signal have returned before the first one here runs. If one of them
    /// throws, this is not raised.
    /// </summary>
    public static readonly Signal ApplicationStarted = new();
    public static readonly Signal ApplicationFinished = new();
    /// <summary>
    /// Raised both when focus returns and when a platform pause ends, so one return to the game can
    /// raise it twice; handlers must bear the repetition.
    /// </summary>
    public static readonly Signal ApplicationResumed = new();
    /// <summary>
    /// Comes from the application manager's Update, which can already run between two managers when
    /// start-up is spread over frames, so a handler cannot take ApplicationLoaded for granted.
    /// </summary>
    public static readonly Signal ApplicationUpdated = new();
    /// <summary>
    /// The application manager passes false both on loss of focus and on a platform pause, and
    /// reports the return through ApplicationResumed. The raise itself, not the value, tells its
    /// handlers of the pause.
    /// </summary>
    public static readonly Signal<bool> ApplicationPaused = new();
    /// <summary>
    /// Progress in percent: 0 before the first manager, then number / count * 100 after each one.
    /// With 20 managers the first gives 5 and the last 100. A handler subscribed inside a manager's
    /// Initialize misses the 0 but gets that manager's own step.
    /// </summary>
    public static readonly Signal<float> ApplicationLoadedStep = new();

    /// <summary>
    /// The application manager subscribes its own handlers only after the managers are initialised,
    /// just before this call. Handlers added in a manager's Initialize therefore run while
    /// isApplicationLoaded is still false.
    /// </summary>
    public static void OnApplicationLoaded() => ApplicationLoaded.Raise();
    public static void OnApplicationStarted() => ApplicationStarted.Raise();
    public static void OnApplicationFinished() => ApplicationFinished.Raise();
    public static void OnApplicationResumed() => ApplicationResumed.Raise();
    public static void OnApplicationUpdated() => ApplicationUpdated.Raise();
    public static void OnApplicationPaused(bool state) => ApplicationPaused.Raise(state);
    public static void OnApplicationLoadedStep(float progress) => ApplicationLoadedStep.Raise(progress);

    // ---- Buttons ------------------------------------------------------------------------------
    public static readonly Signal ButtonDown = new();
    public static readonly Signal ButtonUp = new();
    /// <summary>
    /// Without a payload, handlers learn that some button was used but not which. A click is not
    /// derived from down and up here; the caller raises it separately.
    /// </summary>
    public static readonly Signal ButtonClicked = new();

    public static void OnButtonDown() => ButtonDown.Raise();
    public static void OnButtonUp() => ButtonUp.Raise();
    public static void OnButtonClicked() => ButtonClicked.Raise();

    // ---- Remote configuration -----------------------------------------------------------------
    public static readonly Signal<object, Type> RemoteConfigUpdateRequest = new();
    public static readonly Signal<object, Type> RemoteConfigResetRequest = new();

    /// <summary>
    /// The type travels beside the object and nothing here compares the two, so the caller must
    /// pass a matching pair.
    /// </summary>
    public static void OnRemoteConfigUpdateRequest(object settings, Type type) => RemoteConfigUpdateRequest.Raise(settings, type);
    public static void OnRemoteConfigResetRequest(object settings, Type type) => RemoteConfigResetRequest.Raise(settings, type);

    // ---- Device and media ---------------------------------------------------------------------
    public static readonly Signal GyroscopeEnabled = new();
    public static readonly Signal GyroscopeDisabled = new();
    public static readonly Signal TwitterOpened = new();
    public static readonly Signal InstagramOpened = new();
    public static readonly Signal FacebookOpened = new();
    public static readonly Signal YoutubeOpened = new();
    public static readonly Signal ReviewOpened = new();

    public static void OnGyroscopeEnabled() => GyroscopeEnabled.Raise();
    public static void OnGyroscopeDisabled() => GyroscopeDisabled.Raise();
    public static void OnTwitterOpened() => TwitterOpened.Raise();
    public static void OnInstagramOpened() => InstagramOpened.Raise();
    public static void OnFacebookOpened() => FacebookOpened.Raise();
    public static void OnYoutubeOpened() => YoutubeOpened.Raise();
    public static void OnReviewOpened() => ReviewOpened.Raise();

    // ---- Audio --------------------------------------------------------------------------------
    public static readonly Signal MusicEnabled = new();
    /// <summary>
    /// Enabled and disabled are moments, not stored state: a handler subscribed after the raise is
    /// not told the current setting.
    /// </summary>
    public static readonly Signal MusicDisabled = new();
    public static readonly Signal MusicPaused = new();
    public static readonly Signal MusicResumed = new();
    public static readonly Signal MusicStopped = new();
    public static readonly Signal SoundEnabled = new();
    public static readonly Signal SoundDisabled = new();
    public static readonly Signal VibrationEnabled = new();
    public static readonly Signal VibrationDisabled = new();

    public static void OnMusicEnabled() => MusicEnabled.Raise();
    public static void OnMusicDisabled() => MusicDisabled.Raise();
    public static void OnMusicPaused() => MusicPaused.Raise();
    public static void OnMusicResumed() => MusicResumed.Raise();
    public static void OnMusicStopped() => MusicStopped.Raise();
    public static void OnSoundEnabled() => SoundEnabled.Raise();
    public static void OnSoundDisabled() => SoundDisabled.Raise();
    public static void OnVibrationEnabled() => VibrationEnabled.Raise();
    public static void OnVibrationDisabled() => VibrationDisabled.Raise();

    // ---- Rendering ----------------------------------------------------------------------------
    public static readonly Signal<int> PipelineChanged = new();
    /// <summary>
    /// No last index is kept, so a call with an unchanged index still reaches the handlers.
    /// </summary>
    public static void OnPipelineChanged(int index) => PipelineChanged.Raise(index);

    // ---- Popups and screens -------------------------------------------------------------------
    public static readonly Signal<object> PopupStartShowing = new();
    public static readonly Signal<object> PopupFinishShowing = new();
    public static readonly Signal<object> PopupStartHidding = new();
    public static readonly Signal<object> PopupFinishHidding = new();
    /// <summary>
    /// Carries a name where the start and finish signals carry the object. Raising
    /// PopupFinishShowing does not raise this one, so the caller must raise both if both are
    /// wanted.
    /// </summary>
    public static readonly Signal<string> PopupShowed = new();
    public static readonly Signal<string> PopupHidden = new();
    public static readonly Signal<object> ScreenStartShowing = new();
    public static readonly Signal<object> ScreenFinishShowing = new();
    public static readonly Signal<object> ScreenStartHidding = new();
    public static readonly Signal<object> ScreenFinishHidding = new();
    public static readonly Signal<string> ScreenShowed = new();
    public static readonly Signal<string> ScreenHidden = new();

    public static void OnPopupStartShowing(object popup) => PopupStartShowing.Raise(popup);
    public static void OnPopupFinishShowing(object popup) => PopupFinishShowing.Raise(popup);
    public static void OnPopupStartHidding(object popup) => PopupStartHidding.Raise(popup);
    public static void OnPopupFinishHidding(object popup) => PopupFinishHidding.Raise(popup);
    public static void OnPopupShowed(string name) => PopupShowed.Raise(name);
    public static void OnPopupHidden(string name) => PopupHidden.Raise(name);
    public static void OnScreenStartShowing(object screen) => ScreenStartShowing.Raise(screen);
    public static void OnScreenFinishShowing(object screen) => ScreenFinishShowing.Raise(screen);
    public static void OnScreenStartHidding(object screen) => ScreenStartHidding.Raise(screen);
    public static void OnScreenFinishHidding(object screen) => ScreenFinishHidding.Raise(screen);
    public static void OnScreenShowed(string name) => ScreenShowed.Raise(name);
    public static void OnScreenHidden(string name) => ScreenHidden.Raise(name);

    // ---- Presents and rewards -----------------------------------------------------------------
    public static readonly Signal PresentBecameAvailable = new();
    public static readonly Signal PresentReceived = new();
    public static readonly Signal RewardStateWaiting = new();
    public static readonly Signal RewardStateAvailable = new();
    /// <summary>
    /// Independent of the waiting and available signals: neither of them raises it.
    /// </summary>
    public static readonly Signal RewardStateChanged = new();

    public static void OnPresentBecameAvailable() => PresentBecameAvailable.Raise();
    public static void OnPresentReceived() => PresentReceived.Raise();
    public static void OnRewardStateWaiting() => RewardStateWaiting.Raise();
    public static void OnRewardStateAvailable() => RewardStateAvailable.Raise();
    public static void OnRewardStateChanged() => RewardStateChanged.Raise();

    // ---- Platform feedback --------------------------------------------------------------------
    public static readonly Signal PrivacyAccepted = new();
    /// <summary>
    /// The native text "Rejected|x" ends up here; a first field other than "Accepted" or "Rejected"
    /// raises neither privacy signal.
    /// </summary>
    public static readonly Signal PrivacyRejected = new();
    /// <summary>
    /// The native text "Showed|true" raises it with true. A second field that bool.Parse cannot
    /// read, such as "1", throws before any handler is called.
    /// </summary>
    public static readonly Signal<bool> PromotionShowed = new();
    public static readonly Signal PromotionHidden = new();
    public static readonly Signal PromotionFailed = new();
    public static readonly Signal ShareSucceed = new();
    /// <summary>
    /// The share text is compared whole, so "Failed" arrives here while "Failed|x" raises nothing.
    /// </summary>
    public static readonly Signal ShareFailed = new();

    public static void OnPrivacyAccepted() => PrivacyAccepted.Raise();
    public static void OnPrivacyRejected() => PrivacyRejected.Raise();
    public static void OnPromotionShowed(bool state) => PromotionShowed.Raise(state);
    public static void OnPromotionHidden() => PromotionHidden.Raise();
    public static void OnPromotionFailed() => PromotionFailed.Raise();
    public static void OnShareSucceed() => ShareSucceed.Raise();
    public static void OnShareFailed() => ShareFailed.Raise();

    // ---- Skeletal animation -------------------------------------------------------------------
    public static readonly Signal<string> SkeletonEvent = new();
    /// <summary>
    /// One signal serves all names, so each handler must filter on the string itself.
    /// </summary>
    public static void OnSkeletonEvent(string name) => SkeletonEvent.Raise(name);

    // ---- Declared for services this game does not have ----------------------------------------
    public static readonly Signal InternetEnabled = new();
    public static readonly Signal InternetDisabled = new();
    public static readonly Signal ServicesConnected = new();
    public static readonly Signal ServicesDisconnected = new();
    public static readonly Signal<Action> LoadingShowed = new();
    public static readonly Signal<Action> LoadingHidden = new();

    public static void OnInternetEnabled() => InternetEnabled.Raise();
    public static void OnInternetDisabled() => InternetDisabled.Raise();
    public static void OnServicesConnected() => ServicesConnected.Raise();
    public static void OnServicesDisconnected() => ServicesDisconnected.Raise();
    /// <summary>
    /// Only hands the callback on and never invokes it: with no handler it does not run, and two
    /// handlers that both call it run it twice.
    /// </summary>
    public static void OnLoadingShowed(Action callback) => LoadingShowed.Raise(callback);
    public static void OnLoadingHidden(Action callback) => LoadingHidden.Raise(callback);
}
