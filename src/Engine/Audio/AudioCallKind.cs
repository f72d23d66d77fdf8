// Kinds of call a recording audio backend keeps.
namespace BrickVolley.Engine;

public enum AudioCallKind { Open, Close, Play, Stop, Pause, Resume, Volume, Pitch }
