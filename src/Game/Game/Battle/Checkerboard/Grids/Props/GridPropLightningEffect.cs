// The beam of a lightning pick-up: a child of the prop, stretched across the whole field along the
// prop's row or column, shown for a moment. One beam at a time. Board units and seconds.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class GridPropLightningEffect : Behaviour
{
    // Scene data.
    internal float _width = 1f;
    internal float _offsetY;
    internal GameObject? _nodeEffect;
    internal float _effectTime = 0.25f;

    public bool IsShowing => _nodeEffect is not null && _nodeEffect.activeSelf;

    protected override void Awake() => _nodeEffect?.SetActive(false);

    public void Play(Vector2 _size, bool _isHorizontal, Vector3 _propLp)
    {
        if (_nodeEffect is null || _nodeEffect.activeSelf) return;
        float length = _isHorizontal ? _size.x : _size.y;
        transform.localScale = new Vector3(length / (_width <= 0 ? 1 : _width), 1, 1);
        transform.localEulerAngles = new Vector3(0, 0, _isHorizontal ? 0 : 90);
        _nodeEffect.SetActive(true);
        float z = transform.localPosition.z;
        transform.localPosition = _isHorizontal
            ? new Vector3(-_propLp.x, _offsetY, z)
            : new Vector3(0, -_propLp.y + _offsetY, z);
        CancelInvoke(EndEffect);
        Invoke(EndEffect, _effectTime);
        GUserData.Instance?.DAudio.PlaySound(AudioID.Laser);
    }

    public void EndEffect() => _nodeEffect?.SetActive(false);
}
