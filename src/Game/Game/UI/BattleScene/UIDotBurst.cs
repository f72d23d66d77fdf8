// A small burst of dots for screens: each play throws a ring of dot images outwards from the centre
// and fades them, on unscaled time. Canvas pixels and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIDotBurst : Behaviour
{
    /// <summary>Scene data: the dots (children of this object), thrown evenly around the circle.</summary>
    public Image[] _dots = [];

    public float _distance = 120f;
    public float _seconds = 0.45f;

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        for (int i = 0; i < _dots.Length; i++)
        {
            Image dot = _dots[i];
            if (!dot.IsAlive()) continue;
            float a = MathF.PI * 2f * i / _dots.Length;
            var to = new Vector2(MathF.Cos(a), MathF.Sin(a)) * _distance;
            RectTransform rt = dot.rectTransform;
            dot.DOKill();
            rt.DOKill();
            rt.anchoredPosition = Vector2.zero;
            rt.localScale = Vector3.one;
            Color c = dot.color;
            dot.color = c.WithAlpha(1f);
            dot.gameObject.SetActive(true);
            Tween.To(rt, Vector2.zero, to, _seconds, p => rt.anchoredPosition = p).SetEase(Ease.OutQuad).SetUpdate(true);
            Tween.To(dot, 1f, 0f, _seconds, v => dot.color = dot.color.WithAlpha(v)).SetEase(Ease.InQuad).SetUpdate(true)
                .OnComplete(() => dot.gameObject.SetActive(false));
        }
    }
}
