// Draws the pictures of the level themes. Usage: dotnet run --project tools/ThemeGen [-- output-folder]
// (default assets/Sprites/Themes). Each theme gets a folder with:
//   backdrop.png  540 x 960, the far scene behind a level (sky and far layers), opaque, one pixel a window pixel
//   side.png      128 x 128, the front of a platform, repeating in both directions (one tile is one world unit)
//   top.png       128 x 128, the walking surface of a platform, repeating the same way
//   water.png     128 x 128, the face of a pool: its crest at the top, deep water below; repeats sideways
// Nothing here is random: every pixel is a function of its position, so the files come out the same every run.
using System.Numerics;
using Snipfall.SpriteGen;
using Snipfall.ThemeGen;
using static Snipfall.ThemeGen.Paints;

var output = args.Length > 0 ? args[0] : Path.Combine("assets", "Sprites", "Themes");

void Save(string theme, string name, Canvas c)
{
    var folder = Path.Combine(output, theme);
    Directory.CreateDirectory(folder);
    Png.Write(Path.Combine(folder, name + ".png"), c.Width, c.Height, c.ToRgba(), new Dictionary<string, string>());
    Console.WriteLine($"{theme}/{name}.png {c.Width}x{c.Height}");
}

const int W = 540, H = 960, T = 128;

// A ridge line: a base height with rolling noise; the noise repeats over the picture's width.
Func<float, float> Hills(float baseline, float amplitude, int cells, int seed) =>
    x => baseline - amplitude * (Fbm(x / W, 0.5f, cells, seed, 3) - 0.5f) * 2f;

// Clouds: a few soft lumps of discs.
void Cloud(Canvas c, float cx, float cy, float size, Vector3 colour, float alpha)
{
    for (int i = 0; i < 7; i++)
    {
        float dx = (i - 3) * size * 0.42f;
        float r = size * (0.55f - MathF.Abs(i - 3) * 0.09f) * (0.85f + 0.3f * Hash(i, (int)cx, 7));
        c.Disc(cx + dx, cy - r * 0.35f, r, size * 0.18f, colour, alpha);
    }
}

// ================================================================================================
// Meadow: a clear day over green hills.
// ================================================================================================
{
    var c = new Canvas(W, H);
    c.Paint((x, y, _) => Gradient(y, (0, Hex("#4aa6e8")), (420, Hex("#8fcdf2")), (640, Hex("#d7effa"))));
    c.Disc(430, 120, 46, 110, Hex("#fff6d8"), 0.35f); // the sun's haze
    c.Disc(430, 120, 34, 2, Hex("#fffbe8"));
    Cloud(c, 110, 170, 70, Hex("#ffffff"), 0.85f);
    Cloud(c, 420, 300, 56, Hex("#ffffff"), 0.75f);
    Cloud(c, 250, 430, 44, Hex("#f4fbff"), 0.6f);
    c.Ridge(Hills(560, 50, 3, 11), Hex("#b3dcc6"));
    c.Ridge(Hills(630, 44, 4, 12), Hex("#8ec79f"));
    // A row of round trees along the nearest hills.
    var near = Hills(715, 34, 5, 13);
    for (int i = 0; i < 14; i++)
    {
        float x = 20 + i * 39 + Hash(i, 0, 14) * 18;
        float r = 14 + Hash(i, 1, 14) * 10;
        c.Disc(x, near(x) - r * 0.6f, r, 1.5f, Hex("#4f9663"));
    }
    c.Ridge(near, Hex("#6bb27c"), shade: (x, y) => Mix(Hex("#6bb27c"), Hex("#4f8f5f"), (y - 700) / 260f));
    Save("meadow", "backdrop", c);
}
{
    // Earth: brown with lighter and darker patches, thin layers and a few pebbles.
    var c = new Canvas(T, T);
    c.Paint((x, y, _) =>
    {
        float n = Fbm(x / (float)T, y / (float)T, 4, 21);
        float band = 0.5f + 0.5f * MathF.Sin((y / (float)T + Fbm(x / (float)T, 0.3f, 2, 22, 2) * 0.3f) * MathF.PI * 8f);
        return Mix(Hex("#6e4529"), Hex("#9a6a42"), n * 0.9f + band * 0.15f);
    });
    for (int i = 0; i < 16; i++)
    {
        float px = Hash(i, 0, 23) * T, py = Hash(i, 1, 23) * T, r = 2.5f + Hash(i, 2, 23) * 4f;
        c.Disc(px + 1, py + 1.5f, r, 1f, Hex("#4f311d"), 0.7f);
        c.Disc(px, py, r, 1f, Mix(Hex("#a38a70"), Hex("#c7b59a"), Hash(i, 3, 23)));
    }
    Save("meadow", "side", c);
}
{
    // Grass from above: fresh green with short blades in light and shade.
    var c = new Canvas(T, T);
    c.Paint((x, y, _) => Mix(Hex("#4d9a3a"), Hex("#74c055"), Fbm(x / (float)T, y / (float)T, 4, 31)));
    for (int i = 0; i < 420; i++)
    {
        float px = Hash(i, 0, 32) * T, py = Hash(i, 1, 32) * T;
        var colour = Hash(i, 2, 32) > 0.5f ? Hex("#9bdc6e") : Hex("#3b7f2c");
        for (int k = 0; k < 5; k++) c.Over((int)px, (int)py - k, colour, 0.55f - k * 0.08f);
    }
    Save("meadow", "top", c);
}

