// A set of scene-object layers (bit n = layer n, 0..31) and the table of layer names. The game names
// its layers at start-up (Physics2D.SetLayerName); only layer 0 has a name of its own, "Default".
// Main thread.
namespace BrickVolley.Engine;

public struct LayerMask : IEquatable<LayerMask>
{
    public const string DefaultLayerName = "Default";

    private static readonly string[] s_names = NewNames();

    public int value { readonly get; set; }

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer is named '{n}'.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < s_names.Length; i++)
            if (s_names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed layer or one outside 0..31.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32u ? s_names[layer] : string.Empty;

    /// <summary>Names a layer (null or empty clears it). A name already used by another layer is refused.</summary>
    internal static bool SetName(int layer, string? name)
    {
        if ((uint)layer >= 32u)
        {
            Log.Error($"Layer {layer} cannot be named '{name}': layers are 0..31.");
            return false;
        }
        name ??= string.Empty;
        int other = NameToLayer(name);
        if (other >= 0 && other != layer)
        {
            Log.Error($"Layer {layer} cannot be named '{name}': layer {other} already has that name.");
            return false;
        }
        s_names[layer] = name;
        return true;
    }

    internal static void ResetNames()
    {
        string[] fresh = NewNames();
        Array.Copy(fresh, s_names, fresh.Length);
    }

    private static string[] NewNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[0] = DefaultLayerName;
        return names;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
