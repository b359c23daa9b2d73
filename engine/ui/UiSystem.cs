using Engine.UI.Events;
using Engine.UI.Focus;

namespace Engine.UI;

/// <summary>
/// The user-interface side of a run: its canvases, the pointer router, cross-fading graphics, and the canvas
/// pass the window draws after the scene. The frame loop runs <see cref="Update"/> before components update,
/// so their updates already know whether this frame's pointer is over the interface.
/// </summary>
public sealed partial class UiSystem
{
    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<Graphic> fading = new();

    internal UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Pointer = new PointerRouter(this);
        runtime.Rendering.Canvases = this;
    }

    /// <summary>Routes the primary pointer (the mouse, or the first touch) to the elements under it.</summary>
    public PointerRouter Pointer { get; }

    /// <summary>The keyboard's and gamepad's focus over the buttons of the topmost screen or popup.</summary>
    public FocusNavigator Focus { get; } = new();

    /// <summary>Whether the pointer is over an element that takes it this frame: gameplay input leaves such touches alone.</summary>
    public bool IsPointerOverUI => Pointer.IsPointerOverUI;

    /// <summary>Enabled canvases, in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void StartFade(Graphic graphic) => fading.Add(graphic);

    /// <summary>The frame's interface step: fit the canvases to the window, advance cross-fades, route the pointer, then the keys' focus.</summary>
    public void Update()
    {
        FitCanvases(runtime.Screen);
        AdvanceFades(runtime.Time.DeltaTime, runtime.Time.UnscaledDeltaTime);
        Pointer.Process(runtime.Input, runtime.Time.UnscaledTime);
        Focus.Update(runtime.Input);
    }

    void FitCanvases(Screen screen)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsRoot) canvases[i].Fit(screen.Width, screen.Height);
    }

    void AdvanceFades(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = fading.Count - 1; i >= 0; i--)
            if (!fading[i].AdvanceFade(deltaTime, unscaledDeltaTime)) fading.RemoveAt(i);
    }

    /// <summary>Root canvases in drawing order: ascending sorting order, ties in the order they were enabled.</summary>
    List<Canvas> SortedRoots()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRoot) continue;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].sortingOrder > canvas.sortingOrder) at--;
            sorted.Insert(at, canvas);
        }
        return sorted;
    }
}
