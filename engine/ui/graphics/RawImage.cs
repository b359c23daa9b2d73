using Engine.Rendering;
using Engine.UI.Drawing;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// A whole texture (a preview camera's render, a scrolling pattern) drawn in the element's rectangle through a
/// UV rectangle: (x, y, width, height) in texture widths, y up; values past 1 repeat a texture marked
/// <see cref="Texture.repeat"/>.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Draw(UiPainter painter, float groupAlpha)
    {
        if (RectTransform is not { } rect) return;
        var c = DrawColor(groupAlpha);
        uint id = texture != null ? painter.TextureOf(texture) : painter.WhiteTexture;
        if (id == 0) return;
        // Picture v runs downward from the top row; a camera's frame buffer keeps its bottom row first.
        float vBottom = 1f - uvRect.y, vTop = 1f - uvRect.yMax;
        if (texture is RenderTexture) { vBottom = uvRect.y; vTop = uvRect.yMax; }
        painter.Quad(id, rect.LocalToWorld, rect.Rect, uvRect.x, vBottom, uvRect.xMax, vTop, c);
    }
}
