namespace BrickVolley.Engine.Tests.Core;

/// <summary>Writes every handler call, tagged with its object's name, into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    private void Note(string what) => Journal.Add($"{gameObject.name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void Start() => Note("Start");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
