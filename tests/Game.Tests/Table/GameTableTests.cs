/*
 * Checks the packaged game tables: that they match their authored JSON, that GTableData loads
 * them, and that a damaged one is reported by name. Tests that need altered tables work on a
 * temporary copy of the packaged resources, change a file there and point GPackagedFile.Root at
 * the copy before they touch GTableData. The base class clears that root and the singletons around
 * each case, so altered tables do not reach the next test. The last test feeds small JSON texts
 * straight to the table classes to pin their lookup rules.
 */
using BrickVolley.Engine;
using BrickVolley.Game.GTable;
using BrickVolley.Game.Tests.Support;
using BrickVolley.Tools.TableTool;

namespace BrickVolley.Game.Tests.Table;

public sealed class GameTableTests : GameTestBase
{
    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content", "Table");

    [Theory]
    [InlineData("BallSkin")]
    [InlineData("Audio")]
    [InlineData("Language")]
    [InlineData("LevelGen")]
    public void PackagedTableEqualsItsAuthoredContent(string name)
    {
        string packaged = File.ReadAllText(Path.Combine(Resources.RootFolder, "Table", name + ".txt"));
        string decoded = GString.GZipDecrypt(packaged, GTableData.AES_KEY, GTableData.AES_IV);
        string authored = File.ReadAllText(Path.Combine(ContentDir, name + ".json"));
        // Compares with the canonical form of the authored JSON, not its raw text. The match is an
        // exact string comparison, so one changed character in either file fails it.
        Assert.True(TableSet.Canonicalise(name, authored) == decoded,
            $"src/Resources/Table/{name}.txt is out of date: run tools/TableTool build content/Table src/Resources/Table");
    }

    // Prefetched: decoded and parsed on a worker first, as the window's start-up does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PackagedTablesLoadAndAreValid(bool _prefetched)
    {
        if (_prefetched) GTableData.Prefetch();
        GTableData data = GTableData.Instance!;
        // LoadError is the assertion message, so a failed load shows its reason in the test
        // output.
        Assert.True(data.IsInit, data.LoadError);
        Assert.Equal(0, data.DBallSkin.Info(1)!.Price);
        Assert.True(data.DLevelGen.MaxLevel >= 60);
        Assert.NotEmpty(data.DLanguage.Text(SystemLanguage.ChineseSimplified, TextKeys.MainEndless));

        // Validates the authored JSON folder, while the assertions above looked at the packaged
        // copies.
        List<string> errors = TableCheck.Run(ContentDir, out _);
        Assert.Empty(errors);
    }

    [SkippableFact]
    public void TableMadeByTheCommandLineToolsLoads()
    {
        Skip.IfNot(CommandLineTool.Exists("openssl") && CommandLineTool.Exists("gzip") && CommandLineTool.Exists("base64"),
            "openssl, gzip or base64 is not installed");
        using var folder = CopyOfPackagedTables();
        // Row 107 is the one AudioID.Collision must find below, by its ID and not by its place in
        // the list.
        const string json = "{\"Items\":[{\"ID\":107,\"Key\":\"boom\"},{\"ID\":1,\"Key\":\"menu\"}]}";
        byte[] gz = CommandLineTool.Run("gzip", System.Text.Encoding.UTF8.GetBytes(json), "-c", "-n");
        // openssl takes the key and IV as hex digits, whereas the game keeps them as ASCII text.
        byte[] cipher = CommandLineTool.Run("openssl", gz, "enc", "-aes-128-cbc", "-K", Hex(GTableData.AES_KEY), "-iv", Hex(GTableData.AES_IV));
        byte[] text = CommandLineTool.Run("base64", cipher);
        // Only Audio.txt is replaced; the other tables remain valid packaged copies, so IsInit
        // depends on this one.
        File.WriteAllBytes(folder.File("Table/Audio.txt"), text);

        GPackagedFile.Root = folder.Path;
        GTableData data = GTableData.Instance!;
        Assert.True(data.IsInit, data.LoadError);
        Assert.Equal("boom", data.DAudio.Info(AudioID.Collision)!.Key);
    }

