// A graphic that shows a whole texture, or the part of it given by uvRect (0..1, origin at the
// bottom-left), stretched over its rectangle. Without a texture it fills with its colour.
namespace BrickVolley.Engine;

public class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetAllDirty();
        }
    }

    /// <summary>The part of the texture shown, 0..1 with the origin at its bottom-left.</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? mainTexture => _texture;

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        if (_texture is null) return;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(List<Vertex2D> vertices)
    {
        // Vertex texture coordinates run down from the top; uvRect runs up from the bottom.
        var uv = new Rect(_uvRect.x, 1f - _uvRect.yMax, _uvRect.width, _uvRect.height);
        AddQuad(vertices, rectTransform.rect, uv, color);
    }
}
