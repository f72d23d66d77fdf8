// The desktop options screen, opened from the settings: music and effects volume sliders (0–100 %,
// the settings' switches stay as mute), fullscreen, vsync, multisampling (from the next start), the
// frame cap, the language, and the accessibility switches. Each row shows its value and changes
// it through the options and sound units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIOptions : UIBase
{
    public Slider? _sliderMusic;
    public Slider? _sliderSound;
    public GText? _textMusic;
    public GText? _textSound;
    public GButton? _btnFullscreen;
    public GButton? _btnVSync;
    public GButton? _btnMsaa;
    public GButton? _btnFrameCap;
    public GButton? _btnLanguage;
    public GButton? _btnSafeColors;
    public GButton? _btnReducedMotion;
    public GButton? _btnLargerText;

    public override UIName Name => UIName.Options;

    /// <summary>
    /// Null until the user data is initialised. The sliders, the buttons and Refresh all go through
    /// it, so input before then changes nothing.
    /// </summary>
    private static GUserData? Data => GUserData.Instance is { IsInit: true } d ? d : null;

    protected override void Start()
    {
        // The slider hands over its value as the volume, then Refresh reads it back from the sound
        // unit, so the text shows the stored value.
        _sliderMusic?.onValueChanged.AddListener(v => { Data?.DAudio.SetMusicVolume(v); Refresh(); });
        _sliderSound?.onValueChanged.AddListener(v => { Data?.DAudio.SetSoundVolume(v); Refresh(); });
        Wire(_btnFullscreen, o => o.SetFullscreen(!o.Data.Fullscreen));
        Wire(_btnVSync, o => o.SetVSync(!o.Data.VSync));
        Wire(_btnMsaa, o => o.SetMsaa(!o.Data.Msaa));
        Wire(_btnFrameCap, o => o.NextFrameCap());
        // Data cannot be null here: Wire checks it just before running the change.
        Wire(_btnLanguage, o => o.NextLanguage(Data!.DLanguage.AppLanguage()));
        Wire(_btnSafeColors, o => o.SetSafeColors(!o.Data.SafeColors));
        Wire(_btnReducedMotion, o => o.SetReducedMotion(!o.Data.ReducedMotion));
        Wire(_btnLargerText, o => o.SetLargerText(!o.Data.LargerText));
        Refresh();
    }

    public override void Open(object? value)
    {
        base.Open(value);
        // Values may have changed since the screen was last shown, so each opening reads them
        // again.
        Refresh();
    }

    /// <summary>
    /// Gives a button its click: run the change on the options unit, then redraw every row. A
    /// missing button is skipped, and the data is looked up at click time, so wiring may happen
    /// before it is ready.
    /// </summary>
    private void Wire(GButton? _btn, Action<GUserOptions> _change)
    {
        if (_btn is null) return;
        _btn.ActionClick = () =>
        {
            if (Data is not { } d) return;
            _change(d.DOptions);
            Refresh();
        };
    }

    /// <summary>Shows every value as the units hold it now.</summary>
    public void Refresh()
    {
        if (Data is not { } d) return;
        GUserOptions.UserData o = d.DOptions.Data;
        // Set without notifying, because a notification would run the listener from Start, which
        // calls Refresh again and would loop back here.
        _sliderMusic?.SetValueWithoutNotify(d.DAudio.MusicVolume());
        _sliderSound?.SetValueWithoutNotify(d.DAudio.SoundVolume());
        // Percent clamps to 0–1 and rounds halves to the even number: 0.456 shows 46 %, 0.125
        // shows 12 % and 1.2 shows 100 %.
        _textMusic?.SetText(Percent(d.DAudio.MusicVolume()));
        _textSound?.SetText(Percent(d.DAudio.SoundVolume()));
        ShowOnOff(_btnFullscreen, o.Fullscreen);
        ShowOnOff(_btnVSync, o.VSync);
        ShowOnOff(_btnMsaa, o.Msaa);
        Label(_btnFrameCap)?.SetText(GString.Format("{0}", o.FrameCap));
        // Any language other than simplified Chinese is labelled English, so a third language
        // needs its own case here.
        Label(_btnLanguage)?.SetTextLanguage(d.DLanguage.AppLanguage() == SystemLanguage.ChineseSimplified ? TextKeys.OptionsLanguageChinese : TextKeys.OptionsLanguageEnglish);
        ShowOnOff(_btnSafeColors, o.SafeColors);
        ShowOnOff(_btnReducedMotion, o.ReducedMotion);
        ShowOnOff(_btnLargerText, o.LargerText);
    }

    /// <summary>A volume as whole percent.</summary>
    public static string Percent(float _v) => GString.Format("{0} %", (int)MathF.Round(Math.Clamp(_v, 0f, 1f) * 100f));

    /// <summary>
    /// Finds the text among the button's children on each call; a missing button or text gives null
    /// and its row is skipped.
    /// </summary>
    private static GText? Label(GButton? _btn) => _btn?.GetComponentInChildren<GText>();

    private static void ShowOnOff(GButton? _btn, bool _on) => Label(_btn)?.SetTextLanguage(_on ? TextKeys.CommonOn : TextKeys.CommonOff);
}