    /// <summary>
    /// Each action spoils the file at the given path, and the damages reach different stages of
    /// loading. Cutting unwrapped Base64 to 64 characters leaves 48 bytes, three whole AES blocks,
    /// so the block length alone does not give it away. The last two entries use the real key and
    /// IV: they decrypt and unpack normally, and only the JSON step can refuse them.
    /// </summary>
    private static readonly (string Name, Action<string> Spoil)[] Damages =
    [
        ("missing", path => File.Delete(path)),
        ("not Base64", path => File.WriteAllText(path, "@@@ not a table @@@")),
        ("truncated", path => File.WriteAllText(path, File.ReadAllText(path)[..64])),
        ("wrong key", path => File.WriteAllText(path, GString.GZipEncrypt("{\"Items\":[]}", "0123456789abcdef", GTableData.AES_IV))),
        ("not JSON", path => File.WriteAllText(path, GString.GZipEncrypt("{\"Items\":[", GTableData.AES_KEY, GTableData.AES_IV))),
        ("wrong shape", path => File.WriteAllText(path, GString.GZipEncrypt("[1,2,3]", GTableData.AES_KEY, GTableData.AES_IV))),
    ];

    /// <summary>
    /// Rows carry the damage name instead of the action, and the test finds the action by that
    /// name. Names must stay unique, because Single throws on a second match. Each damage runs
    /// twice, without and with the prefetch.
    /// </summary>
    public static TheoryData<string, bool> Damage()
    {
        var data = new TheoryData<string, bool>();
        foreach ((string name, _) in Damages)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedTableIsReportedByName(string damage, bool _prefetched)
    {
        using var folder = CopyOfPackagedTables();
        Damages.Single(d => d.Name == damage).Spoil(folder.File("Table/LevelGen.txt"));
        // The recorder must exist before the tables load, or the error line would be missed.
        using var log = new LogRecorder();
        GPackagedFile.Root = folder.Path;
        if (_prefetched) GTableData.Prefetch();

        GTableData data = GTableData.Instance!;
        Assert.False(data.IsInit, damage);
        // The failure has to name the table both in LoadError and in an error log line.
        Assert.Contains("LevelGen", data.LoadError);
        Assert.True(log.Has(LogLevel.Error, "table LevelGen"));
    }

    [Fact]
    public void LookupsFollowTheirRules()
    {
        var language = new GTableLanguage();
        // Key "a" appears twice and the later row wins. The doubled backslash in the JSON decodes
        // to a backslash followed by an n, and the lookups below must give a real line break for
        // it.
        language.InitData("""{"Items":[{"Key":"a","ChineseSimplified":"一\\n二","English":"one\\ntwo"},{"Key":"a","ChineseSimplified":"三","English":"three"}]}""");
        Assert.Equal("三", language.Text(SystemLanguage.ChineseSimplified, "a"));
        Assert.Equal("", language.Text(SystemLanguage.English, "missing"));
        Assert.Equal("", language.Text(SystemLanguage.ChineseSimplified, "missing"));
        language.InitData("""{"Items":[{"Key":"b","ChineseSimplified":"一\\n二","English":"one\\ntwo"}]}""");
        Assert.Equal("one\ntwo", language.Text(SystemLanguage.English, "b"));
        Assert.Equal("一\n二", language.Text(SystemLanguage.ChineseSimplified, "b"));

        var levels = new GTableLevelGen();
        // MaxLevel is the highest Level value, here 12, and neither the row count nor the last
        // row. Levels may have gaps: 2 is absent and gives null.
        levels.InitData("""{"Items":[{"Level":3},{"Level":12},{"Level":1}]}""");
        Assert.Equal(12, levels.MaxLevel);
        Assert.NotNull(levels.Info(3));
        Assert.Null(levels.Info(2));

        var skins = new GTableBallSkin();
        // The list keeps file order and repeats, while Info(5) returns the later of the two rows.
        // Positions count from zero, so index 1 is the second row, whose ID is 1.
        skins.InitData("""{"Items":[{"ID":5,"Sprite":"a","Price":10},{"ID":1,"Sprite":"b","Price":0},{"ID":5,"Sprite":"c","Price":20}]}""");
        Assert.Equal([5, 1, 5], skins.AllBallSkins());
        Assert.Equal("c", skins.Info(5)!.Sprite);
        Assert.Equal(1, skins.IndexToID(1));
    }

    /// <summary>
    /// The caller owns the returned folder and must dispose it.
    /// </summary>
    private static TempFolder CopyOfPackagedTables()
    {
        var folder = new TempFolder();
        foreach (string file in Directory.GetFiles(Resources.RootFolder, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Resources.RootFolder, file);
            // Tests only the start of the relative path, so the top-level Audio and Fonts entries
            // are left out but Table/Audio.txt is still copied.
            if (rel.StartsWith("Audio", StringComparison.Ordinal) || rel.StartsWith("Fonts", StringComparison.Ordinal)) continue;
            File.Copy(file, folder.File(rel));
        }
        return folder;
    }

    private static string Hex(string ascii) => Convert.ToHexString(System.Text.Encoding.ASCII.GetBytes(ascii));
}
