namespace Engine.UI;

/// <summary>
/// A whole texture (a preview camera's render, a scrolling pattern) drawn in the element's rectangle through a
/// UV rectangle: (x, y, width, height) in texture widths, y up; values past 1 repeat the texture.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Draw(UiPainter painter, float groupAlpha)
    {
        if (RectTransform is not { } rect) return;
        var c = DrawColor(groupAlpha);
        uint id = texture != null ? texture.Id() : painter.WhiteTexture;
        if (id == 0) return;
        // Texture v runs downward from the top row.
        painter.Quad(id, rect.LocalToWorld, rect.Rect, uvRect.x, 1f - uvRect.y, uvRect.xMax, 1f - uvRect.yMax, c);
    }
}
