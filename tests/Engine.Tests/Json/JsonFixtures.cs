/*
 * Supplies the shapes that the JSON read and write tests share. Field order, initial values and
 * attributes are part of the expected results, so reordering a field or changing a default here
 * breaks literal texts and assertions in those tests.
 */
using System.Text.Json.Serialization;

namespace BrickVolley.Engine.Tests.Json;

/// <summary>Small records the JSON tests write and read.</summary>
public static class JsonFixtures
{
    /// <summary>
    /// The tests expect the underlying number in the text: Classic 0, Timed 1, Puzzle 2.
    /// </summary>
    public enum Mode { Classic, Timed, Puzzle }

    public sealed class Stats
    {
        public int hits;
        public float ratio;
    }

    /// <summary>Fields deliberately not in alphabetical order; properties that must never be written.</summary>
    public sealed class Slot
    {
        public string name = "";
        public int level;
        public Mode mode;
        public bool sound;
        public Vector2Int cell;
        public Vector3 position;
        public Stats stats = new();
        public List<int> scores = [];

        public int Doubled => level * 2;
        public string Label { get; set; } = "label";
    }

    /// <summary>
    /// Declared out of alphabetical order, so sorted output would differ from declaration order.
    /// </summary>
    public class Base
    {
        public int zeta = 1;
        public int alpha = 2;
    }

    public sealed class Derived : Base
    {
        public int middle = 3;
        public int beta = 4;
    }

    /// <summary>
    /// Initial values differ from the type defaults, which shows whether a read kept them or reset
    /// them.
    /// </summary>
    public sealed class WithDefaults
    {
        public int lives = 3;
        public string title = "untitled";
        public List<string> tags = ["a"];
        public Mode mode = Mode.Timed;
        public Vector2 offset = new(0.5f, -1f);
        public Stats stats = new() { hits = 9 };
    }

    public struct Point
    {
        /// <summary>
        /// This runs through the parameterless constructor; default(Point) would leave a at 0.
        /// </summary>
        public int a = 7;
        public int b;

        public Point() { }
    }

    public sealed class Everything
    {
        public byte u8;
        public sbyte i8;
        public short i16;
        public ushort u16;
        public int i32;
        public uint u32;
        public long i64;
        public ulong u64;
        public float f;
        public double d;
        public string? text;
        public int[] array = [];
        public Dictionary<string, int> counts = [];
        public Dictionary<string, Stats> byName = [];
        public List<Stats> list = [];
        public Color tint;
        public Vector2 v2;
        public Stats? nothing;
        public Mode[] modes = [];
        /// <summary>
        /// This field, the next and the static one must stay out of the written text.
        /// </summary>
        [NonSerialized] public int runtimeOnly;
        [JsonIgnore] public int ignored;
        public static int Shared = 5;
    }
}
