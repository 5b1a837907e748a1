using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>Promotion links, more games and the game service's screens.</summary>
public partial class AdManager
{
    public void ShowMoreGames() { }

    public void SubmitScore(int score)
    {
        if (PlayServicesController.instance.IsAlive()) PlayServicesController.instance!.SubmitScoreToLB(score);
    }
}
