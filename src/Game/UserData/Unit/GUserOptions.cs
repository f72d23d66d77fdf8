// The desktop options, stored under "UD_OPTIONS": fullscreen, vsync, multisampling (it takes effect on
// the next start), the frame cap (frames per second), the language (empty: the system's), and the
// accessibility switches (colour-vision-safe bricks, reduced motion, larger text), and where the window
// was (desktop pixels). The window opens with the display part (GDisplaySettings reads it before the
// player data loads), inside a monitor. Loading applies them to the engine; each setter applies and
// marks a save.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUserOptions : GUserBase
{
    /// <summary>The frame caps the options offer, in order.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 240];

    public UserData Data { get; private set; } = new();

    /// <summary>Raised after any option changed (screens redraw their texts and colours).</summary>
    public static event Action? Changed;

    /// <summary>The options' storage key.</summary>
    public const string Key = "UD_OPTIONS";

    public override string DataKey() => Key;

    public override string DataValue() => Json.Serialize(Data);

    public override void InitData()
    {
        LoadRecord<UserData>(record => Data = record);
        if (Array.IndexOf(FrameCaps, Data.FrameCap) < 0) Data.FrameCap = 60;
        // The window opened there already (GDisplaySettings); asked again, the host finds it in place.
        if (GDisplaySettings.From(Data).Window is Rect placed) Screen.PlaceWindow(placed);
        if (Data.Language is not "" and not nameof(SystemLanguage.English) and not nameof(SystemLanguage.ChineseSimplified)) Data.Language = string.Empty;
        Apply();
        GUserData.Instance?.DLanguage.Refresh(); // the language unit loads first; the stored choice applies now
    }

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    /// <summary>True when the player asked for reduced motion (no screen shake, fewer particles, no pulsing).</summary>
    public static bool IsReducedMotion => GUserData.Instance?.DOptions.Data.ReducedMotion == true;

    /// <summary>The language chosen in the options; null to follow the system.</summary>
    public SystemLanguage? Language => Enum.TryParse(Data.Language, out SystemLanguage l) && Data.Language.Length > 0 ? l : null;

    public void SetFullscreen(bool _on) => Change(() => Data.Fullscreen = _on);

    public void SetVSync(bool _on) => Change(() => Data.VSync = _on);

    public void SetMsaa(bool _on) => Change(() => Data.Msaa = _on);

    /// <summary>The next cap of the list after the current one (wrapping).</summary>
    public void NextFrameCap() => Change(() => Data.FrameCap = FrameCaps[(Array.IndexOf(FrameCaps, Data.FrameCap) + 1) % FrameCaps.Length]);

    /// <summary>English and simplified Chinese in turn; the choice is stored even when it equals the system's.</summary>
    public void NextLanguage(SystemLanguage _shown) => Change(() =>
        Data.Language = _shown == SystemLanguage.ChineseSimplified ? nameof(SystemLanguage.English) : nameof(SystemLanguage.ChineseSimplified));

    public void SetSafeColors(bool _on) => Change(() => Data.SafeColors = _on);

    public void SetReducedMotion(bool _on) => Change(() => Data.ReducedMotion = _on);

    public void SetLargerText(bool _on) => Change(() => Data.LargerText = _on);

    /// <summary>Remembers where the window is (not while fullscreen, minimised or being placed).</summary>
    public void NoteWindow(Rect _r)
    {
        if (!IsInit || Screen.isPlacingWindow || Screen.fullScreen || Application.isMinimized || !(_r.width >= 1) || !(_r.height >= 1)) return;
        if (Data.WindowX == _r.x && Data.WindowY == _r.y && Data.WindowWidth == _r.width && Data.WindowHeight == _r.height) return;
        (Data.WindowX, Data.WindowY, Data.WindowWidth, Data.WindowHeight) = (_r.x, _r.y, _r.width, _r.height);
        MarkSave();
    }

    /// <summary>Follows the window's fullscreen state when it changed elsewhere (F11).</summary>
    public void NoteFullscreen(bool _on)
    {
        if (Data.Fullscreen == _on) return;
        Data.Fullscreen = _on;
        MarkSave();
    }

    private void Change(Action _set)
    {
        _set();
        Apply();
        GUserData.Instance?.DLanguage.Refresh();
        MarkSave();
        Changed?.Invoke();
    }

    private void Apply()
    {
        Screen.fullScreen = Data.Fullscreen;
        Screen.vSync = Data.VSync;
        Application.targetFrameRate = Data.FrameCap;
        EventSystem.current.focusPulse = !Data.ReducedMotion;
    }

    public sealed class UserData
    {
        public bool Fullscreen;
        public bool VSync = true;
        public bool Msaa = true;
        public int FrameCap = 60;
        public string Language = string.Empty;
        public bool SafeColors;
        public bool ReducedMotion;
        public bool LargerText;
        public float WindowX;
        public float WindowY;
        public float WindowWidth;
        public float WindowHeight;
    }
}
