namespace Flatbed.Game.World;

public enum Signals
{
    None = 0,
    Red = 1,
    Yellow = 2,
    Green = 3,
}

/// <summary>The mode of a traffic light: flashing amber, or any other value for the red and green cycle.</summary>
[Serializable]
public class SignalType
{
    public Signals eSignalType;
}
