// Draws the interface pictures of the game. Usage: dotnet run --project tools/SpriteGen [-- output-folder]
// (default assets/Sprites/UI). One sprite pixel is one canvas unit of the 1080 x 1920 reference canvas.
// Sliced pictures carry their borders in a PNG text entry "slice" = "left,bottom,right,top".
using System.Numerics;
using Snipfall.SpriteGen;
using static Snipfall.SpriteGen.Colors;
using static Snipfall.SpriteGen.Shapes;

// "--sheet FILE" also lays every picture out on one grey sheet, to look at them together.
var sheetAt = Array.IndexOf(args, "--sheet");
string? sheetPath = sheetAt >= 0 && sheetAt + 1 < args.Length ? args[sheetAt + 1] : null;
var output = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : Path.Combine("assets", "Sprites", "UI");
Directory.CreateDirectory(output);
var drawn = new List<Raster>();

var shadow = Hex("#000000", 0.35f);

void Save(string name, Raster r, Vector4? slice = null)
{
    var text = new Dictionary<string, string>();
    if (slice is { } s) text["slice"] = FormattableString.Invariant($"{s.X},{s.Y},{s.Z},{s.W}");
    Png.Write(Path.Combine(output, name + ".png"), r.Width, r.Height, r.ToRgba(), text);
    drawn.Add(r);
    Console.WriteLine($"{name}.png {r.Width}x{r.Height}{(slice != null ? " sliced" : "")}");
}

// ---- Panel: an indigo card with a dark rim and a light inner edge ----------------------------------------
{
    var r = new Raster(160, 160);
    var outer = RoundBox(12, 10, 148, 146, 44);
    r.Shadow(outer, new Vector2(0, 6), 14, Hex("#000000", 0.45f));
    r.Fill(outer, Hex("#1d2352"));
    var inner = RoundBox(18, 16, 142, 140, 38);
    r.Fill(inner, Vertical(Hex("#4c59b4"), Hex("#333d8c"), 16, 140));
    r.Fill(Subtract(inner, Move(inner, new Vector2(0, 4))), Hex("#7d8cf0", 0.9f)); // light along the top edge
    Save("panel", r, new Vector4(64, 64, 64, 64));
}

// ---- Rounded buttons: a face over a darker lip, a top highlight, a soft shadow ---------------------------
void Button(string name, string top, string bottom, string lip)
{
    var r = new Raster(200, 160);
    var body = RoundBox(12, 8, 188, 140, 44);
    var face = RoundBox(12, 8, 188, 126, 44);
    r.Shadow(body, new Vector2(0, 7), 12, shadow);
    r.Fill(Grow(body, 3), Shade(Hex(lip), 0.72f));
    r.Fill(body, Hex(lip));
    r.Fill(face, Vertical(Hex(top), Hex(bottom), 8, 126));
    var shine = RoundBox(30, 16, 170, 56, 20);
    r.Fill(shine, Vertical(Hex("#ffffff", 0.42f), Hex("#ffffff", 0.05f), 16, 56));
    Save(name, r, new Vector4(60, 78, 60, 60));
}
Button("button-green", "#8be15e", "#3fae2a", "#2b7d1c");
Button("button-blue", "#67c2ff", "#2e7bea", "#1f52a6");
Button("button-orange", "#ffc950", "#ff8a1f", "#c25708");
Button("button-red", "#ff7b73", "#e03a3a", "#9e2129");
Button("button-purple", "#cb95ff", "#8d4df0", "#5c2cae");
Button("button-grey", "#dde2e8", "#a9b1ba", "#737d88");

// ---- Round icon buttons ---------------------------------------------------------------------------------
void RoundButton(string name, string top, string bottom, string lip)
{
    var r = new Raster(200, 200);
    var body = Circle(100, 102, 84);
    var face = Circle(100, 94, 84);
    r.Shadow(body, new Vector2(0, 6), 12, shadow);
    r.Fill(Grow(Union(body, face), 3), Shade(Hex(lip), 0.72f));
    r.Fill(body, Hex(lip));
    r.Fill(face, Vertical(Hex(top), Hex(bottom), 10, 178));
    r.Fill(Ellipse(100, 50, 52, 26), Vertical(Hex("#ffffff", 0.45f), Hex("#ffffff", 0.05f), 24, 76));
    Save(name, r);
}
RoundButton("button-round-blue", "#67c2ff", "#2e7bea", "#1f52a6");
RoundButton("button-round-green", "#8be15e", "#3fae2a", "#2b7d1c");
RoundButton("button-round-orange", "#ffc950", "#ff8a1f", "#c25708");

