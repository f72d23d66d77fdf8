// One clip channel bound to the object it animates while a track entry plays: what that object looked
// like when the entry started, and what the channel last added. Offsets, turns and scale factors
// are applied on top of the object's own values (so other code may move it meanwhile); colours are
// composed with the other clips colouring the same renderer over its own colour (ColourLayers);
// sprites are set from a base look, which follows any change other code makes in between frames.
using V4 = System.Numerics.Vector4;

namespace BrickVolley.Engine;

internal sealed class ClipBinding
{
    private readonly ClipChannel _channel;
    private Transform? _target;
    private Renderer? _renderer;
    private SpriteRenderer? _spriteRenderer;
    private Vector3 _restScale;
    private ColourLayers? _colours;
    private V4 _colourValue;
    private Sprite? _restSprite;
    private Sprite? _writtenSprite;
    private bool _restActive;
    private V4 _last;
    private bool _applied;

    internal ClipBinding(ClipChannel channel) => _channel = channel;

    internal ClipChannelKind Kind => _channel.Kind;

    /// <summary>Finds the object and reads its starting look; false (with the reason) when it cannot animate.</summary>
    internal bool Bind(Transform root, out string? problem)
    {
        problem = null;
        _applied = false;
        _target = _channel.Path.Length == 0 ? root : root.Find(_channel.Path);
        if (_target is null)
        {
            problem = $"no object '{_channel.Path}' under '{root.gameObject.name}'";
            return false;
        }
        switch (_channel.Kind)
        {
            case ClipChannelKind.Scale:
                _restScale = _target.localScale;
                _last = V4.One;
                break;
            case ClipChannelKind.Tint:
            case ClipChannelKind.Flash:
                _renderer = _target.gameObject.GetComponent<Renderer>();
                if (_renderer is null) problem = $"no renderer on '{_target.gameObject.name}' to colour";
                else (_colours = ColourLayers.Of(_renderer)).Add(this);
                break;
            case ClipChannelKind.Sprite:
                _spriteRenderer = _target.gameObject.GetComponent<SpriteRenderer>();
                if (_spriteRenderer is null) problem = $"no sprite renderer on '{_target.gameObject.name}'";
                else _restSprite = _writtenSprite = _spriteRenderer.sprite;
                break;
            case ClipChannelKind.Active:
                _restActive = _target.gameObject.activeSelf;
                break;
            default:
                _last = default;
                break;
        }
        if (problem is not null) _target = null;
        return problem is null;
    }

    private bool Usable => _target is not null && !_target.IsDestroyed;

    /// <summary>Last pass of a frame: remembers what the clip left, to tell other code's changes apart.</summary>
    internal void Commit()
    {
        if (_spriteRenderer is { IsDestroyed: false }) _writtenSprite = _spriteRenderer.sprite;
    }

    /// <summary>This colour channel's last value laid over <paramref name="under"/>; unchanged before its first pose.</summary>
    internal Color ColourOver(Color under)
    {
        if (!_applied) return under;
        return _channel.Kind == ClipChannelKind.Tint
            ? under * ToColor(_colourValue)
            : Color.Lerp(under, ToColor(_channel.Parameter), _colourValue.X);
    }

    /// <summary>Second pass: the channel's value at <paramref name="t"/> seconds of the clip.</summary>
    internal void Apply(float t)
    {
        if (!Usable) return;
        Transform tr = _target!;
        switch (_channel.Kind)
        {
            case ClipChannelKind.Offset:
            case ClipChannelKind.Shake:
            {
                V4 v = _channel.Evaluate(t);
                Vector3 p = tr.localPosition;
                tr.localPosition = new Vector3(p.x - _last.X + v.X, p.y - _last.Y + v.Y, p.z);
                _last = v;
                break;
            }
            case ClipChannelKind.Rotation:
            {
                V4 v = _channel.Evaluate(t);
                Vector3 e = tr.localEulerAngles;
                tr.localEulerAngles = new Vector3(e.x, e.y, e.z - _last.X + v.X);
                _last = v;
                break;
            }
            case ClipChannelKind.Scale:
            {
                V4 v = _channel.Evaluate(t);
                tr.localScale = Scaled(tr.localScale, v);
                _last = v;
                break;
            }
            case ClipChannelKind.Tint:
            case ClipChannelKind.Flash:
                _colourValue = _channel.Evaluate(t);
                _applied = true;
                _colours?.Compose();
                break;
            case ClipChannelKind.Sprite:
                if (_spriteRenderer is { IsDestroyed: false })
                {
                    if (!ReferenceEquals(_spriteRenderer.sprite, _writtenSprite)) _restSprite = _spriteRenderer.sprite;
                    Sprite? s = _channel.SpriteAt(t);
                    if (!ReferenceEquals(_spriteRenderer.sprite, s)) _spriteRenderer.sprite = s;
                }
                break;
            case ClipChannelKind.Active:
            {
                bool on = _channel.Evaluate(t).X > 0.5f;
                if (tr.gameObject.activeSelf != on) tr.gameObject.SetActive(on);
                break;
            }
        }
        _applied = true;
    }

    /// <summary>The component went away: the object keeps its look, and the channel no longer colours it.</summary>
    internal void Detach()
    {
        _colours?.Forget(this);
        _colours = null;
    }

    /// <summary>The entry ended: the object gets back what the channel changed.</summary>
    internal void Release()
    {
        _colours?.Remove(this);
        _colours = null;
        if (!Usable || !_applied) return;
        Transform tr = _target!;
        switch (_channel.Kind)
        {
            case ClipChannelKind.Offset:
            case ClipChannelKind.Shake:
            {
                Vector3 p = tr.localPosition;
                tr.localPosition = new Vector3(p.x - _last.X, p.y - _last.Y, p.z);
                break;
            }
            case ClipChannelKind.Rotation:
            {
                Vector3 e = tr.localEulerAngles;
                tr.localEulerAngles = new Vector3(e.x, e.y, e.z - _last.X);
                break;
            }
            case ClipChannelKind.Scale:
                tr.localScale = Scaled(tr.localScale, V4.One);
                break;
            case ClipChannelKind.Sprite:
                if (_spriteRenderer is { IsDestroyed: false } && ReferenceEquals(_spriteRenderer.sprite, _writtenSprite)) _spriteRenderer.sprite = _restSprite;
                break;
            case ClipChannelKind.Active:
                if (tr.gameObject.activeSelf != _restActive) tr.gameObject.SetActive(_restActive);
                break;
        }
        _applied = false;
        _last = _channel.Kind == ClipChannelKind.Scale ? V4.One : default;
    }

    /// <summary>Takes the last factor out and puts <paramref name="factor"/> in; after a zero factor, from the starting scale.</summary>
    private Vector3 Scaled(Vector3 current, V4 factor)
    {
        float x = MathF.Abs(_last.X) > 1e-6f ? current.x / _last.X : _restScale.x;
        float y = MathF.Abs(_last.Y) > 1e-6f ? current.y / _last.Y : _restScale.y;
        return new Vector3(x * factor.X, y * factor.Y, current.z);
    }

    private static Color ToColor(V4 v) => new(v.X, v.Y, v.Z, v.W);
}