// ================================================================================================
// Dusk: a harbour at sunset; wooden decks.
// ================================================================================================
{
    var c = new Canvas(W, H);
    c.Paint((x, y, _) => Gradient(y, (0, Hex("#27285a")), (260, Hex("#52408a")), (470, Hex("#a3568a")), (640, Hex("#f29a6c"))));
    for (int i = 0; i < 40; i++) // the first stars
    {
        float sx = Hash(i, 0, 41) * W, sy = Hash(i, 1, 41) * 300;
        c.Disc(sx, sy, 0.8f + Hash(i, 2, 41), 1f, Hex("#fff2e0"), 0.45f + 0.4f * Hash(i, 3, 41));
    }
    c.Disc(360, 590, 60, 140, Hex("#ffb37a"), 0.45f);
    c.Disc(360, 590, 44, 2, Hex("#ffd89a"));
    // Long thin clouds lit from below.
    for (int i = 0; i < 4; i++)
    {
        float cy = 330 + i * 70, cx = 80 + Hash(i, 0, 42) * 380, len = 120 + Hash(i, 1, 42) * 120;
        c.Paint((x, y, p) =>
        {
            float t = (x - cx) / len, half = 10f * MathF.Max(0f, 1f - t * t);
            float d = MathF.Abs(y - cy - MathF.Sin(t * 3f) * 4f) / MathF.Max(half, 0.01f);
            return Mix(p, Hex("#f4a88c"), MathF.Max(0f, 1f - d * d) * 0.45f);
        });
    }
    c.Ridge(Hills(600, 40, 3, 43), Hex("#8a5a8e"));
    c.Ridge(Hills(670, 36, 4, 44), Hex("#65427a"));
    // Pines along the nearest shore.
    var near = Hills(745, 22, 5, 45);
    for (int i = 0; i < 18; i++)
    {
        float x = 10 + i * 30 + Hash(i, 0, 46) * 16, h = 40 + Hash(i, 1, 46) * 36, foot = near(x) + 4;
        c.Ridge(px => MathF.Abs(px - x) < h * 0.28f ? foot - h * (1f - MathF.Abs(px - x) / (h * 0.28f)) : H + 10,
            Hex("#3f2b58"));
    }
    c.Ridge(near, Hex("#4a3262"), shade: (x, y) => Mix(Hex("#4a3262"), Hex("#2f2142"), (y - 730) / 230f));
    Save("dusk", "backdrop", c);
}
{
    // Planks laid sideways: four boards a tile, grain along them, dark gaps and a nail at each joint.
    var c = new Canvas(T, T);
    const int board = T / 4;
    c.Paint((x, y, _) =>
    {
        int row = y / board;
        float grain = Fbm(x / (float)T, (y + row * 7) / (float)T * 6f, 2, 51 + row, 3);
        float warm = Hash(row, 0, 52);
        var wood = Mix(Mix(Hex("#8a5636"), Hex("#a86f45"), warm), Hex("#c48a57"), grain * 0.8f);
        int inBoard = y % board;
        if (inBoard < 2) return Hex("#3a2216");                       // the gap
        if (inBoard < 4) return Mix(wood, Hex("#e0a873"), 0.35f);     // the lit edge
        if (inBoard > board - 3) return Mix(wood, Hex("#4a2c1c"), 0.5f);
        return wood;
    });
    for (int row = 0; row < 4; row++)
    {
        int joint = (int)(Hash(row, 1, 53) * T);
        for (int y = row * board + 2; y < (row + 1) * board; y++) c.Over(joint, y, Hex("#3a2216"), 0.9f);
        c.Disc(joint + 5, row * board + 9, 1.8f, 1f, Hex("#2a2a30"));
        c.Disc(joint + 5, row * board + board - 8, 1.8f, 1f, Hex("#2a2a30"));
    }
    Save("dusk", "side", c);
}
{
    // A deck from above: boards running along the platform, lighter and weathered.
    var c = new Canvas(T, T);
    const int board = T / 5 + 1;
    c.Paint((x, y, _) =>
    {
        int row = y / board;
        float grain = Fbm(x / (float)T, y / (float)T * 5f, 2, 61 + row, 3);
        var wood = Mix(Mix(Hex("#a06a42"), Hex("#bd8552"), Hash(row, 0, 62)), Hex("#d8a46c"), grain * 0.7f);
        return y % board < 2 ? Hex("#4a2c1c") : wood;
    });
    Save("dusk", "top", c);
}

