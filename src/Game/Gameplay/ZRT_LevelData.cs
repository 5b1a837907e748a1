using System.Collections;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Gameplay;

/// <summary>A level's start point, time limit and countdown, and what the coupling switches on and off.</summary>
public class ZRT_LevelData : Behaviour
{
    public static ZRT_LevelData? _instance;

    static ZRT_LevelData() => Statics.OnReset(() => _instance = null);

    public GameObject initPos = null!;
    public float timeToReach = 30f;
    public Text timeToReachText = null!;
    private string timerFormatted = "";
    private Coroutine? chain;
    public GameObject timeBoard = null!;
    public GameObject? directionObj;
    public GameObject levelCompleteCollider = null!;
    public GameObject[] startingArrows = [];

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        timeBoard.SetActive(false);
        ZRT_GameManager._instance?.outOfTimeTxt.gameObject.SetActive(false);
        // The board comes up at the coupling, a second before the first tick: it shows the limit, not 0:00.
        ShowClock();
    }

    /// <summary>True once the clock has run out; a fail is then a time-out, otherwise a crash.</summary>
    public bool IsOutOfTime => timeToReach <= 0f;

    public void StartTimer() => CountDown(1f);

    /// <summary>Starts a tick after <paramref name="delay"/> seconds of game time; each tick starts the next.</summary>
    public Coroutine CountDown(float delay)
    {
        // One chain at a time: a resume within a second of the failure would otherwise leave the old chain
        // ticking beside the new one, and the clock would run at double speed.
        StopCoroutine(chain);
        chain = StartCoroutine(TickAfter(delay));
        return chain;
    }

    private IEnumerator TickAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        Tick();
    }

    private void Tick()
    {
        var manager = ZRT_GameManager._instance!;
        // A finish reached as the clock shows 0:00 must not be overturned by a time-out.
        if (manager.isLevelComplete) return;
        if (IsOutOfTime)
        {
            Log.Info("ShowLevelFail");
            if (SavePointHandler._instance?.lastSavePoint is null) manager.ShowLevelFailPopUp();
            else manager.ShowPrefailPopUp();
            return;
        }
        if (!manager.IsRunLive) return;
        timeToReach -= 1f;
        if (timeToReach <= 10f)
        {
            timeToReachText.color = Color.red;
            manager.outOfTimeTxt.gameObject.SetActive(true);
        }
        else
        {
            timeToReachText.color = Color.white;
        }
        ShowClock();
        CountDown(1f);
    }

    private void ShowClock()
    {
        timerFormatted = FormatClock(timeToReach);
        timeToReachText.text = timerFormatted;
    }

    /// <summary>Minutes without a leading zero and two-digit seconds; hours are not shown.</summary>
    public static string FormatClock(float seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format("{0:0}:{1:00}", span.Minutes, span.Seconds);
    }

    public void DisableStartingArrows()
    {
        foreach (var arrow in startingArrows) arrow.SetActive(false);
    }
}