// ---- Gem: a cut stone in facets of blue; the window's icon, and the installed program's at its sizes -------
Raster Gem(int size)
{
    float k = size / 160f;
    var r = new Raster(size, size);
    Vector2 P(float x, float y) => new(x * k, y * k);
    var outline = Polygon(P(46, 30), P(114, 30), P(146, 64), P(80, 142), P(14, 64));
    r.Shadow(outline, new Vector2(0, 6 * k), 10 * k, shadow);
    r.Fill(Grow(outline, 4 * k), Hex("#0b3f73"));
    r.Fill(outline, Hex("#1b8fd6"));
    r.Fill(Polygon(P(46, 30), P(14, 64), P(56, 64)), Hex("#8fe6ff"));                 // crown, left
    r.Fill(Polygon(P(46, 30), P(114, 30), P(104, 64), P(56, 64)), Hex("#c9f5ff"));    // table
    r.Fill(Polygon(P(114, 30), P(146, 64), P(104, 64)), Hex("#52cdf5"));              // crown, right
    r.Fill(Polygon(P(14, 64), P(56, 64), P(80, 142)), Hex("#3cb6ee"));                // pavilion, left
    r.Fill(Polygon(P(56, 64), P(104, 64), P(80, 142)), Hex("#239fe0"));               // pavilion, middle
    r.Fill(Polygon(P(104, 64), P(146, 64), P(80, 142)), Hex("#1477bd"));              // pavilion, right
    r.Fill(Star(52 * k, 44 * k, 13 * k, 3.5f * k, 4), Hex("#ffffff", 0.95f));        // glint
    return r;
}
Save("gem", Gem(160));
{
    var icons = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(output))!, "..", "Icons", "hicolor");
    foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 })
    {
        var folder = Path.Combine(icons, $"{size}x{size}", "apps");
        Directory.CreateDirectory(folder);
        var icon = Gem(size);
        Png.Write(Path.Combine(folder, "snipfall.png"), icon.Width, icon.Height, icon.ToRgba(), new Dictionary<string, string>());
        Console.WriteLine($"../../Icons/hicolor/{size}x{size}/apps/snipfall.png {size}x{size}");
    }
}

// ---- Stars: filled gold and empty slate -----------------------------------------------------------------
{
    var star = Grow(Star(80, 86, 62, 28), 6);
    var r = new Raster(160, 160);
    r.Shadow(star, new Vector2(0, 6), 10, shadow);
    r.Fill(Grow(star, 5), Hex("#b86a00"));
    r.Fill(star, Vertical(Hex("#fff07a"), Hex("#ffae00"), 24, 150));
    // Light on the upper left half.
    r.Fill(Intersect(Grow(star, -8), p => (p.X - 80) + (p.Y - 70) * 1.2f), Hex("#ffffff", 0.28f));
    Save("star", r);

    var e = new Raster(160, 160);
    e.Fill(Grow(star, 5), Hex("#2b2f48"));
    e.Fill(star, Vertical(Hex("#4a4f6e"), Hex("#5f6585"), 24, 150));
    e.Fill(Subtract(star, Move(star, new Vector2(0, 5))), Hex("#000000", 0.25f)); // inner shade at the top
    Save("star-empty", e);
}

// ---- Check mark on a green badge ------------------------------------------------------------------------
{
    var r = new Raster(160, 160);
    var badge = Circle(80, 78, 64);
    r.Shadow(badge, new Vector2(0, 6), 10, shadow);
    r.Fill(Grow(badge, 4), Hex("#1e7a2c"));
    r.Fill(badge, Vertical(Hex("#74e07a"), Hex("#2fae40"), 14, 142));
    var check = Stroke(20, new Vector2(48, 80), new Vector2(72, 104), new Vector2(114, 56));
    r.Fill(Move(check, new Vector2(0, 4)), Hex("#1e7a2c", 0.6f));
    r.Fill(check, Hex("#ffffff"));
    Save("check", r);
}

