using Engine;
using Engine.Rendering;

namespace Korvan.Managers;

/// <summary>Writes a material's colour "_BaseColor"; the alpha written is always 1.</summary>
public static class Material_Color
{
    public static void SetColor(Material material, double r, double g, double b) =>
        material.SetColor(Material.BaseColor, new Color((float)r, (float)g, (float)b, 1f));

    public static void SetColor(Material material, Color color) => SetColor(material, color.r, color.g, color.b);
}
