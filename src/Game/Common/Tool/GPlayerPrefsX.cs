// Typed values and arrays over the engine's persistent key-value store (an int, a float or a string
// per key). Arrays are stored as one text: ints and floats as invariant decimal text joined by "|",
// bools as "True"/"False" joined by "|", strings joined by a one-character separator ("\n" unless
// given). An empty array stores nothing. A string element holding the separator is refused, since it
// would read back as a different array. A stored piece that does not parse fails with a
// FormatException.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GPlayerPrefsX
{
    private const char NumberSeparator = '|';
    private const char LineSeparator = '\n';

    private static KeyValueStore Store => KeyValueStore.Default;

    public static void DeleteAll() => Store.DeleteAll();

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void Save() => Store.Save();

    /// <summary>Set* answer whether the value was written (false: the store refused it, logged there).</summary>
    public static bool SetInt(string key, int n) => Store.SetInt(key, n);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static bool SetFloat(string key, float f) => Store.SetFloat(key, f);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static bool SetString(string key, string str) => Store.SetString(key, str);

    /// <summary>Stores the text, waiting up to <paramref name="waitForLock"/> for a lock held by another program.</summary>
    public static bool SetString(string key, string str, TimeSpan waitForLock) => Store.SetString(key, str, waitForLock);

    /// <summary>The key's value of any stored type as text; null when the key is missing.</summary>
    public static string? GetAsText(string key) => Store.GetAsText(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool SetBool(string key, bool b) => Store.SetInt(key, b ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false) => Store.GetInt(key, defaultValue ? 1 : 0) != 0;

    public static bool SetIntArray(string key, int[] intArray)
        => SetJoined(key, intArray, NumberSeparator, n => n.ToString(CultureInfo.InvariantCulture));

    public static bool SetFloatArray(string key, float[] floatArray)
        => SetJoined(key, floatArray, NumberSeparator, f => f.ToString(CultureInfo.InvariantCulture));

    public static bool SetBoolArray(string key, bool[] boolArray)
        => SetJoined(key, boolArray, NumberSeparator, b => b ? "True" : "False");

    public static bool SetStringArray(string key, char separator, string[] stringArray)
    {
        if (stringArray is not null)
        {
            foreach (string? s in stringArray)
            {
                if (s is not null && s.Contains(separator))
                {
                    GLog.LogError($"GPlayerPrefsX: an element of '{key}' holds the separator {Show(separator)}; nothing stored.");
                    return false;
                }
            }
        }
        return SetJoined(key, stringArray!, separator, s => s ?? string.Empty);
    }

    public static bool SetStringArray(string key, string[] stringArray) => SetStringArray(key, LineSeparator, stringArray);

    public static bool SetVector3(string key, Vector3 vector) => SetFloatArray(key, [vector.x, vector.y, vector.z]);

    public static int[] GetIntArray(string key) => Parse(key, NumberSeparator, ParseInt) ?? [];

    public static int[] GetIntArray(string key, int defaultValue, int defaultSize)
        => Parse(key, NumberSeparator, ParseInt) ?? Filled(defaultValue, defaultSize);

    public static float[] GetFloatArray(string key) => Parse(key, NumberSeparator, ParseFloat) ?? [];

    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize)
        => Parse(key, NumberSeparator, ParseFloat) ?? Filled(defaultValue, defaultSize);

    public static bool[] GetBoolArray(string key) => Parse(key, NumberSeparator, bool.Parse) ?? [];

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize)
        => Parse(key, NumberSeparator, bool.Parse) ?? Filled(defaultValue, defaultSize);

    public static string[] GetStringArray(string key, char separator) => Parse(key, separator, s => s) ?? [];

    public static string[] GetStringArray(string key) => GetStringArray(key, LineSeparator);

    public static string[] GetStringArray(string key, char separator, string defaultValue, int defaultSize)
        => Parse(key, separator, s => s) ?? Filled(defaultValue, defaultSize);

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize)
        => GetStringArray(key, LineSeparator, defaultValue, defaultSize);

    /// <summary>The first three stored floats; (0, 0, 0) when there are fewer.</summary>
    public static Vector3 GetVector3(string key)
    {
        float[] f = GetFloatArray(key);
        return f.Length < 3 ? Vector3.zero : new Vector3(f[0], f[1], f[2]);
    }

    private static bool SetJoined<T>(string key, T[] array, char separator, Func<T, string> text)
    {
        if (array is null || array.Length == 0) return false;
        string joined = string.Join(separator, array.Select(text));
        try
        {
            return Store.SetString(key, joined);
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException or IOException)
        {
            GLog.LogError($"GPlayerPrefsX: cannot store '{key}' ({e.Message}).");
            return false;
        }
    }

    /// <summary>The pieces of the key's stored text, parsed; null when the key holds no text.</summary>
    private static T[]? Parse<T>(string key, char separator, Func<string, T> parse)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Store.HasKey(key)) return null;
        // A key holding an int or float reads as empty text, which a number array refuses like any bad piece.
        string stored = Store.GetString(key);
        return Array.ConvertAll(stored.Split(separator), s => parse(s));
    }

    private static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static T[] Filled<T>(T value, int size)
    {
        if (size <= 0) return [];
        var array = new T[size];
        Array.Fill(array, value);
        return array;
    }

    private static string Show(char c) => c == '\n' ? "line feed" : $"'{c}'";
}
