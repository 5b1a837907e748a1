using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Adverts;

/// <summary>
/// A rewarded video: the house advert in motion with a progress bar. Skipping early closes it unrewarded;
/// once it has played to the end the skip button becomes a close button and the reward counts.
/// </summary>
public class RewardedVideoScreen : AdvertScreen
{
    public Image progress = null!;
    public Text remaining = null!;
    public GameObject skipButton = null!;
    public GameObject closeButton = null!;

    private float _length = 5f;

    private bool PlayedToEnd => Shown + 1e-4f >= _length;

    public void Open(AdNetwork network, float seconds, Action<bool> closed)
    {
        _length = seconds;
        Begin(network, closed);
    }

    /// <summary>Both buttons end here: the reward counts only when the video has played to its end.</summary>
    public void Close() => End(PlayedToEnd);

    protected override void Refresh()
    {
        var done = PlayedToEnd;
        progress.fillAmount = Math.Clamp(Shown / _length, 0f, 1f);
        remaining.text = done ? "Reward earned!" : $"Reward in {MathF.Ceiling(_length - Shown):0} s";
        skipButton.SetActive(!done);
        closeButton.SetActive(done);
    }
}
