using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Render;

public class TextMeshTests : EngineTestBase
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(7L, "7")]
    [InlineData(1_000_000_000L, "1000000000")]
    [InlineData(-42L, "-42")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void ANumberShowsAsItsDigitsAndMeasuresLikeTheSameText(long value, string digits)
    {
        Assert.NotNull(TextMesh.DefaultFont);
        new GameObject("cam").AddComponent<Camera>();
        TextMesh byNumber = new GameObject("n").AddComponent<TextMesh>();
        TextMesh byText = new GameObject("t").AddComponent<TextMesh>();
        byNumber.text = "old\nlines";
        byNumber.SetNumber(value);
        byText.text = digits;
        var g = new HeadlessGraphics { Recording = true };
        g.BeginFrame();
        RenderPipeline.Draw(g);
        g.EndFrame();

        DrawCommand[] texts = g.Commands.Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(2, texts.Length);
        Assert.All(texts, c => Assert.Equal(digits, c.Text));
        Assert.Equal(texts[1].Bounds, texts[0].Bounds);
        Assert.Equal(byText.preferredWidth, byNumber.preferredWidth);
        Assert.Equal(byText.preferredHeight, byNumber.preferredHeight);
        Assert.Equal(digits, byNumber.text);

        byNumber.text = "words";
        Assert.Equal("words", byNumber.text);
    }
}
