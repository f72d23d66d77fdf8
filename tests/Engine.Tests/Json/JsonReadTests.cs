/*
 * Pins down how text becomes objects: which members are matched, what keeps its initial value,
 * which loose syntax is accepted and how failures are reported. Most tests read a literal into a
 * fixture and compare fields, while the round trip test writes first and reads its own output
 * back. Deserialize reports malformed text by throwing, whereas TryDeserialize returns false with
 * a null result and a reason.
 */
using Xunit;
using static BrickVolley.Engine.Tests.Json.JsonFixtures;

namespace BrickVolley.Engine.Tests.Json;

using Json = BrickVolley.Engine.Json;

public sealed class JsonReadTests
{
    /// <summary>
    /// Member names are matched by exact case: "Lives" and "LIVES" carry 9, yet lives stays 3.
    /// Unknown members are skipped even when they hold nested arrays or objects.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"unknown":{"deep":[1,{"x":2}]},"Lives":9,"LIVES":9,"other":null}""")]
    [InlineData("""{"Doubled":5, "nested": [[]]}""")]
    public void MissingAndUnknownMembersLeaveTheInitialisedDefaults(string text)
    {
        WithDefaults read = Json.Deserialize<WithDefaults>(text)!;

        var fresh = new WithDefaults();
        // The classes define no equality of their own, so comparing the written text checks all
        // the written fields at once, including title and mode.
        Assert.Equal(Json.Serialize(fresh), Json.Serialize(read));
        Assert.Equal(3, read.lives);
        Assert.Equal(["a"], read.tags);
        Assert.Equal(9, read.stats.hits);
        Assert.Equal(new Vector2(0.5f, -1f), read.offset);
    }

    [Fact]
    public void PresentMembersReplaceOnlyThemselves()
    {
        // The tags array replaces the initial list instead of adding to it: ["a"] becomes ["x",
        // "y"], not three entries.
        WithDefaults read = Json.Deserialize<WithDefaults>("""{"lives":5,"tags":["x","y"],"mode":2}""")!;

        Assert.Equal(5, read.lives);
        Assert.Equal(["x", "y"], read.tags);
        Assert.Equal(Mode.Puzzle, read.mode);
        Assert.Equal("untitled", read.title);
        Assert.Equal(9, read.stats.hits);
    }

    [Fact]
    public void StructFieldInitialisersAreKeptForMissingMembers()
    {
        // The 7 shows that the struct's constructor ran before the members were filled in; a
        // zeroed struct would give 0.
        Point p = Json.Deserialize<Point>("""{"b":1}""");
        Assert.Equal(7, p.a);
        Assert.Equal(1, p.b);
    }

