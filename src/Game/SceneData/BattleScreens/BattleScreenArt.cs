// Shared parts of the battle screens: the digit sprites, the rewarded-video button, the coin pill,
// round icon buttons and small entry animations for screen objects. Canvas pixels of the design
// size, seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class BattleScreenArt
{
    /// <summary>Sprite keys of the digits 0 … 9 in the common atlas.</summary>
    public static readonly string[] DigitKeys = ["num_0", "num_1", "num_2", "num_3", "num_4", "num_5", "num_6", "num_7", "num_8", "num_9"];

    /// <summary>One digit image of an image number (template).</summary>
    public static GameObject BuildDigit(Transform? _parent)
    {
        var go = new GameObject("Digit", _parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(82, 124);
        Image image = go.AddComponent<Image>();
        image.raycastTarget = false;
        go.AddComponent<GImage>().Image = image;
        return go;
    }

    /// <summary>An image number centred at the position, its digits scaled.</summary>
    public static UIImageNumber ImageNumber(string _name, Transform _parent, Vector2 _position, float _scale = 1f)
    {
        RectTransform rt = GUIBuilder.Rect(_name, _parent, _position, new Vector2(10, 10));
        UIImageNumber number = rt.gameObject.AddComponent<UIImageNumber>();
        number._rectParent = rt;
        number._imageTemplate = GLoad.Load<Template>(BattleScreens.DigitPath);
        number._numberSpriteKey = DigitKeys;
        number._digitScale = _scale;
        return number;
    }

    /// <summary>A rewarded-video pill button: the video badge, a label and, while no video is ready, a spinner over
    /// the badge (the label stays readable).</summary>
    public static GAdsButton VideoButton(string _name, Transform _parent, Vector2 _position, Vector2 _size, KelAds.VideoID _video,
        string _place, string _sprite, string? _languageKey, float _fontSize = 46)
    {
        GButton btn = GUIBuilder.Button(_name, _parent, _position, _size, _sprite);
        RectTransform rt = btn.Rect;
        var badge = new Vector2(-_size.x / 2 + 62, 4);
        GUIBuilder.Sprite("Video", rt, "icon_video", badge, new Vector2(72, 72));
        GText? label = null;
        if (_languageKey is not null)
        {
            label = GUIBuilder.Label("Label", rt, new Vector2(40, 4), new Vector2(_size.x - 150, _size.y - 16), _fontSize, _languageKey,
                style: GUIStyle.ButtonLabel());
        }
        return AdsOn(btn, _video, _place, label, 84, badge);
    }

    /// <summary>A round rewarded-video button with an icon and a small video badge.</summary>
    public static GAdsButton VideoIconButton(string _name, Transform _parent, Vector2 _position, float _size, string _icon,
        KelAds.VideoID _video, string _place)
    {
        GButton btn = GUIBuilder.IconButton(_name, _parent, _position, _size, _icon, "btn_round_green");
        // The camera badge on a dark disc at the lower right, big enough to read at HUD size.
        var badge = new Vector2(_size * 0.36f, -_size * 0.36f);
        GUIBuilder.Sprite("VideoBack", btn.Rect, "btn_round_dark", badge, new Vector2(_size * 0.56f, _size * 0.56f));
        GUIBuilder.Sprite("Video", btn.Rect, "icon_video", badge, new Vector2(_size * 0.46f, _size * 0.46f));
        return AdsOn(btn, _video, _place, null, _size * 0.8f, Vector2.zero);
    }

    private static GAdsButton AdsOn(GButton _btn, KelAds.VideoID _video, string _place, GText? _label, float _spinnerSize, Vector2 _spinnerAt)
    {
        RectTransform loading = GUIBuilder.Stretch("Loading", _btn.Rect);
        GUIBuilder.SpriteOn(loading.gameObject, "white", new Color(0.02f, 0.03f, 0.08f, 0.45f));
        Image ring = GUIBuilder.Sprite("Spinner", loading, "ring_track", _spinnerAt, new Vector2(_spinnerSize, _spinnerSize), GUIStyle.Accent);
        ring.gameObject.AddComponent<GUISpin>();
        GAdsButton ads = _btn.gameObject.AddComponent<GAdsButton>();
        ads._placementId = _video;
        ads._adsPlace = _place;
        ads._btn = _btn;
        ads._text = _label;
        ads._nodeLoading = loading.gameObject;
        return ads;
    }

    /// <summary>A pill with the coin icon and the player's coins.</summary>
    public static UICoin CoinPill(Transform _parent, Vector2 _position, out RectTransform _icon)
    {
        RectTransform pill = GUIBuilder.Rect("Coin", _parent, _position, new Vector2(250, 84));
        GUIBuilder.SpriteOn(pill.gameObject, "bar_bg", new Color(1, 1, 1, 0.9f));
        _icon = GUIBuilder.Sprite("Icon", pill, "icon_coin", new Vector2(-88, 0), new Vector2(78, 78)).rectTransform;
        GText text = GUIBuilder.Label("Text", pill, new Vector2(30, 2), new Vector2(170, 70), 44, text: "0", style: GUIStyle.ButtonLabel(),
            color: GUIStyle.Gold);
        UICoin coin = pill.gameObject.AddComponent<UICoin>();
        coin._textCoin = text;
        return coin;
    }

    /// <summary>A skeleton view on the object with one clip.</summary>
    public static SkeletonAnimation Animation(GameObject _go, params SkeletonClip[] _clips)
    {
        SkeletonAnimation ani = _go.GetComponent<SkeletonAnimation>() ?? _go.AddComponent<SkeletonAnimation>();
        foreach (SkeletonClip clip in _clips) ani.AddClip(clip);
        return ani;
    }

    /// <summary>A pop from small with an overshoot.</summary>
    public static SkeletonClip Pop(string _name, float _seconds, float _from = 0.4f) =>
        new SkeletonClip(_name, _seconds).Scale("", Ease.OutBack, (0f, _from), (_seconds * 0.6f, 1.08f), (_seconds, 1f));

    /// <summary>A gentle breath in and out.</summary>
    public static SkeletonClip Breathe(string _name, float _seconds) =>
        new SkeletonClip(_name, _seconds).Scale("", Ease.InOutSine, (0f, 1f), (_seconds / 2, 1.04f), (_seconds, 1f));
}
