/*
 * Fixed palette and text sizes that the editor's panels and level marks read directly. Opaque
 * colours are parsed from hex strings once, when the class is initialised; the translucent ones
 * are given as float channels with alpha last.
 */
using Engine;

namespace Korvan.Application.Editor.UI;

/// <summary>The editor's colours and sizes, in one place so its panels read as one.</summary>
public static class EditorStyle
{
    public static readonly Color Panel = Hex("#1f2433");
    public static readonly Color PanelLine = Hex("#3a4260");
    public static readonly Color Tile = Hex("#2c3348");
    public static readonly Color TileHover = Hex("#3a4563");
    public static readonly Color Title = Hex("#ffe27a");
    public static readonly Color Text = Hex("#e8ecf6");
    public static readonly Color Dim = Hex("#97a0b8");
    public static readonly Color Accent = Hex("#57c7ff");
    public static readonly Color Field = Hex("#141826");
    public static readonly Color FieldLine = Hex("#4a5372");
    public static readonly Color Button = Hex("#3b6fd8");
    public static readonly Color ButtonGreen = Hex("#2f9e5a");
    public static readonly Color ButtonRed = Hex("#c0443c");
    public static readonly Color ButtonGrey = Hex("#48506a");
    public static readonly Color Error = Hex("#ff7a6e");
    public static readonly Color Good = Hex("#7be39a");
    public static readonly Color Selection = Hex("#57c7ff");
    public static readonly Color RopeColour = Hex("#ffd54a");
    public static readonly Color Handle = Hex("#ffffff");
    /// <summary>
    /// Alpha 0.16 tints the level under the band without covering it.
    /// </summary>
    public static readonly Color HudBand = new(0.85f, 0.2f, 0.2f, 0.16f);
    public static readonly Color Grid = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Throws on a string that does not parse. As this runs in the static field initialisers, one
    /// bad literal surfaces as a TypeInitializationException at the first colour read, and every
    /// later read fails too.
    /// </summary>
    static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : throw new ArgumentException(text);

    public const float PanelWidth = 370f;
    public const float TextSize = 16f;
    public const float SmallText = 13f;
    public const float TitleText = 20f;
}
