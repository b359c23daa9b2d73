namespace Engine.UI;

/// <summary>
/// One opacity for a whole subtree, and switches for its input: a non-interactable group still catches the
/// pointer (what is below it gets nothing) but its elements receive no events; a group that does not block
/// raycasts lets the pointer through to whatever lies underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }
}
