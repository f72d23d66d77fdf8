// How a scroll rectangle treats its content at the edges: free, springing back, or held inside.
namespace BrickVolley.Engine;

public enum ScrollMovementType
{
    /// <summary>The content moves without limit.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
