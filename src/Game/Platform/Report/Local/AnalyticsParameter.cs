// One parameter of an analytics event: a name and a text, integer or floating-point value.
namespace BrickVolley.Game;

public readonly record struct AnalyticsParameter(string Name, object? Value);
