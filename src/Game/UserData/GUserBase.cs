// One unit of player data: its record, its storage key and its life cycle inside GUserData. A unit with
// an empty key is never stored and never marks itself for saving. Stored units load their record through
// LoadRecord, which keeps the defaults (and has the stored text kept aside) when the text does not parse.
// Main thread only.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public abstract class GUserBase
{
    /// <summary>The unit has finished loading and may be used.</summary>
    public bool IsInit { get; set; }

    /// <summary>The unit has changes not yet written to storage.</summary>
    public bool IsSave { get; set; }

    /// <summary>The storage key; empty when the unit is never stored.</summary>
    public abstract string DataKey();

    /// <summary>The JSON text of the record written under <see cref="DataKey"/>.</summary>
    public abstract string DataValue();

    public abstract void InitData();

    public abstract void DoNewDay();

    public abstract void DoNetLink();

    /// <summary>Marks the unit for the next save; ignored for units that are not stored.</summary>
    protected void MarkSave()
    {
        if (DataKey().Length > 0) IsSave = true;
    }

    /// <summary>A stored number brought into its range, with a warning naming it when it was outside.</summary>
    protected int Clamped(string what, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        GLog.LogWarning($"Player data {DataKey()}: {what} {value} lies outside {min}..{max}; {clamped} is used.");
        return clamped;
    }

    /// <summary>Reads the stored record: <paramref name="loaded"/> gets it when there is one that parses,
    /// otherwise <paramref name="missing"/> runs (a text that does not parse is kept aside by the store).
    /// Sets IsInit in both cases.</summary>
    protected void LoadRecord<T>(Action<T> loaded, Action? missing = null) where T : class
    {
        string key = DataKey();
        GUserData? store = GUserData.Instance;
        if (store is null)
        {
            missing?.Invoke();
            IsInit = true;
            return;
        }
        store.GetUserData(key, (found, json) =>
        {
            if (!found)
            {
                missing?.Invoke();
            }
            else if (Json.TryDeserialize(json, out T? record, out string error))
            {
                loaded(record);
            }
            else
            {
                store.KeepDamaged(key, "the record does not parse: " + error);
                missing?.Invoke();
            }
        });
        IsInit = true;
    }
}
