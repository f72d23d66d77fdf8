// A short battle effect placed in the world; it hands itself back to its pool when it is done.
// World units and degrees.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class EffectBase : Behaviour
{
    /// <summary>Set in the template; equal to the kind it is configured under.</summary>
    public GConfigEffect.EffectType EffectType;

    /// <summary>Set by the manager: gives the effect back to its pool.</summary>
    public Action<EffectBase>? ActionEnd;

    public virtual void Init(Vector3 _position) => SetPosition(_position);

    public virtual void ResetToPool()
    {
        SetShow(false);
        SetScale(1);
    }

    public virtual void SetScale(float _s) => transform.localScale = Vector3.one * _s;

    public virtual void SetColor(Color _c) { }

    public virtual void SetRotation(float _z) => transform.localEulerAngles = new Vector3(0, 0, _z);

    public void SetShow(bool _isShow) => gameObject.SetActive(_isShow);

    public void SetPosition(Vector3 _position) => transform.position = _position;
}