// ---- Sound on and off: a white speaker -------------------------------------------------------------------
Sdf Speaker() => Grow(Union(RoundBox(30, 62, 60, 98, 4), Polygon(new(54, 64), new(88, 36), new(88, 124), new(54, 96))), 3);
{
    var r = new Raster(160, 160);
    var icon = Union(Speaker(), Arc(88, 80, 26, 10, -50, 50), Arc(88, 80, 48, 10, -50, 50));
    r.Shadow(icon, new Vector2(0, 4), 6, Hex("#000000", 0.4f));
    r.Fill(icon, Hex("#ffffff"));
    Save("sound-on", r);

    var o = new Raster(160, 160);
    var cross = Union(Segment(new(104, 62), new(138, 98), 12), Segment(new(138, 62), new(104, 98), 12));
    var off = Union(Speaker(), cross);
    o.Shadow(off, new Vector2(0, 4), 6, Hex("#000000", 0.4f));
    o.Fill(off, Hex("#ffffff"));
    Save("sound-off", o);
}

// ---- Dot (page markers, tinted by the image colour) -----------------------------------------------------
{
    var r = new Raster(64, 64);
    var dot = Circle(32, 30, 22);
    r.Shadow(dot, new Vector2(0, 3), 6, Hex("#000000", 0.3f));
    r.Fill(dot, Hex("#ffffff"));
    Save("dot", r);
}

// ---- Arrow pointing right -------------------------------------------------------------------------------
{
    var r = new Raster(128, 128);
    var arrow = Union(Segment(new(24, 64), new(90, 64), 22), Grow(Polygon(new(70, 28), new(108, 64), new(70, 100)), 5));
    r.Shadow(arrow, new Vector2(0, 4), 6, Hex("#000000", 0.4f));
    r.Fill(arrow, Hex("#ffffff"));
    Save("arrow", r);
}

// ---- Home: a white house, its roof over a body with a door cut out ----------------------------------------
{
    var r = new Raster(128, 128);
    var roof = Grow(Polygon(new(20, 62), new(64, 20), new(108, 62)), 5);
    var body = RoundBox(34, 56, 94, 108, 6);
    var door = RoundBox(54, 76, 74, 109, 4);
    var house = Subtract(Union(roof, body), door);
    r.Shadow(house, new Vector2(0, 4), 6, Hex("#000000", 0.4f));
    r.Fill(house, Hex("#ffffff"));
    Save("home", r);
}

// ---- Restart: a circular arrow, going round clockwise and up at its head --------------------------------
{
    var r = new Raster(128, 128);
    float cx = 64, cy = 68, radius = 34;
    var ring = Arc(cx, cy, radius, 16, -100, 180);
    var head = Grow(Polygon(new(cx - radius - 19, cy + 4), new(cx - radius, cy - 24), new(cx - radius + 19, cy + 4)), 3);
    var restart = Union(ring, head);
    r.Shadow(restart, new Vector2(0, 4), 6, Hex("#000000", 0.4f));
    r.Fill(restart, Hex("#ffffff"));
    Save("restart", r);
}

// ---- Hand: a pointing hand, the index finger up; the fingertip (60, 10) is the point it shows ------------
{
    var r = new Raster(160, 200);
    var finger = RoundBox(44, 6, 78, 110, 17);
    var palm = RoundBox(40, 84, 142, 168, 30);
    var folded = Union(Circle(92, 96, 17), Circle(113, 100, 16), Circle(132, 108, 14));
    var thumb = Segment(new(50, 136), new(20, 104), 26);
    var cuff = RoundBox(52, 160, 138, 196, 10);
    var hand = Union(finger, palm, folded, thumb);
    r.Shadow(Union(hand, cuff), new Vector2(0, 5), 8, shadow);
    r.Fill(Grow(hand, 5), Hex("#5a3a2a"));
    r.Fill(hand, Vertical(Hex("#ffe2c8"), Hex("#f2b48a"), 6, 168));
    r.Fill(Union(Segment(new(92, 110), new(92, 124), 3), Segment(new(113, 114), new(113, 128), 3)), Hex("#c98a64"));
    r.Fill(RoundBox(50, 14, 58, 60, 4), Hex("#ffffff", 0.45f));
    r.Fill(Grow(cuff, 4), Hex("#2b3a6b"));
    r.Fill(cuff, Vertical(Hex("#6f8cff"), Hex("#3e5bd6"), 160, 196));
    Save("hand", r);
}

