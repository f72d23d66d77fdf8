/*
 * Tests GPlayerPrefsX: the text form of arrays, the defaults for absent keys, and which writes and
 * reads are refused. The constructor redirects the data path to a temporary folder and closes the
 * shared store; closing it again in mid-test makes later reads come from disk. The tests can reuse
 * the key "a" because xUnit builds a new instance, and so a new folder, for each case. Dispose
 * undoes the setup in the order the open file requires.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Tool;

/// <summary>Runs against the real SQLite store, in a data folder of its own.</summary>
public sealed class PlayerPrefsXTests : GameTestBase
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the folder exists by the time the
    /// constructor body uses it.
    /// </summary>
    private readonly TempFolder _folder = new();

    public PlayerPrefsXTests()
    {
        // The path is redirected before the store is closed, so a reopening finds the new folder.
        DataPaths.SetOverride(_folder.Path);
        KeyValueStore.Default.Dispose(); // the next use opens the store in the new folder
    }

    public override void Dispose()
    {
        // The store must close before the folder is deleted. TempFolder ignores delete errors, so
        // a file still open could leave the folder behind unnoticed. The base reset comes last,
        // when the path override is already lifted.
        KeyValueStore.Default.Dispose();
        DataPaths.SetOverride(null);
        _folder.Dispose();
        base.Dispose();
    }

    /// <summary>Closes the store so the next call reads the file from disk.</summary>
    private static void Reopen() => KeyValueStore.Default.Dispose();

    /// <summary>
    /// Each row holds a label, a write, the exact text expected in the store, a read and the
    /// expected value. The delegates run inside the test, once the store points at the temporary
    /// folder. Numbers, bools and vectors are joined with '|'; strings use a line break unless the
    /// caller gives a separator, and the read must then name the same one. Empty strings survive:
    /// "a", "", "b" is stored as a, two line breaks, b.
    /// </summary>
    public static TheoryData<string, Func<bool>, string, Func<object>, object> Arrays => new()
    {
        { "ints", () => GPlayerPrefsX.SetIntArray("a", [1, 2, 3]), "1|2|3", () => GPlayerPrefsX.GetIntArray("a"), new[] { 1, 2, 3 } },
        { "negative ints", () => GPlayerPrefsX.SetIntArray("a", [-7, int.MaxValue, int.MinValue]), "-7|2147483647|-2147483648", () => GPlayerPrefsX.GetIntArray("a"), new[] { -7, int.MaxValue, int.MinValue } },
        { "floats", () => GPlayerPrefsX.SetFloatArray("a", [0.1f, -2.5e-7f, 3f]), "0.1|-2.5E-07|3", () => GPlayerPrefsX.GetFloatArray("a"), new[] { 0.1f, -2.5e-7f, 3f } },
        { "bools", () => GPlayerPrefsX.SetBoolArray("a", [true, false]), "True|False", () => GPlayerPrefsX.GetBoolArray("a"), new[] { true, false } },
        { "strings", () => GPlayerPrefsX.SetStringArray("a", ["a", "", "b"]), "a\n\nb", () => GPlayerPrefsX.GetStringArray("a"), new[] { "a", "", "b" } },
        { "strings with a separator", () => GPlayerPrefsX.SetStringArray("a", ',', ["砖", "x y", ""]), "砖,x y,", () => GPlayerPrefsX.GetStringArray("a", ','), new[] { "砖", "x y", "" } },
        { "vector", () => GPlayerPrefsX.SetVector3("a", new Vector3(1.5f, -2f, 0.25f)), "1.5|-2|0.25", () => GPlayerPrefsX.GetVector3("a"), new Vector3(1.5f, -2f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void ArraysAreStoredAsJoinedTextAndReadBackAfterAReopen(string name, Func<bool> set, string stored, Func<object> get, object expected)
    {
        // The name only labels the row in the test output.
        _ = name;
        Assert.True(set());
        // The text is checked before the store closes and the value after, so both the format and
        // its survival on disk are covered.
        Assert.Equal(stored, GPlayerPrefsX.GetString("a"));
        Reopen();
        Assert.Equal(expected, get());
    }

    /// <summary>
    /// Array getters take the default element and then a count: 7 and 3 give three sevens. Without
    /// a default they give an empty array, not null.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Absent => new()
    {
        { "ints", () => GPlayerPrefsX.GetIntArray("none"), Array.Empty<int>() },
        { "ints with default", () => GPlayerPrefsX.GetIntArray("none", 7, 3), new[] { 7, 7, 7 } },
        { "floats with default", () => GPlayerPrefsX.GetFloatArray("none", 0.5f, 2), new[] { 0.5f, 0.5f } },
        { "bools with default", () => GPlayerPrefsX.GetBoolArray("none", true, 1), new[] { true } },
        { "strings", () => GPlayerPrefsX.GetStringArray("none"), Array.Empty<string>() },
        { "strings with default", () => GPlayerPrefsX.GetStringArray("none", "x", 2), new[] { "x", "x" } },
        { "strings with separator and default", () => GPlayerPrefsX.GetStringArray("none", ';', "y", 1), new[] { "y" } },
        { "vector", () => GPlayerPrefsX.GetVector3("none"), Vector3.zero },
        { "bool", () => GPlayerPrefsX.GetBool("none", true), true },
        { "int", () => GPlayerPrefsX.GetInt("none", 9), 9 },
        { "string", () => GPlayerPrefsX.GetString("none", "d"), "d" },
    };

    [Theory]
    [MemberData(nameof(Absent))]
    public void AbsentKeysGiveTheDefaults(string name, Func<object> get, object expected)
    {
        _ = name;
        Assert.Equal(expected, get());
    }

    [Fact]
    public void AnExistingKeyWinsOverTheDefaultArray()
    {
        GPlayerPrefsX.SetIntArray("a", [4]);
        // The count applies only to absent keys: the stored array comes back with its one element,
        // not filled up to three.
        Assert.Equal([4], GPlayerPrefsX.GetIntArray("a", 7, 3));
    }

    [Theory]
    [InlineData("ints")]
    [InlineData("floats")]
    [InlineData("bools")]
    [InlineData("strings")]
    public void AnEmptyArrayStoresNothingAndKeepsTheEarlierValue(string kind)
    {
        // Gives the key a value first, to show that the refused write leaves it alone.
        GPlayerPrefsX.SetString("a", "earlier");
        bool stored = kind switch
        {
            "ints" => GPlayerPrefsX.SetIntArray("a", []),
            "floats" => GPlayerPrefsX.SetFloatArray("a", []),
            "bools" => GPlayerPrefsX.SetBoolArray("a", []),
            _ => GPlayerPrefsX.SetStringArray("a", []),
        };
        // False tells the caller that nothing was written, so an empty array cannot be used to
        // clear a key.
        Assert.False(stored);
        Assert.Equal("earlier", GPlayerPrefsX.GetString("a"));
    }

    [Fact]
    public void AnElementHoldingTheSeparatorIsRefusedWithALogLine()
    {
        using var log = new LogRecorder();
        // This valid value must outlast both refused writes below.
        GPlayerPrefsX.SetStringArray("a", ["kept"]);
        // An element holding the separator would come back as two, so the whole array is refused:
        // first for the default line break, then for a separator the caller chose.
        Assert.False(GPlayerPrefsX.SetStringArray("a", ["two\nlines", "b"]));
        Assert.False(GPlayerPrefsX.SetStringArray("a", '|', ["x|y"]));
        Assert.Equal(["kept"], GPlayerPrefsX.GetStringArray("a"));
        // The log line must quote the key, so the refused write can be traced.
        Assert.True(log.Has(LogLevel.Error, "'a'"));
    }

    /// <summary>
    /// The pieces tried are an empty one, a word and an entirely empty text. The last shows that a
    /// key holding "" is not treated as absent: it splits into one empty piece, which does not
    /// parse.
    /// </summary>
    [Theory]
    [InlineData("1||3")]
    [InlineData("1|two|3")]
    [InlineData("")]
    public void AnUnparsablePieceFailsWithAFormatError(string stored)
    {
        GPlayerPrefsX.SetString("a", stored);
        Assert.Throws<FormatException>(() => GPlayerPrefsX.GetIntArray("a"));
        Assert.Throws<FormatException>(() => GPlayerPrefsX.GetFloatArray("a"));
    }

    [Theory]
    [InlineData("true|FALSE|True", new[] { true, false, true })]
    [InlineData("False", new[] { false })]
    public void BoolPiecesReadInAnyLetterCase(string stored, bool[] expected)
    {
        GPlayerPrefsX.SetString("a", stored);
        Assert.Equal(expected, GPlayerPrefsX.GetBoolArray("a"));
    }

    /// <summary>
    /// Too few numbers give the zero vector as a whole, not a partly filled one; numbers after the
    /// third are ignored.
    /// </summary>
    [Theory]
    [InlineData("1|2", 0f, 0f, 0f)]
    [InlineData("1|2|3|4", 1f, 2f, 3f)]
    public void Vector3NeedsThreeNumbers(string stored, float x, float y, float z)
    {
        GPlayerPrefsX.SetString("a", stored);
        Assert.Equal(new Vector3(x, y, z), GPlayerPrefsX.GetVector3("a"));
    }

    [Fact]
    public void ScalarsBoolsAndDeletionGoToTheStore()
    {
        GPlayerPrefsX.SetInt("i", 5);
        GPlayerPrefsX.SetFloat("f", 0.75f);
        GPlayerPrefsX.SetBool("b", true);
        GPlayerPrefsX.SetString("s", "砖块");
        GPlayerPrefsX.Save();
        // The reads below come from a newly opened store, so they prove that the values reached
        // the disk.
        Reopen();

        Assert.Equal(5, GPlayerPrefsX.GetInt("i", 0));
        Assert.True(GPlayerPrefsX.GetBool("i", false)); // any non-zero int reads as true
        Assert.Equal(0.75f, GPlayerPrefsX.GetFloat("f", 0f));
        Assert.True(GPlayerPrefsX.GetBool("b", false));
        // A bool is kept as an int, with true stored as 1.
        Assert.Equal(1, GPlayerPrefsX.GetInt("b", 0));
        Assert.Equal("砖块", GPlayerPrefsX.GetString("s", ""));

        GPlayerPrefsX.DeleteKey("s");
        Assert.False(GPlayerPrefsX.HasKey("s"));
        // Deleting one key leaves the others in place.
        Assert.True(GPlayerPrefsX.HasKey("i"));
        GPlayerPrefsX.DeleteAll();
        Assert.False(GPlayerPrefsX.HasKey("i"));
        // DeleteAll empties the store but keeps its file. Finding the file here also confirms that
        // the path override took effect.
        Assert.True(File.Exists(Path.Combine(_folder.Path, KeyValueStore.FileName)));
    }
}
