// The pad's buttons under the board: shown while a gamepad is what the player used last, so the
// glyphs match the device in hand ("(A) Fire  (B) Recall  (Start) Pause"), hidden for mouse and keys.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIControlsHint : Behaviour
{
    public GText? _text;

    protected override void Update()
    {
        if (_text is null) return;
        bool show = Input.gamepadConnected && Input.lastDevice == InputDevice.Gamepad;
        if (_text.gameObject.activeSelf != show) _text.gameObject.SetActive(show);
    }
}