// ---- Bulb: a lit light bulb on a grey screw base, for the hint button ------------------------------------
{
    var r = new Raster(128, 128);
    var glass = Union(Circle(64, 50, 33), RoundBox(48, 60, 80, 88, 10));
    var bulbBase = RoundBox(46, 88, 82, 112, 7);
    r.Shadow(Union(glass, bulbBase), new Vector2(0, 4), 6, Hex("#000000", 0.4f));
    r.Fill(Grow(glass, 4), Hex("#8a5a00"));
    r.Fill(glass, Vertical(Hex("#fff6b0"), Hex("#ffc933"), 17, 88));
    r.Fill(Stroke(4, new(54, 70), new(60, 56), new(64, 68), new(68, 56), new(74, 70)), Hex("#c47a00"));
    r.Fill(Circle(52, 40, 8), Hex("#ffffff", 0.8f));
    r.Fill(Grow(bulbBase, 3), Hex("#3b4150"));
    r.Fill(bulbBase, Vertical(Hex("#dfe4ee"), Hex("#8e97aa"), 88, 112));
    r.Fill(Union(RoundBox(46, 95, 82, 98, 1), RoundBox(46, 103, 82, 106, 1)), Hex("#5b6478"));
    Save("bulb", r);
}

// ---- Lock: a gold padlock with a steel shackle ----------------------------------------------------------
{
    var r = new Raster(160, 160);
    var shackle = Arc(80, 70, 30, 14, -180, 0);
    var legs = Union(Segment(new(50, 70), new(50, 84), 14), Segment(new(110, 70), new(110, 84), 14));
    var body = RoundBox(30, 74, 130, 146, 16);
    r.Shadow(Union(shackle, legs, body), new Vector2(0, 5), 10, shadow);
    r.Fill(Grow(Union(shackle, legs), 3), Hex("#4b5468"));
    r.Fill(Union(shackle, legs), Vertical(Hex("#e6ebf3"), Hex("#9aa4b6"), 36, 84));
    r.Fill(Grow(body, 4), Hex("#9c5c00"));
    r.Fill(body, Vertical(Hex("#ffd966"), Hex("#f09a1a"), 74, 146));
    r.Fill(RoundBox(40, 80, 120, 92, 6), Hex("#ffffff", 0.3f));
    r.Fill(Union(Circle(80, 104, 10), RoundBox(75, 104, 85, 128, 4)), Hex("#5a3400"));
    Save("lock", r);
}

// ---- Close: a white cross on a red badge ----------------------------------------------------------------
{
    var r = new Raster(160, 160);
    var badge = Circle(80, 78, 64);
    r.Shadow(badge, new Vector2(0, 6), 10, shadow);
    r.Fill(Grow(badge, 4), Hex("#8c1b22"));
    r.Fill(badge, Vertical(Hex("#ff7b73"), Hex("#dd3333"), 14, 142));
    var cross = Union(Segment(new(56, 54), new(104, 102), 18), Segment(new(104, 54), new(56, 102), 18));
    r.Fill(Move(cross, new Vector2(0, 4)), Hex("#8c1b22", 0.6f));
    r.Fill(cross, Hex("#ffffff"));
    Save("close", r);
}

// ---- Blade: the keyboard and gamepad cutting cursor. Its point is the picture's centre, where it cuts; a ring
// marks that point, so the cut lands where the player sees it. Dark rims read on the bright meadow and the cave.
{
    var r = new Raster(128, 128);
    var point = new Vector2(64, 64);
    var blade = Polygon(new(70, 58), new(94, 22), new(106, 32), new(76, 66));
    var edge = Polygon(new(70, 58), new(94, 22), new(98, 25), new(73, 61));
    var grip = Segment(new(101, 26), new(112, 14), 15);
    var ring = Arc(point.X, point.Y, 13, 6, -180, 180);
    var mark = Union(blade, grip, ring);
    r.Shadow(mark, new Vector2(0, 4), 6, Hex("#000000", 0.5f));
    r.Fill(Grow(mark, 4), Hex("#141a40"));
    r.Fill(blade, Vertical(Hex("#ffffff"), Hex("#b9c6d6"), 22, 66));
    r.Fill(edge, Hex("#7fe3ff"));
    r.Fill(grip, Hex("#ff8a1f"));
    r.Fill(ring, Hex("#ffe27a"));
    r.Fill(Circle(point.X, point.Y, 3), Hex("#ffffff"));
    Save("blade", r);
}

