// A named mix bus ("Music", "Effects" …): every source routed to it is scaled by its volume, on top of
// the source's own volume and the master volume. Buses are made on first use and live for the process.
// Volumes 0..1.
namespace BrickVolley.Engine;

public sealed class AudioBus
{
    private float _volume = 1f;
    private bool _mute;

    internal AudioBus(string name) => this.name = name;

    public string name { get; }

    public float volume
    {
        get => _volume;
        set
        {
            float v = AudioSystem.Volume01(value, _volume);
            if (v == _volume) return;
            _volume = v;
            AudioSystem.RaiseVolumeChanged();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            AudioSystem.RaiseVolumeChanged();
        }
    }

    /// <summary>The factor the bus applies now.</summary>
    public float Gain => _mute ? 0f : _volume;
}
