// The colour channels of every playing clip that colour one renderer, composed over one base colour:
// the renderer's own colour, taken when the first channel binds and again whenever other code sets a
// colour in between. However many clips overlap, the renderer gets its base back when the last ends.
using System.Runtime.CompilerServices;

namespace BrickVolley.Engine;

internal sealed class ColourLayers
{
    private static readonly ConditionalWeakTable<Renderer, ColourLayers> s_layers = new();

    private readonly Renderer _renderer;
    private readonly List<ClipBinding> _active = [];
    private Color _base;
    private Color _written;

    private ColourLayers(Renderer renderer) => _renderer = renderer;

    internal static ColourLayers Of(Renderer renderer) => s_layers.GetValue(renderer, r => new ColourLayers(r));

    internal void Add(ClipBinding binding)
    {
        if (_active.Count == 0 || _renderer.color != _written) _base = _written = _renderer.color;
        if (!_active.Contains(binding)) _active.Add(binding);
    }

    internal void Remove(ClipBinding binding)
    {
        if (!_active.Remove(binding)) return;
        // A colour other code set after the last frame stays.
        if (_renderer.IsDestroyed || _renderer.color != _written) return;
        Compose();
    }

    /// <summary>Drops a channel and leaves the colour as it is.</summary>
    internal void Forget(ClipBinding binding) => _active.Remove(binding);

    /// <summary>Base colour, then every bound channel's current value in the order they bound.</summary>
    internal void Compose()
    {
        if (_renderer.IsDestroyed) return;
        if (_renderer.color != _written) _base = _renderer.color;
        Color c = _base;
        foreach (ClipBinding b in _active) c = b.ColourOver(c);
        _renderer.color = c;
        _written = c;
    }
}
