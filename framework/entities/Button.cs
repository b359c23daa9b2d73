/*
 * Turns pointer, select and focus input into visual feedback, listener calls and global button
 * events. Each interface entry point forwards to a Handle method, which checks interactable and
 * then calls the matching public On method; for down, up and click the global event is raised
 * last. State carried between events is the held flag active, the isContentMoved flag and the
 * current sprite kept in buttonSprites.onEnabled. A key press runs the same Handle methods, and
 * Update reads the held flag to drive the move listeners.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Focus;

namespace Korvan.Entities;

/// <summary>
/// The framework's touch button: on each pointer event it may swap its sprite, play a scale tween, cross-fade a
/// target graphic, shift its child content, call the listeners set in its template and raise the button events.
/// Everything comes from template values; the code only applies them.
/// </summary>
public class Button : Node, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IFocusTarget
{
    /// <summary>
    /// PlayScale both names its tween with this and stops the previous one by it, so another tween
    /// under this name on the same button would be stopped too.
    /// </summary>
    public const string ScaleAnimationName = "button.animation";

    /// <summary>
    /// Silences only the global Events calls; the button's own listeners, sprites and scale tweens
    /// still run.
    /// </summary>
    public bool disableStaticHandlers;
    public bool useCustomSounds;
    public Engine.Audio.AudioClip? pointerDownSound;
    public Engine.Audio.AudioClip? pointerUpSound;
    public Engine.Audio.AudioClip? pointerClickSound;
    public bool interactable = true;
    /// <summary>
    /// True from pointer down to pointer up. It follows the pointer even while interactable is
    /// false, so readers test both flags.
    /// </summary>
    [Transient] public bool active;
    /// <summary>
    /// The onEnabled entry changes at run time, because SetSprite stores the sprite being shown
    /// there.
    /// </summary>
    public ButtonSprites buttonSprites = new();
    public ButtonScale buttonScale = new();
    /// <summary>
    /// Optional: with no graphic the cross-fades are skipped and the rest of the reaction still
    /// runs.
    /// </summary>
    public Graphic? targetGraphic;
    public Engine.Color normalColor = Engine.Color.White;
    public Engine.Color pressedColor = Engine.Color.White;
    public float fadeDuration;
    public List<ButtonListener> pointerClick = new();
    public List<ButtonListener> pointerUp = new();
    public List<ButtonListener> pointerDown = new();
    public List<ButtonListener> pointerMove = new();
    public bool isDependentContent = true;
    /// <summary>
    /// Added to each child's local position on press and subtracted on the way back. It must keep
    /// the same value in between, or the children do not return to where they started.
    /// </summary>
    public Vector3 contentOffset;
    /// <summary>
    /// Guards against a double return: leaving the button while held shifts the content back, and
    /// the pointer up that follows must not subtract the offset again.
    /// </summary>
    [Transient] public bool isContentMoved;

    // ---- Engine entry points ----------------------------------------------------------------------

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => HandlePointerDown();
    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => HandlePointerUp();
    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => HandlePointerClick();
    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => HandlePointerEnter();
    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => HandlePointerExit();
    void ISelectHandler.OnSelect(PointerEventData eventData) => HandleSelect();

    protected virtual void HandlePointerDown()
    {
        active = true;
        if (!interactable) return;
        targetGraphic?.CrossFadeColor(pressedColor, fadeDuration, ignoreTimeScale: false, useAlpha: true);
        OnPointerDown();
        if (!disableStaticHandlers) Events.OnButtonDown();
    }

    protected virtual void HandlePointerUp()
    {
        // Cleared before the interactable check, so a button that was disabled while held does not
        // go on counting as held.
        active = false;
        if (!interactable) return;
        targetGraphic?.CrossFadeColor(normalColor, fadeDuration, ignoreTimeScale: false, useAlpha: true);
        OnPointerUp();
        if (!disableStaticHandlers) Events.OnButtonUp();
    }

    protected virtual void HandlePointerClick()
    {
        // The held flag is not consulted here, as it has already been cleared when a click follows
        // its pointer up.
        if (!interactable) return;
        OnPointerClick();
        if (!disableStaticHandlers) Events.OnButtonClicked();
    }

    // Enter and exit matter only while the pointer is held on the button.
    protected virtual void HandlePointerEnter()
    {
        if (active && interactable) OnPointerEnter();
    }

    protected virtual void HandlePointerExit()
    {
        if (active && interactable) OnPointerExit();
    }

    protected virtual void HandleSelect()
    {
        if (interactable) OnSelect();
    }

    // ---- Event reactions ----------------------------------------------------------------------------

    public virtual void OnPointerEnter()
    {
        OnPointerEnterSprites();
        OnPointerEnterScale();
    }

    public virtual void OnPointerExit()
    {
        OnPointerExitSprites();
        OnPointerExitScale();
        // Needs no isDependentContent check, since nothing happens unless a press moved the
        // content. Entering again while still held does not move it a second time.
        ShiftContentBack();
    }

    public virtual void OnPointerDown()
    {
        // Listeners run before the visual changes, so a sprite set by a listener is replaced if
        // onPointerDown has one.
        Invoke(pointerDown);
        OnPointerDownSprites();
        OnPointerDownScale();
        if (isDependentContent)
        {
            MoveChildren(contentOffset);
            isContentMoved = true;
        }
    }

    public virtual void OnPointerUp()
    {
        Invoke(pointerUp);
        OnPointerUpSprites();
        OnPointerUpScale();
        if (isDependentContent) ShiftContentBack();
    }

    public virtual void OnPointerClick()
    {
        Invoke(pointerClick);
        OnPointerClickSprites();
        OnPointerClickScale();
    }

    public virtual void OnPointerMove() => Invoke(pointerMove);

    public virtual void OnSelect() { }

    void ShiftContentBack()
    {
        if (!isContentMoved) return;
        MoveChildren(-contentOffset);
        isContentMoved = false;
    }

    void MoveChildren(Vector3 offset)
    {
        var children = Transform.Children;
        // Touches direct children only; deeper objects follow their parents. With offset (0, -4,
        // 0) a child at y 10 goes to 6 on press and back to 10 on return.
        for (int i = 0; i < children.Count; i++) children[i].LocalPosition += offset;
    }

    static void Invoke(List<ButtonListener> listeners)
    {
        // Indexing with a fresh Count lets a listener add to the list during the call, where
        // foreach would throw; the added listener runs in the same pass.
        for (int i = 0; i < listeners.Count; i++) listeners[i].Invoke();
    }

    // ---- Sprites ----------------------------------------------------------------------------------

    public virtual void OnPointerEnterSprites() => ShowIfSet(buttonSprites.onPointerEnter);
    public virtual void OnPointerExitSprites() => ShowOrCurrent(buttonSprites.onPointerExit);
    public virtual void OnPointerDownSprites() => ShowIfSet(buttonSprites.onPointerDown);
    public virtual void OnPointerUpSprites() => ShowOrCurrent(buttonSprites.onPointerUp);
    public virtual void OnPointerClickSprites() => ShowIfSet(buttonSprites.onPointerClick);
    public virtual void OnSelectSprites() => ShowIfSet(buttonSprites.onSelect);

    void ShowIfSet(Sprite? sprite)
    {
        if (sprite != null) SetSprite(sprite);
    }

    /// <summary>
    /// The fallback is the sprite shown last, not a fixed rest sprite: if a press showed its own
    /// sprite and onPointerUp is empty, release shows the press sprite again. Set onPointerUp to
    /// change it back.
    /// </summary>
    void ShowOrCurrent(Sprite? sprite)
    {
        if (sprite != null) SetSprite(sprite);
        else if (buttonSprites.onEnabled != null) SetSprite(buttonSprites.onEnabled);
    }

    /// <summary>Every sprite the button shows becomes its current one.</summary>
    public override void SetSprite(Sprite? sprite)
    {
        // A null sprite is stored as well, which leaves ShowOrCurrent nothing to fall back on.
        buttonSprites.onEnabled = sprite;
        base.SetSprite(sprite);
    }

    // ---- Scale ------------------------------------------------------------------------------------

    public virtual void OnPointerEnterScale() => PlayScale(buttonScale.onPointerEnter);
    public virtual void OnPointerExitScale() => PlayScale(buttonScale.onPointerExit);
    public virtual void OnPointerDownScale() => PlayScale(buttonScale.onPointerDown);
    public virtual void OnPointerUpScale() => PlayScale(buttonScale.onPointerUp);
    public virtual void OnPointerClickScale() => PlayScale(buttonScale.onPointerClick);
    public virtual void OnSelectScale() => PlayScale(buttonScale.onSelect);

    /// <summary>A new event replaces the running scale animation.</summary>
    void PlayScale(ButtonScaleParameter parameter)
    {
        // Scale 0 means this event has no animation, and a tween already running is left alone.
        if (parameter.scale == 0) return;
        // Must come before the new tween is built, because that one takes the same name.
        StopTween(ScaleAnimationName, false);
        Scale(parameter.time, parameter.scale);
        Name(ScaleAnimationName);
        Sequence();
    }

    // ---- Interactions -----------------------------------------------------------------------------

    public virtual void OnInteractionsEnable()
    {
        if (buttonSprites.onEnabled != null) SetSprite(buttonSprites.onEnabled);
        interactable = true;
    }

    public virtual void OnInteractionsDisable()
    {
        if (buttonSprites.onDisabled != null) SetSprite(buttonSprites.onDisabled);
        interactable = false;
    }

    public virtual void EnableInteractions()
    {
        // Set before the hook as well as inside it, so an override of OnInteractionsEnable that
        // skips the base still leaves the button enabled.
        interactable = true;
        OnInteractionsEnable();
    }

    public virtual void DisableInteractions()
    {
        interactable = false;
        OnInteractionsDisable();
    }

    public virtual void SetInteractions(bool value)
    {
        interactable = value;
        if (value) OnInteractionsEnable(); else OnInteractionsDisable();
    }

    public virtual bool IsInteractable() => interactable;

    // ---- The keys' focus ------------------------------------------------------------------------------

    public virtual bool CanFocus => interactable;

    /// <summary>A key or gamepad press is a tap on the button: down, up and click, as the pointer gives them.</summary>
    public virtual void PressByFocus()
    {
        // The order matters: down sets the held flag and up clears it within this one call, so
        // Update does not see a key press as a hold. Each step checks interactable afresh, so a
        // down or up listener that disables the button also prevents the click.
        HandlePointerDown();
        HandlePointerUp();
        HandlePointerClick();
    }

    // Every switched-on button is one the keys can reach; the screen it is on decides when.
    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with Unregister in OnDisable; without a Runtime both are skipped.
        Runtime?.UI.Focus.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Runtime?.UI.Focus.Unregister(this);
    }

    // ---- Node hooks and the frame step ------------------------------------------------------------

    public override void OnCreate()
    {
        base.OnCreate();
        // A node created again starts unheld; a leftover true would make Update fire the move
        // listeners with no press.
        active = false;
    }

    public override void OnRemove() { }

    /// <summary>While held, the move listeners fire every frame.</summary>
    protected override void Update()
    {
        if (active && interactable) OnPointerMove();
    }

    /// <summary>No button stays visibly pressed when the application loses focus.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        // Uses duration 0 in place of fadeDuration, so the normal colour does not fade in over
        // time.
        targetGraphic?.CrossFadeColor(normalColor, 0f, ignoreTimeScale: false, useAlpha: true);
        SetScale(1);
    }
}
