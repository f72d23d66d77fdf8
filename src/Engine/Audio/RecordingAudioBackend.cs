// A silent audio output that also keeps every call it gets (play, stop, pause, resume, volume, pitch)
// in order, so tests can check what reached the device. Keeps time like the silent backend.
namespace BrickVolley.Engine;

public sealed class RecordingAudioBackend : SilentAudioBackend
{
    private readonly List<AudioCall> _calls = new();
    private readonly Dictionary<int, string> _clipOfVoice = new();

    public override string Name => "recording";

    /// <summary>Calls received so far, oldest first.</summary>
    public IReadOnlyList<AudioCall> Calls => _calls;

    public void ClearCalls() => _calls.Clear();

    /// <summary>Calls of one kind, oldest first.</summary>
    public List<AudioCall> CallsOf(AudioCallKind kind) => _calls.FindAll(c => c.Kind == kind);

    public override bool Open()
    {
        _calls.Add(new AudioCall(AudioCallKind.Open, 0, "", 0, false));
        return base.Open();
    }

    public override void Close()
    {
        _calls.Add(new AudioCall(AudioCallKind.Close, 0, "", 0, false));
        base.Close();
    }

    public override int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = base.Play(clip, volume, pitch, loop);
        _clipOfVoice[id] = clip.name;
        _calls.Add(new AudioCall(AudioCallKind.Play, id, clip.name, volume, loop));
        return id;
    }

    public override void Stop(int voice)
    {
        Record(AudioCallKind.Stop, voice, 0);
        base.Stop(voice);
    }

    public override void Pause(int voice)
    {
        Record(AudioCallKind.Pause, voice, 0);
        base.Pause(voice);
    }

    public override void Resume(int voice)
    {
        Record(AudioCallKind.Resume, voice, 0);
        base.Resume(voice);
    }

    public override void SetVolume(int voice, float volume)
    {
        Record(AudioCallKind.Volume, voice, volume);
        base.SetVolume(voice, volume);
    }

    public override void SetPitch(int voice, float pitch)
    {
        Record(AudioCallKind.Pitch, voice, pitch);
        base.SetPitch(voice, pitch);
    }

    private void Record(AudioCallKind kind, int voice, float value)
        => _calls.Add(new AudioCall(kind, voice, _clipOfVoice.GetValueOrDefault(voice, ""), value, false));
}
