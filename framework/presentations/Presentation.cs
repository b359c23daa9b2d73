using Korvan.Entities;

namespace Korvan.Presentations;

/// <summary>
/// A full-screen page or a popup on the canvas. Showing creates its node, hiding destroys (switches off) it;
/// both may take a timed transition during which the buttons are locked, and every step is reported on the bus.
/// </summary>
public abstract class Presentation : Node, Engine.UI.Focus.IFocusScope
{
    public const string ShowingAnimationName = "showingAnimation";
    public const string ShowingDelayName = "showingDelay";

    public bool disableAnalyticsEvents;
    public bool shouldLockContentOnStartShowing;
    public int orderInParent;
    public float showingAnimationTime;
    public float hidingAnimationTime;
    /// <summary>
    /// Seconds between the request and the show itself, with the screen still off: the failure screen waits so
    /// that the player sees the hero die first. A hide in that time cancels the show.
    /// </summary>
    public float showingDelay;
    bool showPending;
    Engine.Tweens.Sequence? pendingShow;

    protected Action? showAction;
    protected Action? hideAction;
    protected readonly List<Button> interactableButtons = new();
    protected bool contentLocked;

    public string ShowingAnimation => ShowingAnimationName;

    /// <summary>Authored: the button the keys' focus starts on when this comes up (none: the first in reading order).</summary>
    public Button? mainButton;
    /// <summary>Authored: the button Esc and the gamepad's east button press (none: a button named "Back" under it, if any).</summary>
    public Button? escapeButton;
    /// <summary>Authored: the arrows, WASD, Space and the south button cut while this is up; its buttons are reached with Tab or the d-pad.</summary>
    public bool keysForPlay;

    // ---- Show and hide --------------------------------------------------------------------------

    public void Show(Action? action)
    {
        if (isCreated)
        {
            action?.Invoke();
            return;
        }
        if (showingDelay > 0)
        {
            // A wait that something killed (all tweens go when a level is rebuilt) no longer counts.
            if (showPending && pendingShow is { IsActive: true }) return;
            showPending = true;
            pendingShow = Delay(showingDelay, () => ShowNow(action));
            Name(ShowingDelayName);
            Sequence();
            return;
        }
        ShowNow(action);
    }

    void ShowNow(Action? action)
    {
        showPending = false;
        if (isCreated)
        {
            action?.Invoke();
            return;
        }
        showAction = action;
        Create(true);
        OnStartShowing();
        if (showingAnimationTime > 0)
        {
            Delay(showingAnimationTime, FinishShowing);
            Name(ShowingAnimationName);
            Sequence();
        }
        else FinishShowing();
    }

    public void Show() => Show(null);

    void FinishShowing()
    {
        OnFinishShowing();
        showAction?.Invoke();
    }

    /// <summary>A show asked for and still waiting out <see cref="showingDelay"/>.</summary>
    public bool IsShowPending => showPending && pendingShow is { IsActive: true };

    public void Hide(Action? action)
    {
        if (showPending)
        {
            showPending = false;
            StopTween(ShowingDelayName, false);
        }
        if (!isCreated) return;
        StopTween(ShowingAnimationName, false);
        hideAction = action;
        OnStartHiding();
        if (hidingAnimationTime > 0)
        {
            Delay(hidingAnimationTime, FinishHiding);
            Sequence();
        }
        else FinishHiding();
    }

    public void Hide() => Hide(null);

    // The hide callback runs from this step itself, so the switch-off that stops the sequences cannot lose it.
    void FinishHiding()
    {
        OnFinishHiding();
        hideAction?.Invoke();
    }

    public virtual void Toggle(Action? action)
    {
        if (isCreated) Hide(action);
        else Show(action);
    }

    public void InstantShow()
    {
        if (isCreated) return;
        OnStartShowing();
        OnFinishShowing();
    }

    public void InstantHide()
    {
        if (!isCreated) return;
        OnStartHiding();
        OnFinishHiding();
    }

    // ---- The keys' focus ------------------------------------------------------------------------

    int Engine.UI.Focus.IFocusScope.FocusOrder => orderInParent;
    Engine.UI.Focus.IFocusTarget? Engine.UI.Focus.IFocusScope.MainTarget => DefaultFocus();
    Engine.UI.Focus.IFocusTarget? Engine.UI.Focus.IFocusScope.BackTarget => EscapeButton();
    bool Engine.UI.Focus.IFocusScope.KeysForPlay => keysForPlay;
    bool Engine.UI.Focus.IFocusScope.ScrollFocus(int direction) => ScrollFocus(direction);
    bool Engine.UI.Focus.IFocusScope.FocusSettled => FocusSettled;

    /// <summary>The button Esc and the east button press: the authored one, else one named "Back".</summary>
    protected virtual Button? EscapeButton() => escapeButton ?? (escapeButton = FindBack());

    /// <summary>The button focused when this comes up.</summary>
    protected virtual Button? DefaultFocus() => mainButton;

    /// <summary>Page one step back (-1) or on (+1) for the keys, as a drag would; false when this has no pages or no more.</summary>
    protected virtual bool ScrollFocus(int direction) => false;

    /// <summary>Whether the pages stand still, so the focus can land on what shows.</summary>
    protected virtual bool FocusSettled => true;

    Button? FindBack()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.SceneObject.Name == "Back") return button;
        return null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Runtime?.UI.Focus.AddScope(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Runtime?.UI.Focus.RemoveScope(this);
    }

    // ---- Hooks ----------------------------------------------------------------------------------

    public virtual void OnStartShowing()
    {
        СollectInteractableButtons();
        if (shouldLockContentOnStartShowing && !contentLocked) LockContent();
    }

    public virtual void OnStartHiding()
    {
        if (!contentLocked) LockContent();
    }

    public virtual void OnFinishShowing()
    {
        if (contentLocked) UnlockContent();
    }

    public virtual void OnFinishHiding()
    {
        UnlockContent();
        Destroy();
    }

    public virtual bool IsContentLocked() => contentLocked;

    // ---- Buttons --------------------------------------------------------------------------------

    public void LockContent()
    {
        contentLocked = true;
        LockButtons();
    }

    public void UnlockContent()
    {
        contentLocked = false;
        UnlockButtons();
    }

    public void LockButtons()
    {
        foreach (var button in interactableButtons) button.DisableInteractions();
    }

    public void UnlockButtons()
    {
        foreach (var button in interactableButtons) button.EnableInteractions();
    }

    /// <summary>Every button under the presentation, inactive ones included. (Its first letter is a Cyrillic Es, as the framework has always named it.)</summary>
    public virtual void СollectInteractableButtons()
    {
        ClearInteractableButtons();
        interactableButtons.AddRange(SceneObject.GetComponentsInChildren<Button>(includeInactive: true));
    }

    public virtual void ClearInteractableButtons() => interactableButtons.Clear();

    public IReadOnlyList<Button> InteractableButtons => interactableButtons;

    /// <summary>The short name of the most derived class ("Menu", "Store"), as the name events carry it.</summary>
    protected string ClassName => GetType().Name;
}
