// A set of clips by name, shared by every skeleton animation that shows the same character or
// effect.
namespace BrickVolley.Engine;

public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonClip> _clips = new(StringComparer.Ordinal);

    public SkeletonData(string name = "") => this.name = name;

    public string name { get; }

    public IEnumerable<SkeletonClip> Animations => _clips.Values;

    /// <summary>Adds (or replaces) a clip under its name.</summary>
    public SkeletonData Add(SkeletonClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        return this;
    }

    public SkeletonClip? FindAnimation(string animationName) => _clips.GetValueOrDefault(animationName);
}
