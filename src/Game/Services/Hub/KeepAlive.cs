using Flatbed.Engine.Core;

namespace Flatbed.Game.Services.Hub;

/// <summary>Keeps its object through every scene load, for the services that serve the whole run.</summary>
public class KeepAlive : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
