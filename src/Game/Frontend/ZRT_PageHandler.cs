using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Frontend;

/// <summary>
/// Shows one menu page at a time, picks the music of the title and truck pages, writes the first-run
/// progress and lands on the level page when the player comes back from a level.
/// </summary>
public class ZRT_PageHandler : Behaviour
{
    public static ZRT_PageHandler? _instance;

    static ZRT_PageHandler() => Statics.OnReset(() => _instance = null);

    public enum pageTypeEnum { menu = 0, settings = 1, upgrade = 2, levelselection = 3, levelcomplete = 4 }

    public pageTypeEnum pageType;
    public GameObject menuPage = null!;
    public GameObject upgradePage = null!;
    public GameObject levelSelectionPage = null!;
    public GameObject settingsPages = null!;
    public AudioClip? MenuSound;
    public AudioClip? SelectionSound;

    protected override void Awake()
    {
        WriteFirstRunDefaults();
        _instance = this;
        if (ZRT_LevelComplete.isLevelComplete)
        {
            Open_LevelSelection();
            ZRT_LevelComplete.isLevelComplete = false;
        }
        else
        {
            Open_Menu();
        }
    }

    protected override void Start() => ZRT_AudioClipManager.Instance()?.Play(0);

    private static void WriteFirstRunDefaults()
    {
        CoinLedger.WriteFirstRunDefault();
        ZRT_Upgrade.WriteFirstRunDefaults();
        SavedProgress.WriteFirstRunDefault();
    }

    public void Open_Menu()
    {
        Show(menuPage);
        PlayMusic(MenuSound);
    }

    public void Open_Upgrade()
    {
        Show(upgradePage);
        PlayMusic(SelectionSound);
    }

    public void Open_LevelSelection() => Show(levelSelectionPage);

    public void Open_Settings() => Show(settingsPages);

    public void Close_Settings()
    {
        settingsPages.SetActive(false);
        menuPage.SetActive(true);
    }

    /// <summary>Hides the other pages first, so a page's leaving runs before the next one's arrival.</summary>
    private void Show(GameObject page)
    {
        foreach (var other in new[] { menuPage, upgradePage, levelSelectionPage, settingsPages })
            if (other != page) other.SetActive(false);
        page.SetActive(true);
    }

    private static void PlayMusic(AudioClip? clip)
    {
        var clips = ZRT_AudioClipManager.Instance();
        if (clips is null || clips.Sounds.Length == 0) return;
        clips.Sounds[0] = clip;
        clips.Play(0);
    }
}
