// Drives every tween once per frame from the engine loop (EngineModules.Tweens): game-time tweens
// with Time.deltaTime, unscaled ones with Time.unscaledDeltaTime. Tweens made during a tick start
// on the next one; killed tweens leave the list after the walk, so callbacks never change the list
// being walked. Ticking allocates nothing. Main thread only.
namespace BrickVolley.Engine;

internal static class TweenRunner
{
    private static readonly List<Tween> Active = new(128);
    private static readonly List<Tween> Pending = new(32);
    private static int s_lastFrame = -1;

    internal static void Add(Tween t) => Pending.Add(t);

    /// <summary>Advances every tween by this frame's time; a second call in the same frame does nothing.</summary>
    internal static void Tick()
    {
        if (Time.frameCount == s_lastFrame) return;
        s_lastFrame = Time.frameCount;
        if (Pending.Count > 0)
        {
            Active.AddRange(Pending);
            Pending.Clear();
        }
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            Tween t = Active[i];
            if (t.IsKilled || t.Parent is not null) continue;
            t.Tick(t.UnscaledTime ? unscaled : scaled);
        }
        Active.RemoveAll(static t => t.IsKilled || t.Parent is not null);
    }

    internal static int ActiveCount => Count(Active) + Count(Pending);

    private static int Count(List<Tween> list)
    {
        int n = 0;
        foreach (Tween t in list)
            if (!t.IsKilled && t.Parent is null) n++;
        return n;
    }

    internal static int KillTarget(EngineObject target, bool complete)
    {
        int n = KillTarget(Active, target, complete);
        return n + KillTarget(Pending, target, complete);
    }

    private static int KillTarget(List<Tween> list, EngineObject target, bool complete)
    {
        int n = 0;
        // Kill callbacks may add tweens: walk the count known now.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = list[i];
            if (t.IsKilled || t.Parent is not null) continue;
            if (t.Target == target)
            {
                t.Kill(complete);
                n++;
            }
            else if (t is Sequence s)
            {
                n += s.KillChildrenOf(target);
            }
        }
        return n;
    }

    internal static int KillAll(bool complete)
    {
        int n = KillAll(Active, complete);
        return n + KillAll(Pending, complete);
    }

    private static int KillAll(List<Tween> list, bool complete)
    {
        int n = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = list[i];
            if (t.IsKilled || t.Parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal static bool HasTarget(EngineObject target) => HasTarget(Active, target) || HasTarget(Pending, target);

    private static bool HasTarget(List<Tween> list, EngineObject target)
    {
        foreach (Tween t in list)
        {
            if (t.IsKilled || t.Parent is not null || t.TargetGone) continue;
            if (t.Target == target || (t is Sequence s && s.HasChildOf(target))) return true;
        }
        return false;
    }

    /// <summary>Drops every tween without callbacks (a fresh engine).</summary>
    internal static void Reset()
    {
        foreach (Tween t in Active) t.KillInternal(false);
        foreach (Tween t in Pending) t.KillInternal(false);
        Active.Clear();
        Pending.Clear();
        s_lastFrame = -1;
    }
}
