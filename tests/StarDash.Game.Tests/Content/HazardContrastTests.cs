using System.Globalization;
using System.Text;
using StarDash.Content;
using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Content;

/// <summary>
/// Everything that ends a run stands out from every colour of its world's backdrop that can be behind it: at least
/// 3 : 1 in normal colour vision and in simulated protanopia, deuteranopia and tritanopia. A hazard stands out
/// against a colour when a third of its pixels reach the contrast (an outline and a body of two tones each count,
/// so a dark rim reads on a bright band and a bright body on a dark one); a dash of colour alone does not. The
/// table in docs/accessibility.md is this test's output.
/// </summary>
public class HazardContrastTests
{
    private const float Needed = 3f;

    // Colours covering less of the rows behind a hazard than this are specks (far stars), not bands.
    private const float BandShare = 0.05f;

    [Fact]
    public void EveryHazardReachesThreeToOneOnEveryBandBehindItForEveryVision()
    {
        var rows = Measure();
        var shortfalls = rows.Where(r => r.Worst < Needed).Select(r => $"{r.World} {r.Hazard} on {Hex(r.Band)} ({r.Vision}): {r.Worst:0.00} : 1").ToList();
        Assert.True(shortfalls.Count == 0, "Below 3 : 1:\n" + string.Join('\n', shortfalls) + "\n\n" + Table(rows));
    }

    [Fact]
    public void TheDocsTableIsTheMeasuredOne()
    {
        string docs = File.ReadAllText(SourceTree.PathOf("docs", "accessibility.md")).ReplaceLineEndings("\n");
        string table = Table(Measure());
        Assert.True(docs.Contains(table, StringComparison.Ordinal), "docs/accessibility.md should hold the measured table:\n" + table);
    }

    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void ASimulationKeepsGreysAndMovesColours(Vision vision)
    {
        // Each row of the matrices sums to one: a grey is seen as it is, while a saturated colour is not.
        foreach (byte level in new byte[] { 0, 64, 128, 255 })
        {
            var seen = See(new Color(level, level, level), vision);
            Assert.True(Math.Abs(seen.R - level) <= 1 && Math.Abs(seen.G - level) <= 1 && Math.Abs(seen.B - level) <= 1, $"grey {level} seen as {seen}");
        }

        var red = Palette.Red;
        var moved = See(red, vision);
        Assert.True(Math.Abs(moved.R - red.R) + Math.Abs(moved.G - red.G) + Math.Abs(moved.B - red.B) >= 12, $"{Hex(red)} seen as {Hex(moved)}");
    }

    public enum Vision
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    private sealed record Row(string World, string Hazard, Vision Vision, Color Band, float Worst);

    /// <summary>A hazard of a world: its frames and the backdrop rows it is drawn across.</summary>
    private sealed record Hazard(string Name, Sprite[] Frames, int TopRow, int BottomRow);

    private sealed record Backdrop(string World, Sprite[] FarToNear, Color Behind);

    private static List<Row> Measure()
    {
        var world = TestScene.Create(StarDashScene.Build);
        var ui = world.FindFirst<UIManager>()!;
        var level = world.FindFirst<LevelManager>()!;
        PlayerMovement Of(int character) => ui.Players[character].Obj!.GetComponent<PlayerMovement>()!;
        var worlds = new (Backdrop Backdrop, LevelManager.WaveVars[] Waves, PlayerMovement Character, bool Floor)[]
        {
            (new Backdrop("space", [BackdropArt.FarStars, BackdropArt.Nebula], BackdropArt.Space), level.Wave, Of(0), true),
            (new Backdrop("desert", [BackdropArt.DesertSky, BackdropArt.Desert], BackdropArt.Space), ui.Players[2].Wave, Of(2), false),
            (new Backdrop("cave", [BackdropArt.CaveBack, BackdropArt.Cave], BackdropArt.Space), ui.Players[3].Wave, Of(3), false),
        };

        var rows = new List<Row>();
        foreach (var (backdrop, waves, character, floor) in worlds)
        {
            var placed = HazardsOf(waves, level, character, floor);
            foreach (var hazard in placed)
            {
                var frames = placed.Where(h => h.Name == hazard.Name).SelectMany(h => h.Frames).Distinct().ToArray();
                foreach (var band in Bands(backdrop, hazard.TopRow, hazard.BottomRow))
                {
                    foreach (var vision in Enum.GetValues<Vision>())
                    {
                        rows.Add(new Row(backdrop.World, hazard.Name, vision, band, StandsOut(frames, band, vision)));
                    }
                }
            }
        }

        // A hazard met on a band in several places counts once, at its worst.
        rows = [.. rows.GroupBy(r => (r.World, r.Hazard, r.Vision, r.Band)).Select(g => g.MinBy(r => r.Worst)!)
            .OrderBy(r => r.World == "space" ? 0 : r.World == "desert" ? 1 : 2).ThenBy(r => r.Hazard, StringComparer.Ordinal)
            .ThenBy(r => Hex(r.Band), StringComparer.Ordinal)];
        return rows;
    }

