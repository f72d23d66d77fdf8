using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>Every ball skin, shrunk from its atlas pixels to the size a ball has in the battle, stands
/// out from the board's tiles, and the three gems differ in shape, not only in hue.</summary>
public sealed class BallSkinReadabilityTests : BattleTestBase
{
    private static readonly Color[] Tiles = [new(0.13f, 0.15f, 0.24f), new(0.11f, 0.12f, 0.2f)];

    /// <summary>A ball's diameter on screen in the battle, in pixels.</summary>
    private int BattleDiameter()
    {
        StartBattle(GUserBattle.GameMode.Endless);
        float ppu = BattleManager.Instance!.WorldCamera!.PixelsPerUnit;
        return Math.Max(4, (int)MathF.Round(2f * GConfigBattle.Instance.BallRadius * ppu));
    }

    /// <summary>The sprite box-filtered to n × n, premultiplied (r, g, b, a) per pixel.</summary>
    private static (float R, float G, float B, float A)[,] Shrink(Sprite _sprite, int _n)
    {
        var result = new (float, float, float, float)[_n, _n];
        Rect r = _sprite.rect;
        for (int y = 0; y < _n; y++)
            for (int x = 0; x < _n; x++)
            {
                int x0 = (int)(r.x + r.width * x / _n), x1 = (int)(r.x + r.width * (x + 1) / _n);
                int y0 = (int)(r.y + r.height * y / _n), y1 = (int)(r.y + r.height * (y + 1) / _n);
                float sr = 0, sg = 0, sb = 0, sa = 0;
                int count = 0;
                for (int py = y0; py < y1; py++)
                    for (int px = x0; px < x1; px++)
                    {
                        Color c = _sprite.texture.GetPixel(px, py);
                        sr += c.r * c.a; sg += c.g * c.a; sb += c.b * c.a; sa += c.a;
                        count++;
                    }
                result[x, y] = count == 0 ? default : (sr / count, sg / count, sb / count, sa / count);
            }
        return result;
    }

    /// <summary>Contrast of the ball's outer band (its silhouette, 60 … 100 % of the radius) against a tile.</summary>
    private static float EdgeContrast((float R, float G, float B, float A)[,] _px, Color _tile)
    {
        int n = _px.GetLength(0);
        float half = n / 2f, sum = 0;
        int count = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
                (float r, float g, float b, float a) = _px[x, y];
                if (d < 0.6f || d > 1f || a < 0.5f) continue;
                sum += Luminance(new Color(r + _tile.r * (1 - a), g + _tile.g * (1 - a), b + _tile.b * (1 - a)));
                count++;
            }
        Assert.True(count > 0, "no opaque edge pixels");
        return Contrast(sum / count, Luminance(_tile));
    }

    [Fact]
    public void Every_skin_reaches_three_to_one_against_both_tiles_at_battle_size()
    {
        int n = BattleDiameter();
        Assert.InRange(n, 10, 40);
        var weak = new List<string>();
        foreach (int id in GTableData.Instance!.DBallSkin.AllBallSkins())
        {
            GTable.BallSkin skin = GTableData.Instance.DBallSkin.Info(id)!;
            Sprite sprite = GSpriteAtlas.Instance!.SpriteBall(skin.Sprite) ?? throw new InvalidOperationException($"no sprite {skin.Sprite}");
            var px = Shrink(sprite, n);
            float worst = Tiles.Min(t => EdgeContrast(px, t));
            if (worst < 3f) weak.Add($"{skin.Sprite} {worst:0.00}:1");
        }
        Assert.True(weak.Count == 0, "below 3:1 at " + n + " px: " + string.Join(", ", weak));
    }

    [Fact]
    public void The_three_gems_differ_in_shape_at_battle_size()
    {
        int n = BattleDiameter();
        string[] gems = ["ball_ruby", "ball_emerald", "ball_sapphire"];
        // A gem's shape: which pixels of its face (inside the rim every ball wears) are brighter than the
        // face's own mean, so hue drops out.
        float half = n / 2f;
        int[] face = [.. Enumerable.Range(0, n * n).Where(i =>
            MathF.Sqrt(MathF.Pow(i % n + 0.5f - half, 2) + MathF.Pow(i / n + 0.5f - half, 2)) < 0.72f * half)];
        bool[][] masks = [.. gems.Select(g =>
        {
            var px = Shrink(GSpriteAtlas.Instance!.SpriteBall(g)!, n);
            float[] lum = [.. face.Select(i => { var p = px[i % n, i / n]; return Luminance(new Color(p.R, p.G, p.B)); })];
            float mean = lum.Average();
            return lum.Select(l => l > mean).ToArray();
        })];
        for (int i = 0; i < gems.Length; i++)
            for (int j = i + 1; j < gems.Length; j++)
            {
                int differ = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                Assert.True(differ >= face.Length / 6, $"{gems[i]} and {gems[j]} share their shape: {differ} of {face.Length} face pixels differ");
            }
    }
}
