using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Records;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// Shows, for a few seconds after each save point, this run's time there against the best run's: "−1.24" ahead in
/// the good colour, "+0.80" behind in the other; without a best run, the time itself.
/// </summary>
public sealed class SplitBanner : Behaviour
{
    public const float ShowSeconds = 3f;

    public GameObject banner = null!;
    public Text caption = null!;
    public Text value = null!;
    public Color faster, slower, plain;

    private int _seen;
    private double _hideAt;

    protected override void Start() => banner.SetActive(false);

    protected override void Update()
    {
        var splits = RunRecorder.Current.Splits;
        if (splits.Count < _seen) _seen = 0;
        if (splits.Count > _seen)
        {
            var split = splits[^1];
            _seen = splits.Count;
            caption.text = $"SPLIT {split.SavePoint + 1}";
            value.text = split.Delta is { } d ? RunTime.Delta(d) : RunTime.Format(split.Seconds);
            value.color = split.Delta switch { null => plain, <= 0 => faster, _ => slower };
            banner.SetActive(true);
            _hideAt = Time.timeAsDouble + ShowSeconds;
        }
        else if (banner.activeSelf && Time.timeAsDouble >= _hideAt) banner.SetActive(false);
    }
}
