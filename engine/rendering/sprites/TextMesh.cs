using System.Numerics;

namespace Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text drawn flat in the object's xy plane, facing the camera (−z). One line is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units high; "\n" starts a new line.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public int fontSize = 10;
    public float characterSize = 0.5f;
    public float lineSpacing = 1f;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;
    public Color color = Color.White;

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>World height of one line.</summary>
    public float LineHeight => characterSize * fontSize / 10f;

    // The glyphs' widths are known only once the font is loaded (in a window); until then a box of the
    // line count's height and a rough average width.
    public override Bounds Bounds
    {
        get
        {
            int lines = 1, longest = 0, current = 0;
            foreach (var ch in text)
            {
                if (ch == '\n') { lines++; current = 0; continue; }
                longest = Math.Max(longest, ++current);
            }
            var size = new Vector2(longest * LineHeight * 0.55f, lines * LineHeight * lineSpacing);
            return new Bounds(Vector3.Zero, new Vector3(size, 0f)).Transformed(Transform.LocalToWorld);
        }
    }

    /// <summary>
    /// The widest line's width in the mesh's own units, as the drawing lays it out; a rough average per
    /// character when the system has no font to measure with.
    /// </summary>
    public float MeasureWidth()
    {
        var metrics = FontMetrics.Sans;
        float widest = 0f;
        foreach (var line in text.Split('\n'))
            widest = MathF.Max(widest, metrics?.Width(line, LineHeight) ?? line.Length * LineHeight * 0.55f);
        return widest;
    }

    internal override RenderBucket Bucket => RenderBucket.Text;
}
