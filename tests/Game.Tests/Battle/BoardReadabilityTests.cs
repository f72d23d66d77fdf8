/*
 * Measures legibility from the live objects of a running battle. The launcher test places the
 * launcher across the field and reads where its ball count ends up. The bomb test averages the
 * bomb's visible pixels and compares their luminance with that of the life number, using the
 * contrast helpers of the base class.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

/// <summary>What the player must read on the board stays readable: the ball count beside the track's
/// gears, the numbers on bombs.</summary>
public sealed class BoardReadabilityTests : BattleTestBase
{
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void The_ball_count_stays_clear_of_the_gears_wherever_the_launcher_stands(float _side)
    {
        StartBattle(GUserBattle.GameMode.Endless);
        // The farthest the launcher's centre can go with the ball still inside the field; _side
        // scales it from the left edge (-1) to the right (1).
        float half = Board.Size.x / 2f - GConfigBattle.Instance.BallRadius;
        Balls.LoadData(Balls.StartPosition with { x = _side * half }, 12);
        Host.Step(2);
        TextMesh number = Balls.Launcher!._ballNumber!;
        float room = Board.Size.x / 2f - BallStart.NumberEdgeRoom;
        Assert.InRange(number.transform.position.x, -room - 1e-4f, room + 1e-4f);
        // In the middle of the field the count sits right under the launcher.
        if (MathF.Abs(_side * half) <= room) Assert.Equal(Balls.StartPosition.x, number.transform.position.x, 4);
    }

    [Fact]
    public void A_bomb_s_number_stands_out_from_the_bomb_picture()
    {
        StartLevel(1, ("bomb", 3, 5, 7, 0), ("square", 0, 8, 9, 0));
        GridLego bomb = LegoAt(6, 4)!;
        Sprite sprite = bomb._meshRenderer!.sprite!;
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)sprite.rect.y; y < sprite.rect.y + sprite.rect.height; y++)
            for (int x = (int)sprite.rect.x; x < sprite.rect.x + sprite.rect.width; x++)
            {
                Color c = sprite.texture.GetPixel(x, y);
                // Pixels less than half opaque are left out, so the sprite's transparent surround
                // does not skew the average.
                if (c.a < 0.5f) continue;
                r += c.r; g += c.g; b += c.b; n++;
            }
        Color body = new Color(r / n, g / n, b / n) * bomb._meshRenderer.color;
        float lb = Luminance(body), lt = Luminance(bomb._textLife!.color);
        float contrast = Contrast(lb, lt);
        Assert.True(contrast >= 4.5f, $"the bomb's number has {contrast:0.00}:1 against the bomb");
        // Life goes from 7 to 6, and the number's luminance must not change with it, or the
        // contrast measured above would hold for a fresh bomb only.
        bomb.DoColldier();
        Assert.Equal("6", bomb._textLife.text);
        Assert.Equal(lt, Luminance(bomb._textLife.color));
    }
}
