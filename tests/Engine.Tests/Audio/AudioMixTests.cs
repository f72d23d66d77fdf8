using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Audio;

/// <summary>The mix: buses scale their sources, one clip's one-shots are capped and spaced, and the
/// limiter keeps any sum of voices under full scale while leaving quiet sound untouched.</summary>
public class AudioMixTests : EngineTestBase
{
    private readonly RecordingAudioBackend _out = new();

    public AudioMixTests() => AudioSystem.Start(_out);

    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void A_bus_scales_its_sources_voices_now_and_later_and_leaves_other_sources_alone()
    {
        AudioBus music = AudioSystem.Bus("Music");
        Assert.Same(music, AudioSystem.Bus("Music"));
        AudioSource bgm = Source("bgm");
        bgm.bus = music;
        bgm.clip = Clip("theme", 10f);
        bgm.volume = 0.8f;
        bgm.Play();
        AudioSource sfx = Source("sfx");
        sfx.PlayOneShot(Clip("hit", 1f));
        music.volume = 0.5f;
        int voice = _out.CallsOf(AudioCallKind.Play)[0].Voice;
        float BgmVolume() => _out.CallsOf(AudioCallKind.Volume).Last(c => c.Voice == voice).Value;
        Assert.Equal(0.4f, BgmVolume(), 5);
        Assert.All(_out.CallsOf(AudioCallKind.Volume).Where(c => c.Voice != voice), c => Assert.Equal(1f, c.Value));
        music.mute = true;
        Assert.Equal(0f, BgmVolume());
        // A source that joins the bus later plays at the bus's level.
        music.mute = false;
        AudioSource late = Source("late");
        late.bus = music;
        late.PlayOneShot(Clip("sting", 1f));
        Assert.Equal(0.5f, _out.CallsOf(AudioCallKind.Play).Last().Value);
    }

    [Fact]
    public void One_clip_sounds_at_most_four_times_at_once_with_a_gap_between_starts_and_other_clips_are_not_held_up()
    {
        AudioSource sfx = Source();
        AudioClip hit = Clip("hit", 0.5f), ring = Clip("ring", 0.5f);
        // Many balls in one frame: one start, and a different clip still plays.
        for (int i = 0; i < 50; i++) sfx.PlayOneShot(hit);
        sfx.PlayOneShot(ring);
        Assert.Equal(["hit", "ring"], _out.CallsOf(AudioCallKind.Play).Select(c => c.Clip));
        // A hit every frame for 0.3 s: starts at least the gap apart, never more than four sounding.
        for (int f = 0; f < 18; f++)
        {
            Step();
            sfx.PlayOneShot(hit);
        }
        Assert.Equal(4, _out.CallsOf(AudioCallKind.Play).Count(c => c.Clip == "hit"));
        // Once the first ones end, the clip plays again.
        Step(20);
        sfx.PlayOneShot(hit);
        Assert.Equal(5, _out.CallsOf(AudioCallKind.Play).Count(c => c.Clip == "hit"));
    }

    [Fact]
    public void A_clip_can_set_its_own_limit_and_gap()
    {
        AudioSource sfx = Source();
        AudioClip tick = Clip("tick", 2f);
        tick.maxVoices = 1;
        tick.minGap = 0;
        sfx.PlayOneShot(tick);
        Step();
        sfx.PlayOneShot(tick);
        Assert.Single(_out.CallsOf(AudioCallKind.Play));
    }

    [Theory]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(2, 3f, 40f)]
    [InlineData(2, 1f, 200f)]
    public void The_limiter_never_reaches_full_scale(int channels, float seconds, float loudness)
    {
        var limiter = new AudioLimiter(48000);
        var block = new float[480 * channels];
        int blocks = (int)(seconds * 100), clipped = 0;
        float peak = 0;
        for (int b = 0; b < blocks; b++)
        {
            // A pile of square waves of many voices, summed far past full scale.
            for (int i = 0; i < block.Length; i++)
            {
                int n = b * block.Length + i;
                block[i] = loudness * ((n / 37 % 2 == 0 ? 0.6f : -0.6f) + (n / 11 % 2 == 0 ? 0.4f : -0.4f));
            }
            limiter.Process(block, channels);
            foreach (float v in block)
            {
                peak = MathF.Max(peak, MathF.Abs(v));
                if (MathF.Abs(v) >= 0.999f) clipped++;
            }
        }
        Assert.Equal(0, clipped);
        Assert.InRange(peak, 0.5f, 0.999f);
    }

    [Fact]
    public void The_limiter_passes_quiet_sound_unchanged_and_recovers_after_a_peak()
    {
        var limiter = new AudioLimiter(48000, 0.05f);
        float[] quiet = [.. Enumerable.Range(0, 4800).Select(i => 0.5f * MathF.Sin(i * 0.05f))];
        float[] copy = [.. quiet];
        limiter.Process(copy, 1);
        Assert.Equal(quiet, copy);
        float[] bang = [.. Enumerable.Repeat(3f, 100)];
        limiter.Process(bang, 1);
        Assert.True(limiter.Gain < 0.35f);
        float[] after = new float[48000];
        limiter.Process(after, 1);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain} did not recover");
        float[] bad = [float.NaN, float.PositiveInfinity, 0.2f];
        new AudioLimiter(48000).Process(bad, 1);
        Assert.Equal([0f, 0f, 0.2f], bad);
    }
}
