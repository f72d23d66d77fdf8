/*
 * Checks how UIImageNumber turns an integer into a row of digit sprites. Make registers the battle
 * screens and builds one number on a bare canvas, and both tests call Launch before it. They then
 * drive ShowNumber and read the result back from Digits and from the child objects.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.UserData;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class ImageNumberTests : PlayerDataTestBase
{
    private static UIImageNumber Make()
    {
        Game.BattleScreens.Register();
        Canvas canvas = GUIBuilder.Canvas("Test", 0);
        return BattleScreenArt.ImageNumber("Number", canvas.transform, Vector2.zero);
    }

    [Theory]
    [InlineData(0, new[] { "num_0" })]
    [InlineData(1203, new[] { "num_1", "num_2", "num_0", "num_3" })]
    [InlineData(-7, new[] { "num_7" })]
    [InlineData(int.MinValue, new[] { "num_2", "num_1", "num_4", "num_7", "num_4", "num_8", "num_3", "num_6", "num_4", "num_8" })]
    public void Draws_the_digits_centred_on_the_origin(int _num, string[] _sprites)
    {
        // The sign is dropped, so -7 draws a single 7. int.MinValue is the edge case: its digits,
        // 2147483648, exceed int.MaxValue and cannot come from negating the int.
        Launch();
        UIImageNumber number = Make();
        number.ShowNumber(_num);

        IReadOnlyList<GImage> digits = number.Digits;
        Assert.Equal(_sprites, digits.Select(d => d.Sprite!.name));
        Assert.All(digits, d => Assert.True(d.IsShow));
        float total = digits.Sum(d => d.Size.x);
        Assert.Equal(total, number.Width, 3);
        float left = digits[0].AnchoredPosition.x - digits[0].Size.x / 2;
        float right = digits[^1].AnchoredPosition.x + digits[^1].Size.x / 2;
        Assert.Equal(-total / 2, left, 3);
        Assert.Equal(total / 2, right, 3);
        // Neighbours must touch without gap or overlap: widths of 40 and 60 put the centres 50
        // apart.
        for (int i = 1; i < digits.Count; i++)
            Assert.Equal(digits[i - 1].AnchoredPosition.x + (digits[i - 1].Size.x + digits[i].Size.x) / 2, digits[i].AnchoredPosition.x, 3);
    }

    [Fact]
    public void A_shorter_number_hides_the_digits_it_no_longer_needs()
    {
        Launch();
        UIImageNumber number = Make();
        number.ShowNumber(98765);
        number.ShowNumber(4);
        Assert.Equal("num_4", Assert.Single(number.Digits).Sprite!.name);
        // Digits lists just the digits in use, so the children are counted too: a leftover object
        // still active would be visible on screen.
        Transform parent = number._rectParent!;
        int shown = 0;
        for (int i = 0; i < parent.childCount; i++) if (parent.GetChild(i).gameObject.activeSelf) shown++;
        Assert.Equal(1, shown);
    }
}
