using Flatbed.Engine.Core;

namespace Flatbed.Engine.Animation;

/// <summary>
/// Animation parameters that game code sets and reads: integers and triggers. A trigger stays set until
/// something consumes or resets it.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _integers = new();
    private readonly HashSet<string> _triggers = new();

    public void SetInteger(string name, int value) => _integers[name] = value;
    public int GetInteger(string name) => _integers.GetValueOrDefault(name);

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool GetTrigger(string name) => _triggers.Contains(name);

    /// <summary>Takes a trigger: true once after each SetTrigger.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
