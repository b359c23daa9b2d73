using Engine.Tweens;
using Engine.UI;
using Engine.UI.Events;
using Korvan.Application.Managers;
using Korvan.Entities;
using Korvan.Managers;

namespace Korvan.Application.Entities;

/// <summary>
/// The store's pager: pages side by side in a horizontal scroll view, snapping to whole pages after a drag (one
/// page at most, in the drag's direction) or a notch of the mouse wheel, with a dot per page and the current
/// page's rarity on a coloured band and line.
/// </summary>
public class PagesScroll : Node
{
    /// <summary>How fast the view glides to its page: the share of the way covered is the frame's seconds times this.</summary>
    public const float SnapSpeed = 15f;
    /// <summary>Normalized positions closer than this to the page's own count as not moved.</summary>
    public const float SnapTolerance = 0.001f;
    public const float CanvasHeight = 1920f;
    /// <summary>Width taken off each gap between neighbouring pages.</summary>
    public const float PageOverlap = 20f;
    public const float ColorTime = 0.15f;

    public ScrollRect? scrollRect;
    public Node? content;
    public RarityPanel? rarityPanel;
    public Node? rarityLine;
    public Node? pointsParent;
    [Engine.Transient] public List<StoreElementsPage> pages = new();
    [Engine.Transient] public List<PagePoint> pagePoints = new();
    [Engine.Transient] public int currentPage;
    [Engine.Transient] public float screenScaleFactor;
    [Engine.Transient] public float screenWidth;
    [Engine.Transient] public bool isDragging;

    ScrollRect Scroll => scrollRect ?? throw new InvalidOperationException($"The pager \"{GetName()}\" has no scroll view (scrollRect)");

    protected override void Awake()
    {
        base.Awake();
        var scroll = Scroll;
        scroll.BeginDrag += _ => OnBeginDrag();
        scroll.EndDrag += _ => OnEndDrag();
        scroll.Scrolled += OnWheel;
    }

    // ---- Pages ------------------------------------------------------------------------------------

    /// <summary>Every page and dot back to its pool, both lists empty.</summary>
    public virtual void Reset()
    {
        PoolsManager.GetPool<StoreElementsPage>().Clear();
        PoolsManager.GetPool<PagePoint>().Clear();
        pages.Clear();
        pagePoints.Clear();
        MeasureScreen();
    }

    /// <summary>
    /// The visible width in units of a canvas 1920 high. The canvas keeps its reference width on a window wider
    /// than the portrait shape (bars at the sides), so the visible width is never more than the canvas is wide.
    /// </summary>
    void MeasureScreen()
    {
        var screen = Runtime!.Screen;
        screenScaleFactor = CanvasHeight / screen.Height;
        screenWidth = screen.Width * screenScaleFactor;
        var canvas = SceneObject.GetComponentInParent<Engine.UI.Canvas>();
        if (canvas != null) screenWidth = MathF.Min(screenWidth, canvas.Size.X);
    }

    public virtual void AddPage(StoreElementsPage page)
    {
        var contentNode = content ?? throw new InvalidOperationException($"The pager \"{GetName()}\" has no content");
        if (screenWidth <= 0) MeasureScreen();
        float W = screenWidth;
        float w = ((Engine.UI.Layout.RectTransform)page.Transform).SizeDelta.X;
        int n = pages.Count + 1;
        // 1. The page joins the content.
        page.SetParent(contentNode, false);
        pages.Add(page);
        // 2. The margin each side of a page.
        float m = (W - w) * 0.5f;
        // 3. Its place along the content.
        float x = W * n - (m + PageOverlap) * (n - 1) - 0.5f * W;
        page.SetPositionX(x);
        // 4. A dot for it under the pages.
        var point = PoolsManager.CreateElement<PagePoint>()
            ?? throw new InvalidOperationException("The page dot pool handed out something else");
        point.SetParent(pointsParent, false);
        point.Transform.SetAsLastSibling();
        pagePoints.Add(point);
        LayOutPoints();
        // 5. The content grows to hold it.
        var contentRect = (Engine.UI.Layout.RectTransform)contentNode.Transform;
        contentRect.SizeDelta = new System.Numerics.Vector2(m + x + w * 0.5f, contentRect.SizeDelta.Y);
    }

