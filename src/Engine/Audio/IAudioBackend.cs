// What the audio system asks of a sound output: open and close the device, start voices of clips and
// steer them by id (stop, pause, resume, volume, pitch), and advance once per frame. Voice ids are
// positive; 0 means no voice. Volumes 0..1, pitch as a speed factor, seconds of real time.
namespace BrickVolley.Engine;

public interface IAudioBackend
{
    /// <summary>Short name for log lines ("raylib", "silent", "recording").</summary>
    string Name { get; }

    /// <summary>Opens the output; false when no device can be used.</summary>
    bool Open();

    void Close();

    /// <summary>Starts a voice of the clip from its beginning; 0 when it cannot be played.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Sounding now (false once a one-shot ended, after Stop, and while paused).</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame with the real seconds that passed: feeds streams and ends finished voices.</summary>
    void Update(float realSeconds);
}
