using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI.Focus;

// Which scope is on top, which buttons of it can be focused, and which one lies nearest a way.
public sealed partial class FocusNavigator
{
    /// <summary>The highest scope that is switched on and has a button to focus (later registered wins a tie).</summary>
    IFocusScope? TopScope()
    {
        IFocusScope? best = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.SceneObject.ActiveInHierarchy || s.SceneObject.IsDestroyed) continue;
            if (best != null && s.FocusOrder < best.FocusOrder) continue;
            if (!HasCandidate(s)) continue;
            best = s;
        }
        return best;
    }

    bool HasCandidate(IFocusScope s)
    {
        for (int i = 0; i < targets.Count; i++)
            if (IsCandidateOf(targets[i], s)) return true;
        return false;
    }

    /// <summary>The scope's buttons that can be focused now (or once scrolled into view), in a list kept for the purpose.</summary>
    List<IFocusTarget> Candidates(bool scrolledAway = false)
    {
        candidates.Clear();
        if (scope == null) return candidates;
        for (int i = 0; i < targets.Count; i++)
            if (IsCandidateOf(targets[i], scope, scrolledAway)) candidates.Add(targets[i]);
        return candidates;
    }

    /// <summary>Scroll the scroll view that holds <paramref name="target"/> so it shows; false when none holds it.</summary>
    static bool ScrollIntoView(IFocusTarget target)
    {
        if (target.SceneObject.Transform is not RectTransform rect) return false;
        for (var t = rect.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } scroll)
            {
                scroll.ScrollIntoView(rect, ScrollMargin);
                return true;
            }
        return false;
    }

    /// <summary>Canvas units left between a button scrolled into view and the edge of its view.</summary>
    const float ScrollMargin = 24f;

    bool IsCandidate(IFocusTarget target) => scope != null && IsCandidateOf(target, scope);

    IFocusTarget? Usable(IFocusTarget? target) => target != null && IsCandidate(target) ? target : null;

    /// <summary>
    /// Under the scope's object, taking presses, and showing: inside every mask above it (unless
    /// <paramref name="scrolledAway"/> lets a scroll view hide it) and not under a closed or clear group.
    /// </summary>
    static bool IsCandidateOf(IFocusTarget target, IFocusScope s, bool scrolledAway = false)
    {
        var obj = target.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy || !target.CanFocus) return false;
        if (obj.Transform is not RectTransform rect) return false;
        var centre = rect.GetScreenRect().center;
        bool under = false;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled) continue;
                if (c is CanvasGroup g && (!g.interactable || !g.blocksRaycasts || g.alpha <= 0f)) return false;
                if (c is RectMask m && !scrolledAway && !m.ScreenClip(rect.RootCanvas?.ScreenSize.Y ?? 0f).Contains(centre)) return false;
                if (c is Canvas canvas && canvas.IsRoot && !scrolledAway && !canvas.PixelRect.Contains(centre)) return false;
            }
            if (t.SceneObject == s.SceneObject) under = true;
        }
        return under;
    }

    static Vector2? Centre(IFocusTarget target) =>
        target.SceneObject.Transform is RectTransform rect ? rect.GetScreenRect().center : null;

    /// <summary>The first button in reading order: top to bottom, then left to right.</summary>
    IFocusTarget? First()
    {
        IFocusTarget? best = null;
        Vector2 bestAt = default;
        foreach (var c in Candidates())
        {
            var at = Centre(c)!.Value;
            if (best == null || ReadsBefore(at, bestAt)) { best = c; bestAt = at; }
        }
        return best;
    }

    // Rows are told apart by more than a few pixels, so a row of buttons a pixel out of line still reads left to right.
    static bool ReadsBefore(Vector2 a, Vector2 b) => MathF.Abs(a.Y - b.Y) > 8f ? a.Y < b.Y : a.X < b.X;

    /// <summary>The button after (or before) the focused one in reading order, round to the start.</summary>
    IFocusTarget? InReadingOrder(int step)
    {
        var list = Candidates();
        if (list.Count == 0) return null;
        list.Sort((a, b) => ReadsBefore(Centre(a)!.Value, Centre(b)!.Value) ? -1 : ReadsBefore(Centre(b)!.Value, Centre(a)!.Value) ? 1 : 0);
        int at = focused == null ? -1 : list.IndexOf(focused);
        if (at < 0) return step > 0 ? list[0] : list[^1];
        return list[((at + step) % list.Count + list.Count) % list.Count];
    }

    IFocusTarget? Nearest(Vector2 point)
    {
        IFocusTarget? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in Candidates())
        {
            float d = Vector2.DistanceSquared(Centre(c)!.Value, point);
            if (d < bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }

    /// <summary>
    /// The nearest button that way from the focused one. It must lie ahead (its centre by more than a few pixels).
    /// Buttons in line with the focused one (their sides overlap it across the way) come first, the nearest edge
    /// to edge; with none in line, the nearest by centres, a step aside counting twice a step ahead.
    /// </summary>
    IFocusTarget? Toward(Vector2 direction, bool scrolledAway = false)
    {
        if (focused?.SceneObject.Transform is not RectTransform focusRect) return null;
        var from = focusRect.GetScreenRect();
        IFocusTarget? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        foreach (var c in Candidates(scrolledAway))
        {
            if (c == focused || c.SceneObject.Transform is not RectTransform rect) continue;
            var to = rect.GetScreenRect();
            var d = to.center - from.center;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 4f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            bool inLine = direction.X != 0 ? to.yMin < from.yMax && to.yMax > from.yMin : to.xMin < from.xMax && to.xMax > from.xMin;
            float score = inLine ? Gap(from, to, direction) + aside * 0.01f : ahead + 2f * aside;
            if (bestInLine && !inLine) continue;
            // Two as near (a row of two under one): the one read first, so the choice never depends on registration.
            bool tie = best != null && inLine == bestInLine && MathF.Abs(score - bestScore) < 1f;
            if ((inLine && !bestInLine) || (tie ? ReadsBefore(to.center, Centre(best!)!.Value) : score < bestScore))
            {
                best = c;
                bestScore = score;
                bestInLine = inLine;
            }
        }
        return best;
    }

    /// <summary>Pixels from the focused rectangle's edge that way to the other's near edge (0 when they overlap).</summary>
    static float Gap(Rect from, Rect to, Vector2 direction)
    {
        float gap = direction.X > 0 ? to.xMin - from.xMax : direction.X < 0 ? from.xMin - to.xMax
            : direction.Y > 0 ? to.yMin - from.yMax : from.yMin - to.yMax;
        return MathF.Max(0f, gap);
    }
}