    /// <summary>Distance between the centres of neighbouring page dots.</summary>
    public const float PointSpacing = 72f;

    /// <summary>The dots in a row centred under the pages.</summary>
    void LayOutPoints()
    {
        float first = -(pagePoints.Count - 1) * 0.5f * PointSpacing;
        for (int i = 0; i < pagePoints.Count; i++) pagePoints[i].SetPosition(first + i * PointSpacing, 0);
    }

    public virtual void UpdatePoint()
    {
        for (int i = 0; i < pagePoints.Count; i++) pagePoints[i].SetCheckmark(i == currentPage);
    }

    /// <summary>The normalized scroll position that shows <see cref="currentPage"/>; a single page is at 0.</summary>
    public virtual float GetHorizontalScrollTarget() => pages.Count > 1 ? (float)currentPage / (pages.Count - 1) : 0f;

    public virtual StoreElementsPage GetPages(int index) => pages[index];

    // ---- Snapping ---------------------------------------------------------------------------------

    protected override void Update()
    {
        if (isDragging || scrollRect == null || pages.Count == 0 || Runtime == null) return;
        float position = scrollRect.HorizontalNormalizedPosition;
        float target = GetHorizontalScrollTarget();
        if (position == target) return;
        float next = Lerp(position, target, Runtime.Time.DeltaTime * SnapSpeed);
        // The last hair of the glide lands on the page itself, so a resting pager is exactly on its page.
        if (MathF.Abs(next - target) < SnapTolerance * 0.1f) next = target;
        scrollRect.HorizontalNormalizedPosition = next;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * System.Math.Clamp(t, 0f, 1f);

    public virtual void OnEndDrag()
    {
        isDragging = false;
        float difference = Scroll.HorizontalNormalizedPosition - GetHorizontalScrollTarget();
        if (difference > SnapTolerance && currentPage < pages.Count - 1) SetPage(currentPage + 1, true);
        else if (difference < -SnapTolerance && currentPage > 0) SetPage(currentPage - 1, true);
    }

    public virtual void OnBeginDrag() => isDragging = true;

    /// <summary>A notch down (or to the right) is the next page, up (or to the left) the previous one.</summary>
    void OnWheel(PointerEventData data)
    {
        if (isDragging) return;
        var delta = data.ScrollDelta;
        float toward = delta.X != 0 ? delta.X : -delta.Y;
        if (toward > 0 && currentPage < pages.Count - 1) SetPage(currentPage + 1, true);
        else if (toward < 0 && currentPage > 0) SetPage(currentPage - 1, true);
    }

    /// <summary>One page back (-1) or on (+1), gliding, as a drag of one page; false at the first or last page.</summary>
    public bool Step(int direction)
    {
        int page = currentPage + System.Math.Sign(direction);
        if (isDragging || page < 0 || page >= pages.Count) return false;
        SetPage(page, true);
        return true;
    }

    /// <summary>The pager rests on its page.</summary>
    public bool IsSettled => scrollRect == null || pages.Count == 0 || MathF.Abs(scrollRect.HorizontalNormalizedPosition - GetHorizontalScrollTarget()) < SnapTolerance;

    public virtual void SetPage(int page, bool animated)
    {
        // 1. The page and its dot.
        currentPage = page;
        UpdatePoint();
        // 2. The page's rarity panel.
        var rarity = ItemsManager.GetPageRarity(page);
        rarityPanel?.SetRarity(rarity, animated);
        var color = ItemsManager.GetRarityColor(rarity);
        // 3. Animated: the line under the pages takes the rarity's colour; the scroll glides there by itself.
        if (animated)
        {
            if (rarityLine == null) return;
            rarityLine.StopTweens();
            rarityLine.Color(ColorTime, color).SetEase(Ease.InSine);
            rarityLine.Sequence();
            return;
        }
        // 4. At once: the colour, and the scroll at the page.
        rarityLine?.SetColor(color);
        Scroll.HorizontalNormalizedPosition = GetHorizontalScrollTarget();
    }
}
