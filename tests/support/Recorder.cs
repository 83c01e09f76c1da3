using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Tests.Support;

/// <summary>A behaviour that writes each callback it gets, with its label, into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public string Label = "";
    public List<string> Journal = new();

    /// <summary>Leave the fixed, late and GUI callbacks out of the journal.</summary>
    public bool Quiet;

    /// <summary>Runs after each callback is noted, with the callback's name, so a case can act inside one.</summary>
    public Action<Recorder, string>? After;

    void Note(string what)
    {
        if (!(Quiet && what is "FixedUpdate" or "LateUpdate" or "OnGUI")) Journal.Add(Label + "." + what);
        After?.Invoke(this, what);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnGUI() => Note("OnGUI");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit:" + other.Name);
}
