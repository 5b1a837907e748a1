using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Game.Gameplay;

/// <summary>The compact strip's handbrake lamp: lit while the handbrake is on, from any device.</summary>
public sealed class HandbrakeLamp : Behaviour
{
    public Graphic lamp = null!;
    public Color on, off;

    private bool? _lit;

    protected override void Update()
    {
        var lit = DrivingInput.Current.handbrake;
        if (lit == _lit) return;
        _lit = lit;
        lamp.color = lit ? on : off;
    }
}
