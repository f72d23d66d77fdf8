// The life of one placement of the local ad network.
namespace BrickVolley.Game;

public enum LocalAdPlacementState
{
    /// <summary>Not asked for, or waiting to retry after a failed load.</summary>
    Idle,
    Loading,
    Ready,
    Showing,
}
