// A named part of a texture: its rectangle in texture pixels (y down from the top), a pivot (0..1
// from the bottom-left), pixels per world unit and a nine-slice border in pixels.
namespace BrickVolley.Engine;

public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>A sprite of a whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture texture, string? name = null, float pixelsPerUnit = 100f)
        => new(name ?? texture.Source, texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string name { get; }
    public Texture texture { get; }

    /// <summary>Pixels of the texture, y down from its top.</summary>
    public Rect rect { get; }

    /// <summary>0..1 from the bottom-left of the sprite.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    public SpriteBorder border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public override string ToString() => $"Sprite {name}";
}
