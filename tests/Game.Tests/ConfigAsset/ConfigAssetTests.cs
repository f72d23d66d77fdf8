/*
 * Checks the packaged config assets in two ways. Some tests read the real GConfigBattle,
 * GConfigEffect and GGameConfig and hold their values to rules the game depends on, such as a
 * template for each kind and legible brick numbers. Others point GPackagedFile.Root at a temporary
 * folder with a missing, damaged or partial file and check the fallback to defaults. Contrast is
 * shared with the tests of the colour-safe palette.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.ConfigAsset;

public sealed class ConfigAssetTests : GameTestBase
{
    [Fact]
    public void TheAuthoredBattleConfigFitsAPortraitBoard()
    {
        GConfigBattle c = GConfigBattle.Instance;
        Assert.Equal(new Vector2Int(11, 7), c.GridRowColumn);
        Assert.Equal(new Vector2Int(13, 9), c.GridRowColumnLevel);
        Assert.Equal(new Vector2(1, 1), c.GridSize);
        Assert.InRange(c.BallRadius, 0.1f, 0.2f);
        Assert.InRange(c.BallShotInterval, 0.04f, 0.1f);
        Assert.True(c.BallSpeedShot > 0 && c.BallSpeedAdd > 0 && c.BallSpeedMax > c.BallSpeedShot);
        // A field taller than wide, with the ball well inside one cell.
        Assert.True(c.GridRowColumn.x > c.GridRowColumn.y && c.GridRowColumnLevel.x > c.GridRowColumnLevel.y);
        // The diameter must stay under half a cell: a radius of 0.2 gives 0.4 against 0.5 for a
        // cell of width 1.
        Assert.True(2 * c.BallRadius < c.GridSize.x / 2);
    }

    [Fact]
    public void EveryBrickColourStepHasAReadableNumber()
    {
        GConfigBattle.GridColor[] steps = GConfigBattle.Instance.GridColors;
        Assert.Equal(11, steps.Length);
        Assert.Equal(steps.Length, steps.Select(s => s.Name).Distinct().Count());
        Assert.All(steps, s =>
        {
            // Contrast ignores alpha, so the ratio below describes what is seen only if the brick
            // colour is opaque.
            Assert.Equal(1f, s.RenderColor.a);
            Assert.All(new[] { s.RenderColor.r, s.RenderColor.g, s.RenderColor.b }, v => Assert.InRange(v, 0f, 1f));
            double contrast = Contrast(s.TextMat.Color, s.RenderColor);
            Assert.True(contrast >= 3.0, $"{s.Name}: number contrast {contrast:F2}");
        });
    }

    [Fact]
    public void EveryKindThatTheBattleCreatesHasATemplate()
    {
        GConfigBattle battle = GConfigBattle.Instance;
        AssertTemplates(Enum.GetValues<GridLego.LegoType>(), battle.LegoInfos.Select(i => (i.Lego, i.TemplatePath)));
        // None stands for the absence of a prop and needs no template, so it is left out of the
        // expected kinds; the effects are treated likewise.
        AssertTemplates(Enum.GetValues<GridProp.PropType>().Where(t => t != GridProp.PropType.None), battle.PropInfos.Select(i => (i.Prop, i.TemplatePath)));
        AssertTemplates(Enum.GetValues<GConfigEffect.EffectType>().Where(t => t != GConfigEffect.EffectType.None), GConfigEffect.Instance.Infos.Select(i => (i.Type, i.Template)));
    }

    private static void AssertTemplates<T>(IEnumerable<T> kinds, IEnumerable<(T Kind, string Path)> entries) where T : struct, Enum
    {
        var list = entries.ToList();
        // Comparing the sorted lists demands exactly one entry for each kind: a missing, repeated
        // or unexpected kind makes them differ.
        Assert.Equal(kinds.Order(), list.Select(e => e.Kind).Order());
        Assert.All(list, e => Assert.StartsWith("Prefabs/", e.Path, StringComparison.Ordinal));
        // Two kinds sharing one path would point to a copied entry whose path was not changed.
        Assert.Equal(list.Count, list.Select(e => e.Path).Distinct().Count());
    }

    [Fact]
    public void TheAuthoredGameConfigNamesItsFoldersAndLanguages()
    {
        GGameConfig g = GGameConfig.Instance;
        Assert.Equal(new Vector2(1080, 1920), g.DesignSize);
        Assert.Equal("Audio", g.AudioPath);
        Assert.Equal(["Atlas/Common", "Atlas/Ball", "Atlas/Flag"], new[] { g.AtlasCommon, g.AtlasBall, g.AtlasFlag });
        Assert.Equal([SystemLanguage.English, SystemLanguage.ChineseSimplified], g.Languages.Select(l => l.Language));
    }

    /// <summary>
    /// A null text means that no file is written at all; the others are cut-off JSON, a string
    /// where a vector belongs, and JSON that is valid but holds no object.
    /// </summary>
    public static TheoryData<string, string?, LogLevel> BadFiles => new()
    {
        { "missing", null, LogLevel.Error },
        { "not JSON", "{ \"BallRadius\": 0.15, ", LogLevel.Error },
        { "wrong member type", "{ \"GridRowColumn\": \"eleven\" }", LogLevel.Error },
        { "JSON null", "null", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AMissingOrDamagedAssetGivesTheDefaultsWithALogLine(string name, string? text, LogLevel level)
    {
        // The name only labels the case in the test report.
        _ = name;
        using var folder = new TempFolder();
        if (text is not null) File.WriteAllText(folder.File("ConfigAsset/GConfigBattle.json"), text);
        // The root has to change before Instance is read, since that read loads the file.
        GPackagedFile.Root = folder.Path;
        using var log = new LogRecorder();

        GConfigBattle c = GConfigBattle.Instance;

        // This is the one default checked here that is neither zero nor empty, so it shows that
        // the field initialiser survived.
        Assert.Equal(0.1f, c.BallShotInterval);
        Assert.Equal(Vector2Int.zero, c.GridRowColumn);
        Assert.Equal(0f, c.BallSpeedShot);
        Assert.Empty(c.GridColors);
        Assert.Empty(c.LegoInfos);
        Assert.Empty(c.PropInfos);
        Assert.True(log.Has(level, "ConfigAsset/GConfigBattle"), string.Join(" | ", log.Lines));
    }

    [Fact]
    public void MembersMissingFromTheFileKeepTheirDefaultsAndTheAssetIsReadOnce()
    {
        using var folder = new TempFolder();
        string path = folder.File("ConfigAsset/GConfigBattle.json");
        // Only one member is given, so BallShotInterval must keep its default of 0.1 beside the
        // loaded radius.
        File.WriteAllText(path, "{ \"BallRadius\": 0.2 }");
        GPackagedFile.Root = folder.Path;

        GConfigBattle first = GConfigBattle.Instance;
        Assert.Equal(0.2f, first.BallRadius);
        Assert.Equal(0.1f, first.BallShotInterval);

        // Changing the file after the first read tells a kept instance from a reloaded one: 0.2
        // must remain, not 0.3.
        File.WriteAllText(path, "{ \"BallRadius\": 0.3 }");
        Assert.Same(first, GConfigBattle.Instance);
        Assert.Equal(0.2f, GConfigBattle.Instance.BallRadius);
    }

    /// <summary>Contrast ratio of two colours' relative luminances, 1 … 21.</summary>
    internal static double Contrast(Color a, Color b)
    {
        // Taking the larger and the smaller value makes the argument order irrelevant. White on
        // black gives 1.05 / 0.05 = 21, and equal colours give 1.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        // The weights apply to linear light, so the gamma encoding is removed first. They add up
        // to 1, which gives white a luminance of 1.
        Color l = GColorConverter.ToLinear(c);
        return 0.2126 * l.r + 0.7152 * l.g + 0.0722 * l.b;
    }
}