// ================================================================================================
// Cave: rock walls, hanging stone and a few glowing crystals; stone blocks.
// ================================================================================================
{
    var c = new Canvas(W, H);
    c.Paint((x, y, _) =>
    {
        var wall = Gradient(y, (0, Hex("#1d252d")), (380, Hex("#34434c")), (700, Hex("#3c4a50")), (960, Hex("#262e33")));
        float n = Fbm(x / (float)W, y / (float)H * 1.8f, 6, 71);
        return Mix(wall * 0.82f, wall * 1.18f, n);
    });
    // A shaft of light from an opening above.
    c.Paint((x, y, p) =>
    {
        float axis = 150 + y * 0.35f, d = MathF.Abs(x - axis) / (60f + y * 0.12f);
        float shaft = MathF.Max(0f, 1f - d) * MathF.Max(0f, 1f - y / 780f);
        return Mix(p, Hex("#9fc4c8"), shaft * 0.28f);
    });
    c.Ridge(Hills(620, 60, 4, 72), Hex("#2c383f"));
    // Hanging stone: teeth down from the ceiling.
    c.Ridge(x =>
    {
        float tooth = MathF.Pow(MathF.Max(0f, MathF.Sin(x / W * MathF.PI * 9f + 1.3f)), 6f);
        return 60 + 50 * Fbm(x / W, 0.2f, 5, 73, 3) + tooth * 150f;
    }, Hex("#161d23"), fromBelow: false);
    // Crystals: small glowing shards with a halo.
    for (int i = 0; i < 9; i++)
    {
        float cx = 30 + Hash(i, 0, 74) * 480, cy = 560 + Hash(i, 1, 74) * 160;
        var glow = Hash(i, 2, 74) > 0.4f ? Hex("#6ff0dc") : Hex("#b59cff");
        c.Disc(cx, cy, 8, 36, glow, 0.25f);
        for (int k = -1; k <= 1; k++)
        {
            float h = (18 + Hash(i, 3 + k, 74) * 16) * (k == 0 ? 1f : 0.6f);
            c.Shard(cx + k * 7, cy, 4f + (k == 0 ? 1f : 0f), h, Mix(glow, Hex("#ffffff"), 0.3f));
        }
    }
    var near = Hills(730, 30, 5, 75);
    c.Ridge(near, Hex("#222b31"), shade: (x, y) => Mix(Hex("#222b31"), Hex("#181e22"), (y - 720) / 240f));
    Save("cave", "backdrop", c);
}
{
    // Stone blocks: two courses a tile, joints staggered, each block a little different.
    var c = new Canvas(T, T);
    const int course = T / 2, block = T / 2;
    c.Paint((x, y, _) =>
    {
        int row = y / course;
        int shifted = x + (row % 2) * block / 2;
        int col = shifted / block;
        int bx = shifted % block, by = y % course;
        var stone = Mix(Hex("#5d646c"), Hex("#7d848a"), Hash(col % 2, row, 81) * 0.6f + Fbm(x / (float)T, y / (float)T, 8, 82) * 0.6f);
        if (bx < 3 || by < 3) return Hex("#2b2f34");                  // mortar
        if (by < 6) return Mix(stone, Hex("#a7adb2"), 0.4f);           // light on the top edge
        if (by > course - 5 || bx > block - 4) return stone * 0.72f;  // shade on the lower and right edges
        return stone;
    });
    Save("cave", "side", c);
}
{
    // Flat slabs from above, with a crack or two.
    var c = new Canvas(T, T);
    c.Paint((x, y, _) =>
    {
        var slab = Mix(Hex("#767d84"), Hex("#969ca1"), Fbm(x / (float)T, y / (float)T, 6, 91));
        return x % 64 < 2 || y % 64 < 2 ? Hex("#3a3f45") : slab;
    });
    for (int i = 0; i < 2; i++)
    {
        float px = 10 + Hash(i, 0, 92) * 100, py = 10 + Hash(i, 1, 92) * 100;
        for (int k = 0; k < 24; k++)
        {
            c.Over((int)px, (int)py, Hex("#42474c"), 0.8f);
            px += 1f; py += (Hash(i, k, 93) - 0.5f) * 2.5f;
        }
    }
    Save("cave", "top", c);
}