    /// <summary>Every obstacle of the waves with the rows it spans; the rockets, which come at any height; and the space
    /// floor's crystals.</summary>
    private static List<Hazard> HazardsOf(LevelManager.WaveVars[] waves, LevelManager level, PlayerMovement character, bool floor)
    {
        var placed = new List<Hazard>();
        void Add(string name, Sprite[] frames, float centreY, float height)
        {
            int top = Math.Clamp((int)MathF.Floor((9f - (centreY + (height / 2f))) * BackdropArt.Ppu), 0, BackdropArt.Height - 1);
            int bottom = Math.Clamp((int)MathF.Ceiling((9f - (centreY - (height / 2f))) * BackdropArt.Ppu) - 1, 0, BackdropArt.Height - 1);
            placed.Add(new Hazard(name, frames, top, bottom));
        }

        foreach (var wave in waves)
        {
            foreach (var obj in Descendants(wave.Obj!))
            {
                if (obj.GetComponent<LevelObj>() is { Obstacle: true } && obj.GetComponent<SpriteRenderer>() is { Sprite: { } sprite } renderer)
                {
                    var frames = obj.GetComponent<Animator>() is { States.Count: > 0 } animator ? animator.States[0].Frames : [sprite];
                    // One row for every size of a slab and every frame of a hazard: their colours are laid out alike.
                    string name = sprite.Name.Contains("-slab-", StringComparison.Ordinal) ? sprite.Name[..sprite.Name.IndexOf("-slab-", StringComparison.Ordinal)] + " slab"
                        : sprite.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-');
                    Add(name, frames, obj.Transform.Position.Y, sprite.Height * renderer.TileY / sprite.PixelsPerUnit);
                }
            }
        }

        var rocket = level.Rocket!.GetComponent<SpriteRenderer>()!.Sprite!;
        Add("rocket", LevelArt.RocketFrames, character.MinY, rocket.Height / rocket.PixelsPerUnit);
        Add("rocket", LevelArt.RocketFrames, character.MaxY - 1f, rocket.Height / rocket.PixelsPerUnit);
        if (floor)
        {
            Add("crystal floor", [LevelArt.CrystalSprite], -8.5f, LevelArt.CrystalSprite.Height / LevelArt.CrystalSprite.PixelsPerUnit);
        }

        return placed;
    }

    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Descendants(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>The colours that can be behind rows <paramref name="top"/> to <paramref name="bottom"/>: the layers
    /// slide past each other sideways, so at a row any colour of the nearer layer can lie over any of the farther.</summary>
    private static List<Color> Bands(Backdrop backdrop, int top, int bottom)
    {
        var share = new Dictionary<Color, float>();
        int rowCount = bottom - top + 1;
        for (int row = top; row <= bottom; row++)
        {
            float uncovered = 1f;
            for (int layer = backdrop.FarToNear.Length - 1; layer >= 0 && uncovered > 0f; layer--)
            {
                var sprite = backdrop.FarToNear[layer];
                var pixels = Pixels(sprite);
                int clear = 0;
                for (int x = 0; x < sprite.Width; x++)
                {
                    var c = pixels[(row * sprite.Width) + x];
                    if (c.A == 0)
                    {
                        clear++;
                        continue;
                    }

                    var shown = c.A == 255 ? c : Over(c, backdrop.Behind);
                    share[shown] = share.GetValueOrDefault(shown) + (uncovered / sprite.Width / rowCount);
                }

                uncovered *= clear / (float)sprite.Width;
            }

            if (uncovered > 0f)
            {
                share[backdrop.Behind] = share.GetValueOrDefault(backdrop.Behind) + (uncovered / rowCount);
            }
        }

        return [.. share.Where(s => s.Value >= BandShare).Select(s => s.Key).OrderBy(Hex, StringComparer.Ordinal)];
    }

    /// <summary>The contrast a third of the hazard's pixels reach against the band, over all its frames, each
    /// colour as seen with <paramref name="vision"/>.</summary>
    private static float StandsOut(Sprite[] frames, Color band, Vision vision)
    {
        var contrasts = new List<float>();
        float behind = Luminance(See(band, vision));
        foreach (var frame in frames)
        {
            foreach (var c in Pixels(frame))
            {
                if (c.A == 255)
                {
                    contrasts.Add(Contrast(Luminance(See(c, vision)), behind));
                }
            }
        }

        contrasts.Sort((a, b) => b.CompareTo(a));
        return contrasts[contrasts.Count / 3];
    }

    private static readonly Dictionary<Sprite, Color[]> Read = [];

    private static Color[] Pixels(Sprite sprite)
    {
        lock (Read)
        {
            if (!Read.TryGetValue(sprite, out var pixels))
            {
                Read[sprite] = pixels = sprite.ReadPixels();
            }

            return pixels;
        }
    }

    private static string Table(List<Row> rows)
    {
        var text = new StringBuilder();
        text.Append("| world | hazard | band | normal | protanopia | deuteranopia | tritanopia |\n");
        text.Append("|---|---|---|---|---|---|---|\n");
        foreach (var group in rows.GroupBy(r => (r.World, r.Hazard, r.Band)))
        {
            text.Append(CultureInfo.InvariantCulture, $"| {group.Key.World} | {group.Key.Hazard} | {Hex(group.Key.Band)} |");
            foreach (var vision in Enum.GetValues<Vision>())
            {
                text.Append(CultureInfo.InvariantCulture, $" {group.Single(r => r.Vision == vision).Worst:0.0} |");
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private static string Hex(Color c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";

    private static Color Over(Color c, Color behind)
    {
        float a = c.A / 255f;
        return new Color((byte)MathF.Round((c.R * a) + (behind.R * (1f - a))), (byte)MathF.Round((c.G * a) + (behind.G * (1f - a))),
            (byte)MathF.Round((c.B * a) + (behind.B * (1f - a))));
    }

    // Machado, Oliveira and Fernandes (2009), severity 1, applied to linear RGB.
    private static readonly float[] Protan = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];
    private static readonly float[] Deutan = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];
    private static readonly float[] Tritan = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];

    private static Color See(Color c, Vision vision)
    {
        var m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        if (m is null)
        {
            return c;
        }

        float r = Linear(c.R);
        float g = Linear(c.G);
        float b = Linear(c.B);
        return new Color(
            Encode((m[0] * r) + (m[1] * g) + (m[2] * b)),
            Encode((m[3] * r) + (m[4] * g) + (m[5] * b)),
            Encode((m[6] * r) + (m[7] * g) + (m[8] * b)));
    }

    private static byte Encode(float linear)
    {
        float v = Math.Clamp(linear, 0f, 1f);
        float s = v <= 0.0031308f ? v * 12.92f : (1.055f * MathF.Pow(v, 1f / 2.4f)) - 0.055f;
        return (byte)MathF.Round(s * 255f);
    }

    private static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(byte channel)
    {
        float v = channel / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
