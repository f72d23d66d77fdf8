/*
 * Tests the table validator by taking a small valid table set, spoiling it in one way and looking
 * for the matching message. Check builds a new set for each call, so a spoil can change it freely
 * without touching other cases. TheFixtureIsValid anchors the rest: with no spoil there are no
 * errors, so an error in another case comes from its spoil. The last test runs the command-line
 * build on a bad and then a good folder and checks exit codes and output.
 */
using BrickVolley.Game.GTable;
using BrickVolley.Tools.TableTool;

namespace BrickVolley.Game.Tests.Table;

public sealed class TableValidatorTests
{
    /// <summary>
    /// The tiles matter to the cases below: in row 0 the square takes column 0 and the rectangle at
    /// 7 takes columns 7 and 8, the last two of nine. The gold tile has health 0, which is accepted
    /// for its type. Audio gets one row for each AudioID except None.
    /// </summary>
    private static TableSet Valid() => new()
    {
        BallSkin = new TableBallSkin { Items = [new GTable.BallSkin { ID = 1, Sprite = "ball_1", Price = 0 }] },
        Audio = new TableAudio
        {
            Items = Enum.GetValues<AudioID>().Where(a => a != AudioID.None).Select(a => new Audio { ID = (int)a, Key = a.ToString() }).ToList(),
        },
        Language = new TableLanguage { Items = [new Language { Key = "k", English = "Key", ChineseSimplified = "键" }] },
        LevelGen = new TableLevelGen { Items = [Level(1, Tile("square", 0, 0, health: 3), Tile("rectangle", 7, 0, health: 2), Tile("gold", 4, 1))] },
    };

    private static LevelGen Level(int n, params TilesItem[] tiles) => new() { Level = n, initialBallCount = 3, tiles = tiles.ToList() };

    /// <summary>
    /// Health defaults to 0, so a brick that needs health must state it; the bomb case below leaves
    /// it out on purpose.
    /// </summary>
    private static TilesItem Tile(string type, int x, int y, int health = 0, int rotation = 0) =>
        new() { type = type, x = x, y = y, health = health, rotation = rotation };

    private static List<string> Check(Action<TableSet> spoil)
    {
        TableSet t = Valid();
        spoil(t);
        // "k" stands for a text key the game shows, so clearing the language rows leaves it
        // without text.
        return new TableValidator { Columns = 9, UsedTextKeys = ["k"] }.Validate(t);
    }

    [Fact]
    public void TheFixtureIsValid() => Assert.Empty(Check(_ => { }));

    /// <summary>
    /// Each row pairs a fragment of the expected message with the change that provokes it. Columns
    /// run from 0 to 8, so x = 9 is the first one outside. A rectangle at 8 would also need column
    /// 9. The ball at (8, 0) collides with the right half of the fixture's rectangle at 7. ID 107
    /// is already present because the fixture has a row for each sound.
    /// </summary>
    public static TheoryData<string, Action<TableSet>> BadTables => new()
    {
        { "unknown type", t => t.LevelGen.Items[0].tiles.Add(Tile("Square", 2, 2, health: 1)) },
        { "outside the 9-column field", t => t.LevelGen.Items[0].tiles.Add(Tile("square", 9, 2, health: 1)) },
        { "outside the 9-column field", t => t.LevelGen.Items[0].tiles.Add(Tile("square", 2, -1, health: 1)) },
        { "runs off the right edge", t => t.LevelGen.Items[0].tiles.Add(Tile("rectangle", 8, 3, health: 1)) },
        { "health 1 or more", t => t.LevelGen.Items[0].tiles.Add(Tile("bomb", 3, 3)) },
        { "has no brick", t => t.LevelGen.Items.Add(Level(2, Tile("ball", 1, 1))) },
        { "taken twice", t => t.LevelGen.Items[0].tiles.Add(Tile("ball", 8, 0)) },
        { "rotation 45", t => t.LevelGen.Items[0].tiles.Add(Tile("triangle", 5, 5, health: 1, rotation: 45)) },
        { "numbered from 1", t => t.LevelGen.Items[0].Level = 0 },
        { "appears twice", t => t.LevelGen.Items.Add(Level(1, Tile("square", 0, 0, health: 1))) },
        { "at least one ball", t => t.LevelGen.Items[0].initialBallCount = 0 },
        { "no row for Laser", t => t.Audio.Items.RemoveAll(a => a.ID == (int)AudioID.Laser) },
        { "id 107 appears twice", t => t.Audio.Items.Add(new Audio { ID = 107, Key = "x" }) },
        { "no Chinese text", t => t.Language.Items[0].ChineseSimplified = "" },
        { "the game shows key k", t => t.Language.Items.Clear() },
        { "must be free", t => t.BallSkin.Items[0].Price = 5 },
        { "id 1 appears twice", t => t.BallSkin.Items.Add(new GTable.BallSkin { ID = 1, Sprite = "x", Price = 9 }) },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void EachRuleRejectsItsCase(string expected, Action<TableSet> spoil)
    {
        List<string> errors = Check(spoil);
        // One matching message is enough, so a spoil may break other rules as well.
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void BuildRefusesTablesThatDoNotValidate()
    {
        using var folder = new Support.TempFolder();
        string content = Path.Combine(AppContext.BaseDirectory, "content", "Table");
        foreach (string f in Directory.GetFiles(content)) File.Copy(f, folder.File("in/" + Path.GetFileName(f)));
        // Overwrites only the level table, with a level that holds a ball and no brick; the other
        // input files stay as authored.
        File.WriteAllText(folder.File("in/LevelGen.json"), """{"Items":[{"Level":1,"initialBallCount":1,"tiles":[{"type":"ball","x":0,"y":0}]}]}""");
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        try
        {
            Assert.Equal(1, Program.Main(["build", folder.File("in"), folder.File("out"), "--resources", resources]));
            // Passes if the output folder was not created or is empty: a refused build must write
            // no table.
            Assert.False(Directory.Exists(folder.File("out")) && Directory.GetFiles(folder.File("out")).Length > 0);
            // Builds the authored content into the same output folder; success is exit code 0 and
            // one file for each of the four tables.
            Assert.Equal(0, Program.Main(["build", content, folder.File("out"), "--resources", resources]));
            Assert.Equal(4, Directory.GetFiles(folder.File("out")).Length);
        }
        finally
        {
            // This class does not derive from GameTestBase, so it resets these process-wide
            // settings itself, even when an assertion above fails.
            BrickVolley.Engine.Resources.RootFolder = null!;
            BrickVolley.Engine.Log.ConsoleLevel = BrickVolley.Engine.LogLevel.Info;
        }
    }
}
