namespace Flatbed.Game;

/// <summary>Rate and share pop-ups after chosen levels; none are offered yet.</summary>
public partial class AdManager
{
    public bool CheckAndDisplayPopUp(int LvlNo)
    {
        _ = PopUpDelayTime;
        return false;
    }
}
