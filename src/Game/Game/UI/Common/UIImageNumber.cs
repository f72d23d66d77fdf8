// A whole number drawn from digit sprites of the common atlas, laid out left to right and centred on
// its parent's origin. Digit images are pooled and reused. Sizes in canvas pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIImageNumber : Behaviour
{
    private const int PreparedImages = 5;

    /// <summary>Scene data: where the digits live; they are centred on its origin.</summary>
    public RectTransform? _rectParent;

    /// <summary>Scene data: the template of one digit (a GImage on its root).</summary>
    public Template? _imageTemplate;

    /// <summary>Scene data: sprite keys of the common atlas for 0 … 9.</summary>
    public string[] _numberSpriteKey = [];

    /// <summary>Scene data: a scale applied to every digit's native size.</summary>
    public float _digitScale = 1f;

    private GPool<GImage>? _poolImages;

    public bool IsInit { get; private set; }

    /// <summary>The digit images in use, left to right.</summary>
    public IReadOnlyList<GImage> Digits => _poolImages?.Items ?? [];

    /// <summary>Total width of the drawn number.</summary>
    public float Width { get; private set; }

    /// <summary>The decimal digits drawn for a number: 0 alone for 0, else those of |num| (no sign).</summary>
    public static int[] DigitsOf(int _num)
    {
        if (_num == 0) return [0];
        long n = Math.Abs((long)_num);
        var digits = new List<int>();
        for (; n > 0; n /= 10) digits.Insert(0, (int)(n % 10));
        return [.. digits];
    }

    public void ShowNumber(int _num)
    {
        if (!Init()) return;
        GPool<GImage> pool = _poolImages!;
        pool.ResetItems();
        float total = 0;
        foreach (int digit in DigitsOf(_num))
        {
            GImage image = pool.GetItem(false);
            string key = digit < _numberSpriteKey.Length ? _numberSpriteKey[digit] : string.Empty;
            Sprite? sprite = GSpriteAtlas.Instance?.SpriteCommon(key);
            if (sprite is null) GLog.LogWarning($"UIImageNumber '{name}': no sprite '{key}' for the digit {digit}.");
            image.Sprite = sprite;
            image.SetNativeSize();
            if (_digitScale != 1f) image.Size *= _digitScale;
            image.IsShow = true;
            image.transform.SetAsLastSibling();
            total += image.Size.x;
        }
        Width = total;
        float x = -total / 2f;
        foreach (GImage image in pool.Items)
        {
            float w = image.Size.x;
            image.AnchoredPosition = new Vector2(x + w / 2f, 0);
            x += w;
        }
    }

    private bool Init()
    {
        if (IsInit) return true;
        if (_rectParent is null || _imageTemplate is null)
        {
            GLog.LogError($"UIImageNumber '{name}' has no parent or digit template; nothing drawn.");
            return false;
        }
        RectTransform parent = _rectParent;
        Template template = _imageTemplate;
        _poolImages = new GPool<GImage>
        {
            FuncNew = () =>
            {
                GameObject go = template.Instantiate(parent);
                return go.GetComponent<GImage>() ?? go.AddComponent<GImage>();
            },
            ActionReset = image => image.IsShow = false,
        };
        _poolImages.InitItems(PreparedImages);
        IsInit = true;
        return true;
    }
}
