using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Frontend;

/// <summary>Shows the name of the truck on display on the truck page.</summary>
public class TruckNamePlate : Behaviour
{
    public string[] names = [];
    private Text _label = null!;

    protected override void Awake() => _label = GetComponent<Text>()!;

    protected override void LateUpdate()
    {
        var index = ZRT_Upgrade._instance.IsAlive() ? ZRT_Upgrade._instance!.carIndex : 0;
        if (index >= 0 && index < names.Length) _label.text = names[index];
    }
}
