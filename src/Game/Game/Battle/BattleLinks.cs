// Where the battle meets the screens and the guide. Screens open through the scene's UIManager in
// "Add" mode; a screen no one has registered yet is logged. The guide is a callback its owner sets. Every screen request is kept (the last few) for tests and the bot.
// Main thread only.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public static class BattleLinks
{
    private const int KeptRequests = 32;
    private static readonly List<UIName> s_requests = [];

    static BattleLinks() => GSingletonRegistry.Register(Reset);

    /// <summary>Starts a guide at a screen point.</summary>
    public static Action<GuidType, Vector2>? ActionGuidStart;

    /// <summary>Raised after every screen request, whoever opens it.</summary>
    public static event Action<UIName>? UIRequested;

    /// <summary>The screens asked for, oldest first (the last few).</summary>
    public static IReadOnlyList<UIName> Requests => s_requests;

    public static UIName LastRequest => s_requests.Count == 0 ? UIName.None : s_requests[^1];

    public static void OpenUI(UIName _name)
    {
        s_requests.Add(_name);
        if (s_requests.Count > KeptRequests) s_requests.RemoveAt(0);
        UIManager? manager = UIManager.Instance;
        if (manager is not null && manager.IsRegisterUI(_name)) manager.OpenUI(_name, UIManager.UIOpenMode.Add);
        else GLog.Log($"Battle asks for the screen {_name}; it is not in this scene yet.");
        UIRequested?.Invoke(_name);
    }

    public static void ActionGuid(GuidType _type, Vector2 _screenPoint)
    {
        if (ActionGuidStart is null) GLog.Log($"Battle asks for the guide {_type} at {_screenPoint}; no guide is linked yet.");
        else ActionGuidStart(_type, _screenPoint);
    }

    /// <summary>Forgets the requests; the links stay (they are wiring, not state).</summary>
    public static void ClearRequests() => s_requests.Clear();

    private static void Reset()
    {
        s_requests.Clear();
        UIRequested = null;
    }
}
