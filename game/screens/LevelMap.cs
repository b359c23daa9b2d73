using System.Numerics;
using Engine.UI;
using Korvan.Application.Entities;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;
using State = Korvan.Application.Managers.StatesManager.State;

namespace Korvan.Application.Screens;

/// <summary>
/// The level map, from the menu's LEVELS button: every level as a cell with its number and best stars, locked
/// beyond the furthest level reached, in rows under a heading per theme, then the player's own under MY LEVELS;
/// scrolled by drag and wheel and opened at the level being played. A tap on an open cell plays it (an own level
/// that cannot be played says why and the map stays); back returns to the menu.
/// </summary>
public class LevelMap : Screen
{
    public const string CellTemplate = "UI/LevelMap/level-cell";
    public const string HeadingTemplate = "UI/LevelMap/level-heading";
    public const string NoteTemplate = "UI/LevelMap/level-note";
    public const int Columns = 5;
    public const float CellWidth = 184f;
    public const float CellHeight = 200f;
    public const float Gap = 22f;
    public const float HeadingHeight = 110f;
    public const float NoteHeight = 130f;
    /// <summary>Room above the first heading and below the last row.</summary>
    public const float Margin = 30f;

    public ScrollRect? scrollRect;
    public Node? content;
    /// <summary>Why the own level just tapped cannot be played, at the head of the map until the next tap.</summary>
    public Node? problem;
    public Text? problemText;

    [Engine.Transient] public List<LevelCell> cells = new();
    [Engine.Transient] public List<Text> headings = new();
    [Engine.Transient] public List<Text> notes = new();
    readonly LevelView levelView = new();

    ScrollRect Scroll => scrollRect ?? throw new InvalidOperationException($"{GetName()} has no scroll view (scrollRect)");
    Node Content => content ?? throw new InvalidOperationException($"{GetName()} has no content");

    public override void Subscribe()
    {
        base.Subscribe();
        Events.LevelMapState.Subscribe(OnLevelMapState);
        Events.MenuState.Subscribe(OnMenuState);
        Events.GameState.Subscribe(OnGameState);
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.LevelMapState.Unsubscribe(OnLevelMapState);
        Events.MenuState.Unsubscribe(OnMenuState);
        Events.GameState.Unsubscribe(OnGameState);
    }

    public virtual void OnLevelMapState()
    {
        Show();
        levelView.SetOn(false);
        HideProblem();
        SetLists(LevelMapList.Levels(Runtime!), LevelMapList.MyLevels(Runtime!, PlayMyLevel));
    }

    /// <summary>MY LEVELS' tap: the level plays, or the map stays and says which file could not be played and why.</summary>
    public void PlayMyLevel(string file)
    {
        HideProblem();
        try { LevelsManager.PlayMyLevel(file); }
        catch (Engine.ContentException e)
        {
            Engine.Log.Warning($"My level cannot be played: {e.Message}");
            string at = e.JsonPath == "$" ? "" : $" (at {e.JsonPath})";
            ShowProblem($"{Editor.LevelFiles.FolderName}/{Path.GetFileName(file)} cannot be played: {e.Problem}{at}");
        }
    }

    public void ShowProblem(string text)
    {
        problemText?.SetValue(text);
        problem?.Activate();
    }

    public void HideProblem() => problem?.Deactivate();

    /// <summary>What the map says of the last own level tapped; empty while it says nothing.</summary>
    public string Problem => problem is { } p && p.SceneObject.ActiveSelf ? problemText?.GetValue() ?? "" : "";

