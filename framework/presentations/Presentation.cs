using Korvan.Entities;

namespace Korvan.Presentations;

/// <summary>
/// A full-screen page or a popup on the canvas. Showing creates its node, hiding destroys (switches off) it;
/// both may take a timed transition during which the buttons are locked, and every step is reported on the bus.
/// </summary>
public abstract class Presentation : Node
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
