// The danger label of the grid field: while the track flashes, a red tag in the bottom row's band
// names the Endless row that will end the game and how many turns it has left. It sits on the half
// of the field away from the launcher and pulses with the track. Board units and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GridDanger : Behaviour
{
    // Scene data.
    internal TextMesh? _textRow;
    internal TextMesh? _textWhen;
    internal ShapeRenderer? _back;
    /// <summary>The tag's own face, for texts the Chinese fallback face is not needed for.</summary>
    internal Font? _font;
    internal float _pulseTime = 0.35f;

    private Tweener? _pulse;

    public bool IsShown => gameObject.activeSelf;

    /// <summary>The row line ("Row 40 ×2"), empty while hidden.</summary>
    public string RowText => IsShown ? _textRow?.text ?? string.Empty : string.Empty;

    /// <summary>The turns line, empty while hidden.</summary>
    public string WhenText => IsShown ? _textWhen?.text ?? string.Empty : string.Empty;

    /// <summary>Shows the two lines centred at a board-local point, shrunk to fit a width (board units).</summary>
    public void Show(string _row, string _when, Vector3 _centre, float _width)
    {
        gameObject.SetActive(true);
        transform.localPosition = _centre;
        Fit(_textRow, _row, _width);
        Fit(_textWhen, _when, _width);
        if (_back is not null) _back.size = new Vector2(_width, _back.size.y);
        if (_pulse is { IsActive: true }) return;
        _pulse = Tween.To(this, 1f, 0.55f, _pulseTime, SetAlpha).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void Hide()
    {
        _pulse?.Kill();
        _pulse = null;
        SetAlpha(1f);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => _pulse?.Kill();

    private void Fit(TextMesh? _text, string _value, float _width)
    {
        if (_text is null) return;
        _text.text = _value;
        _text.font = GUIStyle.FontFor(_value, _font);
        _text.transform.localScale = Vector3.one;
        float w = _text.preferredWidth;
        float room = _width * 0.92f;
        if (w > room && w > 0) _text.transform.localScale = Vector3.one * (room / w);
    }

    private void SetAlpha(float _a)
    {
        if (_back is not null) _back.fillColor = _back.fillColor.WithAlpha(0.78f * _a);
        if (_textRow is not null) _textRow.color = _textRow.color.WithAlpha(_a);
        if (_textWhen is not null) _textWhen.color = _textWhen.color.WithAlpha(_a);
    }
}