    public virtual void OnMenuState() => Hide();
    public virtual void OnGameState()
    {
        HideProblem();
        Hide();
    }

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        levelView.SetOn(true);
    }

    public virtual void OnBackButtonClicked() => StatesManager.ChangeState(State.Menu);

    /// <summary>The keys' focus starts on the level being played.</summary>
    protected override Button? DefaultFocus()
    {
        foreach (var cell in cells)
            if (cell.SceneObject.ActiveSelf && cell.entry is { Current: true }) return cell.button;
        return mainButton;
    }

    /// <summary>A cell the keys' focus moved to outside the view is scrolled into it.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        var focus = Runtime?.UI.Focus;
        if (focus is not { RingVisible: true } || focus.Focused is not Button focused || Scroll.IsDragging) return;
        var view = ((Engine.UI.Layout.RectTransform)Scroll.Transform).GetScreenRect();
        foreach (var cell in cells)
        {
            if (cell.button != focused) continue;
            var at = ((Engine.UI.Layout.RectTransform)cell.Transform).GetScreenRect();
            if (at.y < view.y || at.yMax > view.yMax)
                ScrollTo(-((Engine.UI.Layout.RectTransform)cell.Transform).AnchoredPosition.Y);
            return;
        }
    }

    /// <summary>Lay out the cells of every list in turn, a heading where the section changes, and scroll to the current cell.</summary>
    public void SetLists(params LevelMapList[] lists)
    {
        int cellCount = 0, headingCount = 0, noteCount = 0;
        float y = Margin;
        float currentY = -1f;
        foreach (var list in lists)
        {
            string? section = null;
            int column = 0;
            if (list.Entries.Count == 0 && list.Section != null)
            {
                var heading = Heading(headingCount++);
                heading.SetText(list.Section);
                heading.SetPosition(0, -(y + HeadingHeight * 0.5f));
                y += HeadingHeight;
            }
            foreach (var entry in list.Entries)
            {
                if (entry.Section != section)
                {
                    if (column > 0) y += CellHeight + Gap;
                    column = 0;
                    section = entry.Section;
                    var heading = Heading(headingCount++);
                    heading.SetText(section);
                    heading.SetPosition(0, -(y + HeadingHeight * 0.5f));
                    y += HeadingHeight;
                }
                var cell = Cell(cellCount++);
                cell.SetEntry(entry, list.Play);
                float x = (column - (Columns - 1) * 0.5f) * (CellWidth + Gap);
                cell.SetPosition(x, -(y + CellHeight * 0.5f));
                if (entry.Current) currentY = y + CellHeight * 0.5f;
                if (++column == Columns)
                {
                    column = 0;
                    y += CellHeight + Gap;
                }
            }
            if (column > 0) y += CellHeight + Gap;
            if (list.Note != null)
            {
                var note = Note(noteCount++);
                note.SetValue(list.Note);
                note.SetPosition(0, -(y + NoteHeight * 0.5f));
                y += NoteHeight;
            }
        }
        for (int i = noteCount; i < notes.Count; i++) notes[i].Deactivate();
        for (int i = cellCount; i < cells.Count; i++) cells[i].Deactivate();
        for (int i = headingCount; i < headings.Count; i++) headings[i].Deactivate();
        var rect = (Engine.UI.Layout.RectTransform)Content.Transform;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, y + Margin);
        ScrollTo(currentY < 0 ? 0 : currentY);
    }

    /// <summary>The content scrolled so that the point <paramref name="depth"/> below its top sits mid-view, as near as the ends allow.</summary>
    void ScrollTo(float depth)
    {
        var rect = (Engine.UI.Layout.RectTransform)Content.Transform;
        float view = ((Engine.UI.Layout.RectTransform)Scroll.Transform).Rect.height;
        float hidden = MathF.Max(0f, rect.SizeDelta.Y - view);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, System.Math.Clamp(depth - view * 0.5f, 0f, hidden));
        Scroll.Velocity = Vector2.Zero;
    }

    LevelCell Cell(int i) => Pooled(cells, i, CellTemplate);

    Text Heading(int i) => Pooled(headings, i, HeadingTemplate);

    Text Note(int i) => Pooled(notes, i, NoteTemplate);

    /// <summary>Item <paramref name="i"/> of those made so far, made from <paramref name="template"/> when there are fewer.</summary>
    T Pooled<T>(List<T> made, int i, string template) where T : Node
    {
        while (made.Count <= i)
        {
            var item = PrefabsManager.Instantiate<T>(template);
            item.SetParent(Content, false);
            made.Add(item);
        }
        made[i].Activate();
        return made[i];
    }
}
