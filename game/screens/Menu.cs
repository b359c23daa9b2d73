using Engine.Rendering;
using Engine.UI;
using Korvan.Application.Managers;
using Korvan.Audio;
using Korvan.Entities;

namespace Korvan.Application.Screens;

/// <summary>The title screen between levels. Play itself starts from the touch control under it, not from here.</summary>
public class Menu : Screen
{
    public Node? tapToPlay;
    public Node? buttonStore;
    public Node? buttonLevels;
    public Button? buttonSound;
    public Image? imageSound;
    public Sprite? soundOn;
    public Sprite? soundOff;
    /// <summary>The player's total of best stars, beside the gems.</summary>
    public Text? starsText;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.DailyRewardState.Subscribe(OnDailyRewardState);
        Events.MenuState.Subscribe(OnMenuState);
        Events.GameState.Subscribe(OnGameState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.DailyRewardState.Unsubscribe(OnDailyRewardState);
        Events.MenuState.Unsubscribe(OnMenuState);
        Events.GameState.Unsubscribe(OnGameState);
    }

    public virtual void OnDailyRewardState() => Hide();

    public virtual void OnMenuState()
    {
        Show();
        UpdateSoundImage();
        starsText?.SetNumber(StarsManager.TotalStars());
    }

    public virtual void OnGameState() => Hide();

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        if (tapToPlay == null) return;
        // The pulse loops, so one left from an earlier showing would fight the new one over the
        // scale. A round takes 1.4 seconds, 0.7 up to 1.1 and 0.7 back.
        tapToPlay.StopTweens();
        tapToPlay.SetScale(1);
        tapToPlay.Scale(0.7, 1.1);
        tapToPlay.Scale(0.7, 1);
        tapToPlay.Loops();
        tapToPlay.Sequence();
    }

    /// <summary>TAP TO PLAY pressed with Enter, Space or the south button: play starts as a tap on the control starts it.</summary>
    public virtual void OnTapToPlayPressed() => Runtime?.FindFirst<Entities.Control>()?.OnPointerDown();

    /// <summary>
    /// No handler here hides the menu for the store, which covers the whole screen.
    /// </summary>
    public virtual void OnButtonStoreClicked() => StatesManager.ChangeState(StatesManager.State.Store);

    public virtual void OnButtonLevelsClicked() => StatesManager.ChangeState(StatesManager.State.LevelMap);

    public virtual void OnButtonEditorClicked()
    {
        if (Runtime is { } runtime) Korvan.Application.Editor.LevelEditor.Open(runtime);
    }

    public virtual void OnSoundButtonClick()
    {
        Sound.ToggleState();
        UpdateSoundImage();
    }

    /// <summary>The picture of the sound switch's state: <see cref="soundOff"/> when disabled.</summary>
    protected virtual void UpdateSoundImage()
    {
        if (imageSound != null) imageSound.sprite = Sound.GetState() == Sound.State.Disabled ? soundOff : soundOn;
    }
}
