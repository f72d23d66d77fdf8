// The engine's JSON serializer, on System.Text.Json. A record (class or struct) is written as its public
// instance fields only, never properties, named exactly as the fields, in declaration order (base class
// fields first), compact. Nested records, arrays, List<T> and Dictionary<string, T> follow the same rules;
// enumerations are integers; floats and doubles use the shortest text that reads back bit-exact; NaN and
// infinities are written as "NaN", "Infinity", "-Infinity"; non-ASCII text is written as is. Vector2,
// Vector2Int, Vector3 and Color come out as {"x","y"}, {"x","y"}, {"x","y","z"} and {"r","g","b","a"} by
// these same rules. Fields marked [NonSerialized] or [JsonIgnore] are skipped.
// Reading: members missing from the text keep what the type's constructor and field initialisers set,
// unknown members are ignored, enumerations are read from integers, comments and trailing commas are
// allowed. Thread-safe.
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace BrickVolley.Engine;

public static class Json
{
    /// <summary>The options behind every call; read-only, shared.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Compact text of <paramref name="value"/> as its runtime type; "null" for null.</summary>
    public static string Serialize(object? value)
        => value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>Reads <paramref name="text"/> as <typeparamref name="T"/>; throws JsonException on text
    /// that is not JSON or does not fit the type.</summary>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>Reads <paramref name="text"/> as <paramref name="type"/>; throws as <see cref="Deserialize{T}"/>.</summary>
    public static object? Deserialize(string text, Type type) => JsonSerializer.Deserialize(text, type, Options);

    /// <summary>Reads <paramref name="text"/> as <typeparamref name="T"/> and never throws. False, with the
    /// reason in <paramref name="error"/>, when the text is null, not JSON, does not fit the type, or is the
    /// JSON literal null.</summary>
    public static bool TryDeserialize<T>(string? text, [NotNullWhen(true)] out T? value, out string error)
    {
        value = default;
        if (text is null)
        {
            error = "no text (null)";
            return false;
        }
        try
        {
            T? result = JsonSerializer.Deserialize<T>(text, Options);
            if (result is null)
            {
                error = "the text is the JSON literal null";
                return false;
            }
            value = result;
            error = string.Empty;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Prepares the serializer on a worker thread (say, while the window opens): a round trip of a
    /// small record, then the contract of each type, so the first real reads on the main thread find
    /// them ready. Types that cannot be serialized are passed over.
    /// </summary>
    public static Task WarmUp(IEnumerable<Type> types) => Task.Run(() =>
    {
        try
        {
            Deserialize<WarmUpRecord>(Serialize(new WarmUpRecord()));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
        }
        foreach (Type type in types)
        {
            try
            {
                Options.GetTypeInfo(type);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
            }
        }
    });

    private sealed class WarmUpRecord
    {
        public int Number = 1;
        public float Fraction = 0.5f;
        public double Exact = 0.25;
        public bool Flag = true;
        public string Text = "a";
        public int[] Numbers = [1, 2];
        public List<string> Words = ["b"];
        public Dictionary<string, int> Counts = new() { ["c"] = 3 };
        public Vector2 Point = new(1, 2);
        public Vector2Int Cell = new(1, 2);
        public Color Tint = Color.white;
        public LoopType Loop = LoopType.Yoyo;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // Our text is never embedded in HTML; this keeps letters and apostrophes readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepPublicFieldsInOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Drops properties and [NonSerialized] fields from a record's contract and puts its fields in
    /// declaration order, base class first (metadata tokens follow the source order within a type).</summary>
    private static void KeepPublicFieldsInOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        List<(JsonPropertyInfo Property, int Depth, int Token)> fields = [];
        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (property.AttributeProvider is not FieldInfo field) continue;
            if (field.IsStatic || !field.IsPublic || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
            fields.Add((property, Depth(field.DeclaringType), field.MetadataToken));
        }
        fields.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Token.CompareTo(b.Token));
        info.Properties.Clear();
        foreach ((JsonPropertyInfo property, _, _) in fields) info.Properties.Add(property);
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
