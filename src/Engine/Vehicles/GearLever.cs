using Flatbed.Engine.Core;

namespace Flatbed.Engine.Vehicles;

/// <summary>
/// The reverse lever: moving it (or pressing R) selects reverse on the driving input, and every change is told
/// to <see cref="onReverseChanged"/>, wherever it came from.
/// </summary>
public sealed class GearLever : Behaviour
{
    public event Action<bool>? onReverseChanged;

    public bool isReverse => DrivingInput.Current.reverse;

    public void SetReverse(bool reverse) => DrivingInput.Current.reverse = reverse;

    /// <summary>For a button: flips between drive and reverse, at a walking pace at most.</summary>
    public void Toggle() => DrivingInput.Current.ToggleReverse();

    protected internal override void OnEnable() => DrivingInput.Current.ReverseChanged += Report;
    protected internal override void OnDisable() => DrivingInput.Current.ReverseChanged -= Report;

    private void Report(bool reverse) => onReverseChanged?.Invoke(reverse);
}
