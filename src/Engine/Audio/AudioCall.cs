// One call that reached a recording audio backend: what, which voice, the clip's name and the
// values given (volume 0..1, pitch factor, loop).
namespace BrickVolley.Engine;

public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string Clip, float Value, bool Loop);
