// An audio output that plays nothing but keeps time: each voice advances by real seconds × pitch,
// a one-shot ends after its clip's length and a looping voice wraps, so isPlaying behaves as with
// a device. Used when no device can be opened and in headless runs. Seconds.
namespace BrickVolley.Engine;

public class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public double Position;
    }

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private int _nextId;

    public virtual string Name => "silent";

    public virtual bool Open() => true;

    public virtual void Close()
    {
        foreach (Voice v in _voices) _spare.Push(v);
        _voices.Clear();
    }

    public virtual int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Voice v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Id = ++_nextId;
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        v.Position = 0;
        _voices.Add(v);
        return v.Id;
    }

    public virtual void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) RemoveAt(i);
    }

    public virtual void Pause(int voice)
    {
        Voice? v = Find(voice);
        if (v is not null) v.Paused = true;
    }

    public virtual void Resume(int voice)
    {
        Voice? v = Find(voice);
        if (v is not null) v.Paused = false;
    }

    public virtual void SetVolume(int voice, float volume)
    {
        Voice? v = Find(voice);
        if (v is not null) v.Volume = volume;
    }

    public virtual void SetPitch(int voice, float pitch)
    {
        Voice? v = Find(voice);
        if (v is not null) v.Pitch = pitch;
    }

    public virtual bool IsPlaying(int voice)
    {
        Voice? v = Find(voice);
        return v is not null && !v.Paused;
    }

    /// <summary>Voices alive now (playing or paused).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Current volume of a voice, or -1 when it is gone.</summary>
    public float VolumeOf(int voice) => Find(voice)?.Volume ?? -1;

    public virtual void Update(float realSeconds)
    {
        if (!(realSeconds > 0)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            if (v.Paused) continue;
            double len = v.Clip.length;
            v.Position += realSeconds * v.Pitch;
            if (v.Position < len) continue;
            if (v.Loop && len > 0) v.Position %= len;
            else RemoveAt(i);
        }
    }

    private Voice? Find(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i] : null;
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private void RemoveAt(int i)
    {
        Voice v = _voices[i];
        _voices[i] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        v.Clip = null!;
        _spare.Push(v);
    }
}
