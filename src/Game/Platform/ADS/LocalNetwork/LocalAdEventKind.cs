// What happened to a placement of the local ad network.
namespace BrickVolley.Game;

public enum LocalAdEventKind
{
    Loaded,
    LoadFailed,

    /// <summary>A full-screen ad or a video started showing.</summary>
    Shown,
    ShowFailed,
    Clicked,

    /// <summary>A rewarded video played to its end.</summary>
    VideoEnd,
    Reward,
    Closed,

    /// <summary>A banner was shown on screen.</summary>
    Impression,
}
