// Hands out sprites from the common, ball and flag atlases. A name is looked up once and its answer,
// found or not, cached until the next scene switch; names are unique across the three atlases. An atlas
// that cannot be loaded is reported as damage to the install.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GSpriteAtlas : GSingletonMono<GSpriteAtlas>
{
    private SpriteAtlas? _atlasCommon;
    private SpriteAtlas? _atlasBall;
    private SpriteAtlas? _atlasFlag;
    private readonly Dictionary<string, Sprite?> _dicSprites = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        GGameConfig config = GGameConfig.Instance;
        _atlasCommon = GLoad.LoadAtlas(config.AtlasCommon);
        _atlasBall = GLoad.LoadAtlas(config.AtlasBall);
        _atlasFlag = GLoad.LoadAtlas(config.AtlasFlag);
    }

    public Sprite? SpriteCommon(string _key) => Lookup(_atlasCommon, _key);

    public Sprite? SpriteBall(string _key) => Lookup(_atlasBall, _key);

    public Sprite? SpriteFlag(string _key) => Lookup(_atlasFlag, _key);

    public void Clear() => _dicSprites.Clear();

    private Sprite? Lookup(SpriteAtlas? atlas, string _key)
    {
        if (string.IsNullOrEmpty(_key)) return null;
        if (_dicSprites.TryGetValue(_key, out Sprite? cached)) return cached;
        Sprite? sprite = atlas?.GetSprite(_key);
        _dicSprites[_key] = sprite;
        return sprite;
    }
}
