using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Records;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The level-complete page's account of the run: the stars it earned, its time, the best time, "NEW BEST" when it
/// beat it and the difference to it, filled in as soon as the run's record is written.
/// </summary>
public sealed class RunResultPanel : Behaviour
{
    public Text stars = null!;
    public Text time = null!;
    public Text bestCaption = null!;
    public Text best = null!;
    public Text delta = null!;
    public GameObject newBest = null!;
    public Color faster, slower;

    private RunEnd? _shown;

    protected override void OnEnable()
    {
        _shown = null;
        Fill();
    }

    protected override void Update() => Fill();

    private void Fill()
    {
        if (RunRecorder.Current.LastEnd is not { Result: { } run } end || end == _shown) return;
        _shown = end;
        stars.text = Stars.Text(run.Stars);
        time.text = RunTime.Format(run.Seconds);
        var previous = end.PreviousBest;
        var beaten = end.NewBest && previous is not null;
        bestCaption.text = beaten ? "OLD BEST" : "BEST";
        best.text = (previous ?? (run.CanBeBest ? run : null)) is { } standing ? RunTime.Format(standing.Seconds) : "—";
        newBest.SetActive(beaten);
        delta.gameObject.SetActive(end.Delta is not null);
        if (end.Delta is { } d)
        {
            delta.text = RunTime.Delta(d);
            delta.color = d <= 0 ? faster : slower;
        }
    }
}
