/*
 * Makes the order of lifecycle messages visible: each one adds an entry such as "a.Awake" to
 * Journal, and probes that are given the same list show how their messages interleave.
 */
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tests.Core;

/// <summary>A behaviour that writes every message it gets into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public Action? OnAwake;

    private void Note(string message) => Journal.Add($"{gameObject.name}.{message}");

    /// <summary>
    /// The entry is made before the callback runs, so whatever the callback sets off appears after
    /// this Awake.
    /// </summary>
    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
