// The look of a world-space text such as a brick's number: fill colour, outline and drop shadow
// (world units). Authored in the config assets.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GTextMaterial
{
    public Color Color = Color.white;
    public Color OutlineColor = Color.black;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth;

    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Shadow offset in world units.</summary>
    public Vector2 ShadowOffset = new(0.03f, -0.03f);
}
