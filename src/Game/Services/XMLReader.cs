using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>Reads the remote configuration documents into the hub.</summary>
public class XMLReader : Behaviour
{
    public static XMLReader? instance;

    static XMLReader() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;
}