// ---- Backdrop: the menu's tint with its two glows, baked into one picture --------------------------------
// Drawn as three window-sized blended layers it cost the menu a third of its frame; as one picture, one
// layer. A quarter of the canvas's resolution is plenty for a tint and two soft discs, stretched.
{
    const float k = 0.25f;
    var r = new Raster((int)(1080 * k), (int)(1920 * k));
    r.Fill(_ => -1f, Hex("#1b2350", 0xa0 / 255f));
    // Canvas anchors are y up; the picture is y down.
    r.Fill(Ellipse(0.5f * 1080 * k, (1 - 0.78f) * 1920 * k, 750 * k, 650 * k), Hex("#5a6ae0", 0x26 / 255f));
    r.Fill(Ellipse(0.85f * 1080 * k, (1 - 0.08f) * 1920 * k, 450 * k, 450 * k), Hex("#8a4fd0", 0x22 / 255f));
    Save("backdrop", r);
}

// ---- The preloader's backdrop: its colour with its glow, baked into one opaque picture ----------------------
// While the preloader fades out over the menu, every layer of it is blended over the whole window; the glow as
// a layer of its own cost those frames 2-3 ms on software GL. A quarter of the canvas's resolution, as the menu's
// backdrop: a colour and a soft glow lose nothing, and the smaller texture blends faster (2.7 to 2.0 ms a frame).
{
    const float k = 0.25f;
    var r = new Raster((int)(1080 * k), (int)(1920 * k));
    r.Fill(_ => -1f, Hex("#232b5e"));
    r.Fill(Ellipse(0.5f * 1080 * k, (1 - 0.62f) * 1920 * k, 650 * k, 650 * k), Hex("#4656b8", 0x55 / 255f));
    Save("preloader-backdrop", r);
}

// ---- White square: the neutral picture (ignored when set on a node) --------------------------------------
{
    var r = new Raster(8, 8);
    r.Fill(_ => -1f, Hex("#ffffff"));
    Save("white-square", r);
}

// ---- The gift box's pieces, beside the interface pictures ------------------------------------------------
Gift.Draw(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(output))!, "Gift"), drawn.Add);

// ---- Saw blade: bands of bright steel and dark gaps that repeat top to bottom; the saw machines scroll it ----
{
    var r = new Raster(64, 64);
    r.Fill(_ => -1f, Hex("#6f7b86"));
    for (int band = 0; band < 4; band++)
    {
        float centre = band * 16 + 8;
        r.Fill(p => MathF.Abs(p.Y - centre) - 3.5f, Vertical(Hex("#f2f6f8"), Hex("#b9c3cb"), centre - 4, centre + 4));
    }
    var textures = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(output))!, "Textures");
    Directory.CreateDirectory(textures);
    // "wrap" = "repeat": the picture tiles, so a scrolled offset runs on without an edge.
    Png.Write(Path.Combine(textures, "saw-blade.png"), r.Width, r.Height, r.ToRgba(), new Dictionary<string, string> { ["wrap"] = "repeat" });
    Console.WriteLine("../Textures/saw-blade.png 64x64 repeating");
}

if (sheetPath != null)
{
    const int cell = 210, columns = 6;
    int rows = (drawn.Count + columns - 1) / columns;
    var sheet = new Raster(cell * columns, cell * rows);
    sheet.Fill(_ => -1f, Hex("#7a8a99"));
    for (int i = 0; i < drawn.Count; i++)
        sheet.Blit(drawn[i], i % columns * cell + (cell - drawn[i].Width) / 2, i / columns * cell + (cell - drawn[i].Height) / 2);
    Png.Write(sheetPath, sheet.Width, sheet.Height, sheet.ToRgba(), new Dictionary<string, string>());
}
