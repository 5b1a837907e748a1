using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>Tells the player how many coins a reward paid, and offers one more video.</summary>
public class CoinsAddedPopUp : Behaviour
{
    public static CoinsAddedPopUp? instance;

    static CoinsAddedPopUp() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;

    public void Open(int Coins, AdManager.RewardDescType rewardType) { }
}
