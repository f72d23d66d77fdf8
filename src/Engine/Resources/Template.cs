// A named recipe for a scene-object tree (what designers call a prefab): a builder registered in
// code under a resource path. Each Instantiate builds a fresh, separate tree under the given parent.
namespace BrickVolley.Engine;

public sealed class Template
{
    private readonly Func<Transform?, GameObject> _builder;

    public Template(string path, Func<Transform?, GameObject> builder)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(builder);
        this.path = path;
        _builder = builder;
    }

    /// <summary>Resource path the template is registered under ("Battle/Ball").</summary>
    public string path { get; }

    /// <summary>Last segment of the path.</summary>
    public string name => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Builds a new tree; its root ends up under <paramref name="parent"/> (null: a scene root).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        GameObject go;
        try
        {
            go = _builder(parent);
        }
        catch (Exception e)
        {
            Log.Error($"Template '{path}' failed to build: {e.Message}");
            throw;
        }
        if (go is null)
        {
            Log.Error($"Template '{path}' built nothing.");
            throw new InvalidOperationException($"Template '{path}' built nothing.");
        }
        if (parent is not null && go.transform.parent != parent) go.transform.SetParent(parent, false);
        return go;
    }

    public override string ToString() => $"Template {path}";
}
