// A numbered box of the engine demo: each ball contact takes one from its number; at zero it goes
// dark for a moment and comes back with a new number.
using BrickVolley.Engine;

namespace BrickVolley.App;

public sealed class EngineDemoBrick : Behaviour
{
    private const float RespawnSeconds = 2.5f;

    private ShapeRenderer? _shape;
    private TextMesh? _label;
    private BoxCollider2D? _collider;
    private int _value;

    public void Init(int value, ShapeRenderer shape, TextMesh label)
    {
        _shape = shape;
        _label = label;
        _collider = GetComponent<BoxCollider2D>();
        SetValue(value);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_value <= 0) return;
        SetValue(_value - 1);
        if (_value > 0) return;
        FindObjectOfType<EngineDemoPhysics>()?.PlayBreak();
        if (_collider is not null) _collider.enabled = false;
        if (_shape is not null) _shape.enabled = false;
        if (_label is not null) _label.enabled = false;
        Invoke(Respawn, RespawnSeconds);
    }

    private void Respawn()
    {
        if (_collider is not null) _collider.enabled = true;
        if (_shape is not null) _shape.enabled = true;
        if (_label is not null) _label.enabled = true;
        SetValue(RandomSource.Range(5, 40));
    }

    private void SetValue(int value)
    {
        _value = value;
        if (_label is not null) _label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_shape is not null) _shape.fillColor = EngineDemoScene.ColorOf(value);
    }
}