    [Fact]
    public void EngineTypesReadFromTheirFieldsAndMissingAxesAreZero()
    {
        Assert.Equal(new Vector3(1f, 0f, -2.5f), Json.Deserialize<Vector3>("""{"x":1,"z":-2.5}"""));
        Assert.Equal(new Vector2Int(4, -1), Json.Deserialize<Vector2Int>("""{"y":-1,"x":4}"""));
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), Json.Deserialize<Color>("""{"r":0.5,"a":1}"""));
    }

    [Fact]
    public void PropertiesAreNeverRead()
    {
        Slot read = Json.Deserialize<Slot>("""{"Label":"from text","level":4}""")!;
        Assert.Equal("label", read.Label);
        Assert.Equal(4, read.level);
    }

    /// <summary>
    /// The number is cast without checking that it names a member, so 7 is kept as (Mode)7.
    /// </summary>
    [Theory]
    [InlineData("0", Mode.Classic)]
    [InlineData("2", Mode.Puzzle)]
    [InlineData("7", (Mode)7)]
    public void EnumIsReadFromAnInteger(string number, Mode expected)
        => Assert.Equal(expected, Json.Deserialize<WithDefaults>($$"""{"mode":{{number}}}""")!.mode);

    [Fact]
    public void CommentsAndTrailingCommasAreAccepted()
    {
        const string text = """
            {
              // a hand-edited file
              "lives": 4, /* four */
              "tags": ["q",],
            }
            """;
        WithDefaults read = Json.Deserialize<WithDefaults>(text)!;
        Assert.Equal(4, read.lives);
        Assert.Equal(["q"], read.tags);
    }

    [Fact]
    public void RoundTripGivesEqualRecordsAndTheSameText()
    {
        // Values sit where a round trip tends to lose something: quotes, backslashes and an emoji,
        // the integer limits, the smallest float, negative zero, a third and NaN.
        var slot = new Slot
        {
            name = "Zoë \"the\" \\ player 🎮",
            level = int.MaxValue,
            mode = Mode.Timed,
            sound = true,
            cell = new Vector2Int(int.MinValue, 0),
            position = new Vector3(float.Epsilon, -0f, 1f / 3f),
            stats = new Stats { hits = -1, ratio = float.NaN },
            scores = [],
        };
        var everything = new Everything
        {
            u64 = ulong.MaxValue,
            i64 = long.MinValue,
            d = double.Epsilon,
            f = float.PositiveInfinity,
            text = "",
            counts = new() { [""] = 0, ["ü"] = -5 },
            byName = new() { ["n"] = new Stats { hits = 3, ratio = 0.7f } },
            tint = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            modes = [Mode.Puzzle],
        };

        foreach (object original in new object[] { slot, everything, new Derived { zeta = -9, beta = 0 } })
        {
            // The runtime type is passed on because the loop variable is typed object. Writing the
            // read copy again must give the same text, which stands in for a field by field
            // comparison.
            string text = Json.Serialize(original);
            object? read = Json.Deserialize(text, original.GetType());
            Assert.IsType(original.GetType(), read);
            Assert.Equal(text, Json.Serialize(read));
        }

        Slot back = Json.Deserialize<Slot>(Json.Serialize(slot))!;
        Assert.Equal(slot.name, back.name);
        Assert.Equal(slot.cell, back.cell);
        // Bits are compared because 0f and -0f count as equal, so an ordinary comparison would
        // miss a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(slot.position.x), BitConverter.SingleToInt32Bits(back.position.x));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(back.position.y));
        Assert.True(float.IsNaN(back.stats.ratio));
    }

    [Fact]
    public void TryDeserializeReadsGoodText()
    {
        Assert.True(Json.TryDeserialize("""{"lives":1}""", out WithDefaults? read, out string error));
        Assert.Equal(1, read.lives);
        // Success leaves an empty string in error, not null.
        Assert.Equal("", error);
    }

    /// <summary>
    /// The cases cover missing, cut off and trailing text, wrong types, a fraction for an int, and
    /// 99999999999, which exceeds int.MaxValue (2147483647). The text "null" is valid JSON but is
    /// refused too, so a successful read into this class gives an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("""{"lives":}""")]
    [InlineData("""{"lives":1} trailing""")]
    [InlineData("""{"lives":"three"}""")]
    [InlineData("""{"lives":3.5}""")]
    [InlineData("""{"lives":99999999999}""")]
    [InlineData("""{"tags":"not a list"}""")]
    [InlineData("""{"offset":{"x":"left"}}""")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("nul")]
    [InlineData("{'lives':1}")]
    [InlineData("\uFEFF\u0000{}")]
    public void TryDeserializeRejectsBadTextWithAReasonAndNeverThrows(string? text)
    {
        bool ok = Json.TryDeserialize(text, out WithDefaults? read, out string error);
        Assert.False(ok);
        Assert.Null(read);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// The text here is well formed; the failure comes from the target type, and it too must come
    /// back as a reason instead of an exception.
    /// </summary>
    [Fact]
    public void TryDeserializeReportsATypeThatCannotBeBuilt()
    {
        Assert.False(Json.TryDeserialize("""{"v":1}""", out NoMatchingConstructor? read, out string error));
        Assert.Null(read);
        Assert.Contains("constructor", error);
    }

    /// <summary>
    /// The text stops right after the colon, where a value is due.
    /// </summary>
    [Fact]
    public void DeserializeThrowsJsonExceptionOnMalformedText()
        => Assert.Throws<System.Text.Json.JsonException>(() => Json.Deserialize<WithDefaults>("{\"lives\":"));

    /// <summary>
    /// There is no parameterless constructor, and the parameter other matches no field name, so the
    /// reader has no way to supply it.
    /// </summary>
    public sealed class NoMatchingConstructor
    {
        public int v;

        public NoMatchingConstructor(int other) => v = other;
    }
}
