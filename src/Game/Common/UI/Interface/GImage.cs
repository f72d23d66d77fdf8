// The game's image widget: the toolkit image plus size fitting, so a sprite of any shape can be made
// to fill a width, a height or a box while keeping its aspect. Sizes in canvas pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GImage : Behaviour
{
    public enum AdjustType
    {
        None = 0,
        Width = 1,
        Height = 2,
        Max = 3,
    }

    private Image? _image;
    private AdjustType _adjustType;
    private Vector2 _adjustSize;

    /// <summary>The toolkit image; the one on this object unless set.</summary>
    public Image Image
    {
        get => _image ??= GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        set => _image = value;
    }

    private RectTransform Rect => Image.rectTransform;

    public bool IsShow
    {
        get => gameObject.activeSelf;
        set
        {
            if (gameObject.activeSelf != value) gameObject.SetActive(value);
        }
    }

    /// <summary>The image rectangle's size.</summary>
    public Vector2 Size
    {
        get => Rect.rect.size;
        set
        {
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y)) return;
            Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, value.x);
            Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, value.y);
        }
    }

    public Vector2 AnchoredPosition
    {
        get => Rect.anchoredPosition;
        set => Rect.anchoredPosition = value;
    }

    public Sprite? Sprite
    {
        get => Image.sprite;
        set => Image.sprite = value;
    }

    public Color Color
    {
        get => Image.color;
        set => Image.color = value;
    }

    public bool RaycastTarget
    {
        get => Image.raycastTarget;
        set => Image.raycastTarget = value;
    }

    public bool Maskable
    {
        get => Image.maskable;
        set => Image.maskable = value;
    }

    public AdjustType ImageAdjustType
    {
        get => _adjustType;
        set => _adjustType = value;
    }

    /// <summary>The box DoAdjustSize fits to (canvas pixels).</summary>
    public Vector2 AdjustSize
    {
        get => _adjustSize;
        set => _adjustSize = value;
    }

    public void SetNativeSize() => Image.SetNativeSize();

    /// <summary>Shows a sprite at its native size, then fits it; no sprite changes nothing.</summary>
    public void SetSpriteAdjust(Sprite? sprite)
    {
        if (sprite is null) return;
        Image.sprite = sprite;
        Image.SetNativeSize();
        DoAdjustSize();
    }

    /// <summary>Fits the current size to the adjust size: by width, by height, or inside the box keeping the aspect.</summary>
    public void DoAdjustSize()
    {
        if (_adjustType == AdjustType.None) return;
        Vector2 size = Size;
        float w = size.x, h = size.y, x = _adjustSize.x, y = _adjustSize.y;
        if (!(w > 0) || !(h > 0))
        {
            GLog.LogWarning($"GImage '{name}': cannot fit a {w}x{h} image; size kept.");
            return;
        }
        Size = _adjustType switch
        {
            AdjustType.Width => new Vector2(x, x / w * h),
            AdjustType.Height => new Vector2(y / h * w, y),
            _ => size * MathF.Min(x / w, y / h),
        };
    }
}
