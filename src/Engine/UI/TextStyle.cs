// How a text is painted beyond its font and colour: a tint, an outline and a drop shadow, each drawn
// as extra passes under the text. Shared between texts like a material; changes show on the next
// frame. Lengths in the text's local units (canvas pixels).
namespace BrickVolley.Engine;

public sealed class TextStyle
{
    /// <summary>Multiplies the text's own colour.</summary>
    public Color color { get; set; } = Color.white;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    /// <summary>Shadow colour; a clear colour (alpha 0) draws none.</summary>
    public Color shadowColor { get; set; } = Color.clear;

    /// <summary>Shadow offset (down-right is positive x, negative y).</summary>
    public Vector2 shadowOffset { get; set; } = new(2, -2);

    public string name { get; set; } = "TextStyle";

    public TextStyle Clone() => (TextStyle)MemberwiseClone();

    public override string ToString() => $"TextStyle {name}";
}
