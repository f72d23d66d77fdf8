// Work started on worker threads while the window opens, so the first frames find it done: the
// atlas textures decode, the game tables are decoded and parsed, and the JSON contracts of the
// game's config assets, tables and saved records are prepared.
using System.Reflection;
using BrickVolley.Engine;
using BrickVolley.Game;
using BrickVolley.Game.GTable;

namespace BrickVolley.App;

internal static class StartupWarmUp
{
    public static void Begin()
    {
        Resources.PrefetchTextures("Atlas");
        GTableData.Prefetch();
        Json.WarmUp(JsonTypes());
    }

    /// <summary>Config assets, and the records nested in tables and player-data units.</summary>
    private static IEnumerable<Type> JsonTypes()
    {
        Type[] all;
        try
        {
            all = typeof(GTableBase).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            all = e.Types.OfType<Type>().ToArray();
        }
        foreach (Type t in all)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
            if (IsConfigAsset(t)) yield return t;
            else if (t.DeclaringType is { } outer && (typeof(GTableBase).IsAssignableFrom(outer) || typeof(GUserBase).IsAssignableFrom(outer)) && t.IsClass)
                yield return t;
        }
    }

    private static bool IsConfigAsset(Type t)
    {
        for (Type? b = t.BaseType; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GSingletonScriptableObject<>)) return true;
        return false;
    }
}
