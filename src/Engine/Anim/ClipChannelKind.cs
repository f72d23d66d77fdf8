// What one channel of a procedural clip animates.
namespace BrickVolley.Engine;

public enum ClipChannelKind
{
    /// <summary>Local scale multiplied by a keyed factor (x, y).</summary>
    Scale,

    /// <summary>Local position moved by a keyed offset (x, y), on top of whatever else moves it.</summary>
    Offset,

    /// <summary>Local rotation about z turned by keyed degrees, on top of whatever else turns it.</summary>
    Rotation,

    /// <summary>Renderer colour multiplied by a keyed colour.</summary>
    Tint,

    /// <summary>Renderer colour blended towards a flash colour by a keyed amount.</summary>
    Flash,

    /// <summary>Local position jittered by a fading shake.</summary>
    Shake,

    /// <summary>Sprite of a sprite renderer, switched at key times.</summary>
    Sprite,

    /// <summary>Object shown or hidden at key times.</summary>
    Active,
}
