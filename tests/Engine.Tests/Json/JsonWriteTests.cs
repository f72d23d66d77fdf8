/*
 * Fixes the exact text the serializer produces: compact, fields in declaration order, enums as
 * numbers and floats in their shortest form. Most tests compare a whole literal, so a change in
 * spacing, order or escaping fails them. The number tests also read the text back and compare
 * bits, which ties the short form to an exact round trip.
 */
using Xunit;
using static BrickVolley.Engine.Tests.Json.JsonFixtures;

namespace BrickVolley.Engine.Tests.Json;

using Json = BrickVolley.Engine.Json;

public sealed class JsonWriteTests
{
    [Fact]
    public void RecordIsWrittenAsItsFieldsInDeclarationOrderCompact()
    {
        // Label gets a value other than its default, so its absence below shows that properties
        // are skipped; Doubled, which would be 24, is absent as well.
        var slot = new Slot
        {
            name = "Ann",
            level = 12,
            mode = Mode.Puzzle,
            sound = true,
            cell = new Vector2Int(3, -4),
            position = new Vector3(1.5f, -2f, 0.1f),
            stats = new Stats { hits = 7, ratio = 0.25f },
            scores = [10, 20, 30],
            Label = "never written",
        };

        Assert.Equal(
            """{"name":"Ann","level":12,"mode":2,"sound":true,"cell":{"x":3,"y":-4},"position":{"x":1.5,"y":-2,"z":0.1},"stats":{"hits":7,"ratio":0.25},"scores":[10,20,30]}""",
            Json.Serialize(slot));
    }

    /// <summary>
    /// A purely alphabetical order would be alpha, beta, middle, zeta, and listing the derived
    /// class first would start with middle.
    /// </summary>
    [Fact]
    public void BaseClassFieldsComeFirstEachInDeclarationOrder()
        => Assert.Equal("""{"zeta":1,"alpha":2,"middle":3,"beta":4}""", Json.Serialize(new Derived()));

    [Fact]
    public void EveryKindOfMemberAndSkippedFields()
    {
        // The integer fields hold a limit of their type, so a narrowing or a detour through double
        // would change the digits; ulong.MaxValue, for one, has no exact double.
        var value = new Everything
        {
            u8 = byte.MaxValue,
            i8 = sbyte.MinValue,
            i16 = short.MinValue,
            u16 = ushort.MaxValue,
            i32 = int.MinValue,
            u32 = uint.MaxValue,
            i64 = long.MinValue,
            u64 = ulong.MaxValue,
            f = 0.1f,
            d = 0.1,
            text = null,
            array = [1, 2],
            counts = new() { ["b"] = 1, ["a"] = 2 },
            byName = new() { ["x"] = new Stats { hits = 1 } },
            list = [new Stats { ratio = 1.5f }, new Stats()],
            tint = new Color(1f, 0.5f, 0.25f, 0f),
            v2 = new Vector2(-0.5f, 8f),
            nothing = null,
            modes = [Mode.Timed, Mode.Classic],
            runtimeOnly = 42,
            ignored = 43,
        };

        // Null members are written as null, not left out. The dictionary lists b before a, as
        // inserted, so keys are not sorted. The values 42 and 43, and the static Shared, do not
        // appear.
        Assert.Equal(
            """{"u8":255,"i8":-128,"i16":-32768,"u16":65535,"i32":-2147483648,"u32":4294967295,"i64":-9223372036854775808,"u64":18446744073709551615,"f":0.1,"d":0.1,"text":null,"array":[1,2],"counts":{"b":1,"a":2},"byName":{"x":{"hits":1,"ratio":0}},"list":[{"hits":0,"ratio":1.5},{"hits":0,"ratio":0}],"tint":{"r":1,"g":0.5,"b":0.25,"a":0},"v2":{"x":-0.5,"y":8},"nothing":null,"modes":[1,0]}""",
            Json.Serialize(value));
    }

    /// <summary>
    /// Of the characters in the text case just the double quote, backslash and newline are escaped;
    /// accented letters, single quotes, angle brackets and the ampersand stay as they are. JSON has
    /// no number for NaN or infinity, so they become strings. (Mode)9 has no name and is still
    /// written as its number.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { new Vector2Int(1, 2), """{"x":1,"y":2}""" },
        { new Vector3(1f, 2.5f, -3f), """{"x":1,"y":2.5,"z":-3}""" },
        { new Vector2(0.1f, 0f), """{"x":0.1,"y":0}""" },
        { Color.white, """{"r":1,"g":1,"b":1,"a":1}""" },
        { Mode.Timed, "1" },
        { (Mode)9, "9" },
        { new List<Vector2Int> { new(0, 1) }, """[{"x":0,"y":1}]""" },
        { "ünï 'quoted' \"x\" <b> & \\ \n", "\"ünï 'quoted' \\\"x\\\" <b> & \\\\ \\n\"" },
        { float.NaN, "\"NaN\"" },
        { float.NegativeInfinity, "\"-Infinity\"" },
    };

    /// <summary>
    /// The value arrives typed as object, so its runtime type has to decide the output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void ValueIsWrittenAs(object? value, string expected) => Assert.Equal(expected, Json.Serialize(value));

    /// <summary>Floats use their own shortest text, never the text of the widened double (0.1f is not
    /// 0.10000000149011612), and read back bit for bit.</summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(-0f, "-0")]
    [InlineData(16777216f, "16777216")]
    [InlineData(123456.79f, "123456.79")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.MinValue, "-3.4028235E+38")]
    public void FloatTextIsShortestAndRoundTripsExactly(float value, string expected)
    {
        // The shortest text need not show the stored value: float.Epsilon is about 1.4E-45, but
        // 1E-45 already parses back to it.
        string text = Json.Serialize(value);
        Assert.Equal(expected, text);
        // Comparing bits tells -0 from 0, which ordinary equality does not.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Json.Deserialize<float>(text)));
    }

    /// <summary>
    /// Doubles need up to 17 digits to be told apart, yet the shortest form stops sooner where it
    /// can: a third takes 16 digits here.
    /// </summary>
    [Theory]
    [InlineData(0.1, "0.1")]
    [InlineData(Math.PI, "3.141592653589793")]
    [InlineData(double.Epsilon, "5E-324")]
    [InlineData(double.MaxValue, "1.7976931348623157E+308")]
    [InlineData(1.0 / 3.0, "0.3333333333333333")]
    public void DoubleTextIsShortestAndRoundTripsExactly(double value, string expected)
    {
        string text = Json.Serialize(value);
        Assert.Equal(expected, text);
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(Json.Deserialize<double>(text)));
    }
}
