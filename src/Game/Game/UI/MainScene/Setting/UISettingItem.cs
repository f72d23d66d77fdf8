// One settings switch bound to a player setting (music, sound or vibration): reads it once when first
// shown, flips it on click and slides its knob.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UISettingItem : Behaviour
{
    public enum ItemType
    {
        Music = 0,
        Sound = 1,
        Vibration = 2,
    }

    public ItemType _type;
    public UISettingSlider? _slider;

    public ItemType Type => _type;

    protected override void Start()
    {
        if (_slider is null) return;
        // The slider calls this when its button is clicked; it does not change its own state, so
        // Toggle must set it.
        _slider.ActionStateUpdate = Toggle;
        // Placed without animation, so the knob does not slide when the switch first appears.
        _slider.SetState(IsOn() ? UISettingSlider.State.On : UISettingSlider.State.Off, false);
    }

    public void Toggle()
    {
        if (GUserData.Instance is not { } data) return;
        switch (_type)
        {
            case ItemType.Music:
                data.DAudio.BgmStateChange();
                break;
            case ItemType.Sound:
                data.DAudio.SoundStateChange();
                break;
            // Vibration, and any type without its own case. IsOn maps types the same way, so a new
            // type needs a case in both.
            default:
                data.DCommon.VibrationStateChange();
                break;
        }
        // Reads the setting back instead of inverting the knob, so the switch shows what the unit
        // holds.
        _slider?.SetState(IsOn() ? UISettingSlider.State.On : UISettingSlider.State.Off, true);
    }

    private bool IsOn()
    {
        // Without user data the switch shows as on.
        if (GUserData.Instance is not { } data) return true;
        return _type switch
        {
            ItemType.Music => data.DAudio.IsBgmOn(),
            ItemType.Sound => data.DAudio.IsSoundOn(),
            _ => data.DCommon.IsVibration(),
        };
    }
}
