// The scene's screen manager: creates the scene's screens from templates once the scene has loaded,
// keeps one screen per name, and keeps the ordered list of open screens so that opening a screen can
// stack on, cover or replace the one below and closing brings a covered one back. Also holds the
// scene's two cameras and the coordinate conversions screens and battle code use (screen points in
// viewport pixels, origin bottom-left). One per scene.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIManager : GSingletonInScene<UIManager>
{
    public enum UIOpenMode
    {
        /// <summary>Hide every open screen and forget them.</summary>
        Single = 0,

        /// <summary>Stack on the current screen, which stays shown.</summary>
        Add = 1,

        /// <summary>Hide the current screen and forget it.</summary>
        Replace = 2,

        /// <summary>Hide the current screen; it comes back when the new one closes.</summary>
        AddReplace = 3,
    }

    /// <summary>One open screen: its name, the argument it was opened with and how.</summary>
    public record struct UIInfo(UIName Name, object? Value, UIOpenMode Mode);

    /// <summary>A screen to create at scene start: its template's path and its drawing order.</summary>
    public record struct PreLoadInfo(string Path, int SortOrder);

    /// <summary>The camera that shows the battle world (scene data).</summary>
    public Camera? WorldCamera;

    /// <summary>The camera screens render with (scene data); none for overlay canvases.</summary>
    public Camera? UICamera;

    private PreLoadInfo[] _loadInfo = [];
    private readonly Dictionary<UIName, UIBase> _dicUI = [];
    private readonly List<UIInfo> _listUIOpen = [];

    /// <summary>Scene data: the screens to create when the scene has loaded, in order.</summary>
    public PreLoadInfo[] LoadInfo
    {
        get => _loadInfo;
        set => _loadInfo = value ?? [];
    }

    /// <summary>The open screens, bottom first (the last is the current one).</summary>
    public IReadOnlyList<UIInfo> OpenList => _listUIOpen;

    /// <summary>True once every preload entry has been handled.</summary>
    public bool IsPreloaded { get; private set; }

    protected override void Start() => StartCoroutine(Preload());

    /// <summary>Takes a screen under its name; a second screen with a taken name is refused (false).</summary>
    public bool RegisterUI(UIBase ui)
    {
        if (ui is null) return false;
        UIName name = ui.Name;
        if (_dicUI.TryGetValue(name, out UIBase? held) && held.IsAlive())
        {
            GLog.LogWarning("已经存在ui界面:" + name);
            return false;
        }
        _dicUI[name] = ui;
        ui.ActionClose = OnUIClose;
        return true;
    }

    public bool IsRegisterUI(UIName name) => _dicUI.TryGetValue(name, out UIBase? ui) && ui.IsAlive();

    /// <summary>The registered screen of that name, or null.</summary>
    public UIBase? GetUI(UIName name) => _dicUI.TryGetValue(name, out UIBase? ui) && ui.IsAlive() ? ui : null;

    /// <summary>Opens a registered screen; a name no screen registered is refused with a log line and changes nothing.</summary>
    public void OpenUI(UIName name, UIOpenMode mode, object? value = null)
    {
        UIBase? ui = GetUI(name);
        if (ui is null)
        {
            GLog.LogWarning($"OpenUI({name}): no screen is registered under that name; nothing opened.");
            return;
        }
        switch (mode)
        {
            case UIOpenMode.AddReplace:
                CurrentUI()?.BeReplace();
                break;
            case UIOpenMode.Replace:
                if (_listUIOpen.Count > 0)
                {
                    CurrentUI()?.BeReplace();
                    RemoveLastUIInfo();
                }
                break;
            case UIOpenMode.Single:
                ClearUI();
                break;
        }
        _listUIOpen.Add(new UIInfo(name, value, mode));
        ui.Open(value);
    }

    /// <summary>Hides every open screen (BeReplace, first to last) and empties the open list.</summary>
    public void ClearUI()
    {
        UIInfo[] open = [.. _listUIOpen];
        foreach (UIInfo info in open) GetUI(info.Name)?.BeReplace();
        _listUIOpen.Clear();
    }

    /// <summary>The screen of the last open entry, or null.</summary>
    public UIBase? CurrentUI() => _listUIOpen.Count == 0 ? null : GetUI(_listUIOpen[^1].Name);

    public bool IsOpenUI() => _listUIOpen.Count > 0;

    internal bool CurrentUIInfo(ref UIInfo info)
    {
        if (_listUIOpen.Count == 0)
        {
            info = new UIInfo(UIName.None, null, UIOpenMode.Single);
            return false;
        }
        info = _listUIOpen[^1];
        return true;
    }

    internal void RemoveLastUIInfo()
    {
        if (_listUIOpen.Count > 0) _listUIOpen.RemoveAt(_listUIOpen.Count - 1);
    }

    /// <summary>The point in the rectangle's local space under a screen point, through the UI camera.</summary>
    public Vector2 ScreenToLocal(Vector2 _pos, RectTransform _localRect) => GUIFunction.Instance.ScreenToLocal(_pos, _localRect, UICamera);

    /// <summary>The screen point of the world position (x, y, 0) as the UI camera sees it.</summary>
    public Vector2 WorldToScreen(Vector2 _pos) => GUIFunction.Instance.WorldToScreenPoint(new Vector3(_pos.x, _pos.y, 0), UICamera);

    /// <summary>A screen has closed itself: the top entry goes, and a screen it covered comes back.</summary>
    private void OnUIClose(UIBase _)
    {
        if (_listUIOpen.Count == 0) return;
        UIOpenMode mode = _listUIOpen[^1].Mode;
        RemoveLastUIInfo();
        if (mode == UIOpenMode.AddReplace && _listUIOpen.Count > 0)
        {
            UIInfo below = _listUIOpen[^1];
            GetUI(below.Name)?.Open(below.Value);
        }
    }

    private IEnumerator<object?> Preload()
    {
        while (GSceneManager.Instance is { IsInLoad: true }) yield return null;
        foreach (PreLoadInfo info in _loadInfo)
        {
            Template? template = string.IsNullOrEmpty(info.Path) ? null : GLoad.Load<Template>(info.Path);
            UIBase? ui = null;
            GameObject? go = null;
            if (template is not null)
            {
                try
                {
                    go = template.Instantiate(null);
                    ui = go.GetComponent<UIBase>();
                }
                catch (Exception e)
                {
                    GLog.LogError($"Screen template '{info.Path}' failed to build: {e.Message}");
                }
            }
            if (ui is null)
            {
                if (go is not null) Destroy(go);
                GLog.LogWarning("非ui界面预制:" + info.Path);
                continue;
            }
            ui.SetSortOrder(info.SortOrder);
        }
        IsPreloaded = true;
    }
}
