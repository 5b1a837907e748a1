using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The pre-fail page: says why the run failed, offers the resume, and closes itself into the level-fail page
/// once its ring has filled. The ring counts frames, not seconds.
/// </summary>
public class ZRT_PreLevelFail : Behaviour
{
    public static ZRT_PreLevelFail? _instance;

    static ZRT_PreLevelFail() => Statics.OnReset(() => _instance = null);

    public GameObject watchVideoBtn = null!;
    public GameObject youCrashed = null!;
    public GameObject timeUp = null!;
    public Image fillanim = null!;

    protected override void Awake() => _instance = this;

    protected override void Start() => fillanim.fillAmount = 0f;

    protected override void OnEnable()
    {
        fillanim.fillAmount = 0f;
        var timedOut = ZRT_LevelData._instance!.IsOutOfTime;
        timeUp.SetActive(timedOut);
        youCrashed.SetActive(!timedOut);
    }

    protected override void Update()
    {
        if (fillanim.fillAmount < 1.0f)
        {
            fillanim.fillAmount += 0.005f;
            return;
        }
        var manager = ZRT_GameManager._instance!;
        manager.preLevelFailPage.SetActive(false);
        manager.levelFailPage.SetActive(true);
    }
}
