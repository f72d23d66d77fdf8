// Lets the game decide how many logic frames one host frame runs: by default one, with the device's
// input. A pacer set in Pacer is asked before each logic frame; it can run none (the world stands still
// and the last picture is drawn again), several back to back (only the last one is drawn) and keep the
// device's input from them. Seconds are real (unscaled) seconds.
namespace BrickVolley.Engine;

public interface IFramePacer
{
    /// <summary>Before logic frame <paramref name="index"/> of a host frame (0 first) whose device input is
    /// <paramref name="input"/> and whose real time is <paramref name="realDelta"/>: false ends the host
    /// frame's logic; true runs one more, of <paramref name="frameDelta"/> real seconds, seeing the device's
    /// input when <paramref name="withInput"/> (else none: no pointer held, no keys).</summary>
    bool NextFrame(int index, in InputFrame input, float realDelta, out float frameDelta, out bool withInput);
}

public static class FramePacer
{
    /// <summary>The pacer the hosts ask; null runs one logic frame per host frame.</summary>
    public static IFramePacer? Pacer { get; set; }

    /// <summary>Runs the host frame's logic frames; how many ran.</summary>
    internal static int Run(float realDelta, in InputFrame input)
    {
        IFramePacer? pacer = Pacer;
        if (pacer is null)
        {
            EngineLoop.Frame(realDelta, input);
            return 1;
        }
        int ran = 0;
        while (pacer.NextFrame(ran, input, realDelta, out float delta, out bool withInput))
        {
            EngineLoop.Frame(delta, withInput ? input : new InputFrame { PointerPosition = input.PointerPosition });
            ran++;
            if (!ReferenceEquals(pacer, Pacer)) break;
        }
        return ran;
    }
}
