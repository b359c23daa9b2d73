using System.Numerics;
using static Snipfall.SpriteGen.Colors;
using static Snipfall.SpriteGen.Shapes;

namespace Snipfall.SpriteGen;

/// <summary>
/// The gift box's pieces for its skeleton (assets/Skeletons/gift.json): the box, its lid, the bow on the lid and
/// the flash of light it bursts open with. One pixel is one skeleton unit.
/// </summary>
static class Gift
{
    static readonly Vector4 Red = Hex("#e8384f"), RedDark = Hex("#a81f35"), RedLight = Hex("#ff6f7f");
    static readonly Vector4 Gold = Hex("#ffd34d"), GoldDark = Hex("#d08a10"), Rim = Hex("#5a1020");

    public static void Draw(string folder, Action<Raster> drawn)
    {
        Directory.CreateDirectory(folder);
        void Save(string name, Raster r)
        {
            Png.Write(Path.Combine(folder, name + ".png"), r.Width, r.Height, r.ToRgba(), new Dictionary<string, string>());
            drawn(r);
            Console.WriteLine($"Gift/{name}.png {r.Width}x{r.Height}");
        }

        // The box: a red body with a gold band down the middle and a shade under the lid.
        {
            var r = new Raster(300, 250);
            var body = RoundBox(10, 8, 290, 240, 18);
            r.Fill(Grow(body, 5), Rim);
            r.Fill(body, Vertical(Red, RedDark, 8, 240));
            r.Fill(Intersect(body, RoundBox(10, 8, 290, 40, 0)), Hex("#000000", 0.22f));
            var band = Intersect(body, RoundBox(124, 0, 176, 250, 0));
            r.Fill(band, Vertical(Gold, GoldDark, 8, 240));
            r.Fill(Intersect(band, RoundBox(132, 0, 142, 250, 0)), Hex("#ffffff", 0.35f));
            r.Fill(Intersect(body, RoundBox(26, 52, 44, 220, 9)), Hex("#ffffff", 0.18f));
            Save("gift-box", r);
        }

        // The lid: wider than the box, with the band carried on and a light top edge.
        {
            var r = new Raster(340, 100);
            var lid = RoundBox(8, 8, 332, 92, 20);
            r.Fill(Grow(lid, 5), Rim);
            r.Fill(lid, Vertical(RedLight, Red, 8, 92));
            var band = Intersect(lid, RoundBox(142, 0, 198, 100, 0));
            r.Fill(band, Vertical(Hex("#ffe07a"), Gold, 8, 92));
            r.Fill(Intersect(lid, RoundBox(20, 14, 320, 26, 6)), Hex("#ffffff", 0.35f));
            Save("gift-lid", r);
        }

        // The bow: two loops and a knot.
        {
            var r = new Raster(240, 150);
            var left = Ellipse(70, 70, 58, 40);
            var right = Ellipse(170, 70, 58, 40);
            var tails = Union(Polygon(new(104, 100), new(70, 146), new(96, 146), new(118, 104)),
                              Polygon(new(136, 100), new(170, 146), new(144, 146), new(122, 104)));
            var bow = Union(left, right, tails);
            r.Fill(Grow(bow, 5), Hex("#7a4a00"));
            r.Fill(bow, Vertical(Hex("#ffe680"), GoldDark, 20, 146));
            r.Fill(Ellipse(70, 70, 28, 16), Hex("#b36f00", 0.7f));
            r.Fill(Ellipse(170, 70, 28, 16), Hex("#b36f00", 0.7f));
            var knot = RoundBox(100, 48, 140, 96, 12);
            r.Fill(Grow(knot, 4), Hex("#7a4a00"));
            r.Fill(knot, Vertical(Hex("#fff0a8"), Gold, 48, 96));
            Save("gift-bow", r);
        }

        // The flash: a soft glow with twelve rays.
        {
            const int size = 400;
            var r = new Raster(size, size);
            var c = new Vector2(size / 2f);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6f, w = 0.09f;
                var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 196f;
                var l = c + new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * 40f;
                var rr = c + new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * 40f;
                r.Fill(Polygon(l, tip, rr), p => Hex("#fff6c0", 0.85f * Math.Clamp(1f - Vector2.Distance(p, c) / 200f, 0f, 1f)));
            }
            r.Fill(Circle(c.X, c.Y, 120), p => Hex("#ffffff", Math.Clamp(1f - Vector2.Distance(p, c) / 120f, 0f, 1f)));
            Save("gift-flash", r);
        }
    }
}
