// Pictures, faces and colours the battle's scene data shares: sprites by name from the atlases, the
// display font for numbers, and small builders for sprite and text nodes. World units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class BattleArt
{
    public const string FontPath = "Fonts/Comfortaa-Bold";

    public static readonly Color Background = new(0.055f, 0.063f, 0.125f);
    public static readonly Color WallColor = new(0.36f, 0.62f, 1f, 0.9f);
    public static readonly Color FloorColor = new(0.36f, 0.62f, 1f, 0.35f);
    public static readonly Color TrackColor = new(0.24f, 0.33f, 0.55f);
    public static readonly Color TrackAlarm = new(1f, 0.2f, 0.28f);

    public static Sprite? Common(string _name) => GSpriteAtlas.Instance?.SpriteCommon(_name);

    public static Font? NumberFont => GLoad.Load<Font>(FontPath) ?? TextMesh.DefaultFont;

    /// <summary>A child node drawing a common-atlas sprite, scaled to the given world size when it has one.</summary>
    public static SpriteRenderer AddSprite(Transform _parent, string _node, string _sprite, int _order, float _worldSize = 0, Color? _color = null)
    {
        var go = new GameObject(_node, _parent);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Common(_sprite);
        sr.sortingOrder = _order;
        sr.color = _color ?? Color.white;
        if (_worldSize > 0 && sr.sprite is { } s)
        {
            float side = MathF.Max(s.WorldSize.x, s.WorldSize.y);
            if (side > 0) go.transform.localScale = Vector3.one * (_worldSize / side);
        }
        return sr;
    }

    /// <summary>A batch drawing a sprite (set later) at many objects, this size in their units.</summary>
    public static SpriteBatchRenderer AddSpriteBatch(Transform _parent, string _node, int _order, float _worldSize)
    {
        var go = new GameObject(_node, _parent);
        SpriteBatchRenderer batch = go.AddComponent<SpriteBatchRenderer>();
        batch.sortingOrder = _order;
        batch.size = new Vector2(_worldSize, _worldSize);
        return batch;
    }

    /// <summary>Gives the batch a common sprite drawn under every copy, its longer side this size.</summary>
    public static void SetUnderlay(SpriteBatchRenderer _batch, string _sprite, float _worldSize, Color? _color = null)
    {
        Sprite? s = Common(_sprite);
        float side = s is null ? 0 : MathF.Max(s.WorldSize.x, s.WorldSize.y);
        _batch.underlay = s;
        _batch.underlayColor = _color ?? Color.white;
        _batch.underlaySize = side > 0 ? s!.WorldSize * (_worldSize / side) : new Vector2(_worldSize, _worldSize);
    }

    /// <summary>A sliced sprite drawn at an exact world size.</summary>
    public static SpriteRenderer AddSliced(Transform _parent, string _node, string _sprite, int _order, Vector2 _size, Color? _color = null)
    {
        SpriteRenderer sr = AddSprite(_parent, _node, _sprite, _order, 0, _color);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = _size;
        return sr;
    }

    public static TextMesh AddText(Transform _parent, string _node, float _fontSize, int _order, Color _color)
    {
        var go = new GameObject(_node, _parent);
        TextMesh text = go.AddComponent<TextMesh>();
        text.font = NumberFont;
        text.fontSize = _fontSize;
        text.sortingOrder = _order;
        text.color = _color;
        text.alignment = TextAlignment.Center;
        return text;
    }
}