// ================================================================================================
// Water: one picture per theme, the same shape in the theme's colours.
// ================================================================================================
void Water(string theme, string crest, string shallow, string deep)
{
    var c = new Canvas(T, T);
    c.Paint((x, y, _) =>
    {
        float u = x / (float)T;
        var body = Gradient(y, (10, Hex(shallow)), (T, Hex(deep)));
        // Bands of lighter water that wave sideways; whole periods across the tile so it repeats.
        float wave = MathF.Sin(u * MathF.PI * 4f + y * 0.35f + MathF.Sin(u * MathF.PI * 2f) * 2f);
        float streak = MathF.Max(0f, wave - 0.75f) * 4f * (1f - y / (float)T);
        body = Mix(body, Hex(crest), streak * 0.35f);
        float top = 7f + 3f * MathF.Sin(u * MathF.PI * 6f) + 1.5f * MathF.Sin(u * MathF.PI * 10f + 1f);
        if (y < top - 2f) return Mix(Hex(crest), Hex(shallow), (y / top) * 0.5f);
        if (y < top) return Mix(Hex(crest), body, 0.5f);
        return body;
    });
    Save(theme, "water", c);
}
Water("meadow", "#e6f7ff", "#58b6ea", "#1f5fa6");
Water("dusk", "#ffc9a0", "#6670b8", "#231f5a");
Water("cave", "#a8fff0", "#2fa69c", "#0e3f48");
