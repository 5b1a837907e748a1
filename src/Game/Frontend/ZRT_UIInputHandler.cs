using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;

namespace Flatbed.Game.Frontend;

/// <summary>
/// The menu's button dispatcher: every named button gets a click and a shrink at once, and its action a
/// fifth of a second later, so the press is seen before the page changes.
/// </summary>
public class ZRT_UIInputHandler : Behaviour
{
    private GameObject? buttonObject;
    public Ease effectType = Ease.OutQuad;
    private string buttonName = "";

    /// <summary>Lines written for buttons whose real action belongs to another component on the same button.</summary>
    private static readonly Dictionary<string, string> LoggedOnly = new()
    {
        ["Achievement"] = "Achievement", ["FreeGift"] = "Free Gift", ["MoreGames"] = "MoreGames", ["Rate"] = "Rate__",
        ["Share"] = "Share", ["2xCoins"] = "2xCoins", ["LeaderBoard"] = "LeaderBoard", ["WatchVideo200"] = "WatchVideo200",
        ["PromoCode"] = "Promo Code__", ["LevelFail"] = "LF", ["GShare"] = "FShare", ["LevelComplete"] = "LC",
    };

    public void StringName(string name)
    {
        buttonName = name;
        Invoke(nameof(ButtonClick), 0.2f);
        var selected = EventSystem.current.currentSelectedGameObject;
        Log.Info("ButtonName__" + selected?.name);
        buttonObject = selected;
        ButtonDownAnim();
        ZRT_AudioClipManager.Instance()?.Play(2);
    }

    public void ButtonClick()
    {
        var pages = ZRT_PageHandler._instance.IsAlive() ? ZRT_PageHandler._instance : null;
        switch (buttonName)
        {
            case "Play" or "BackBtn": pages?.Open_Upgrade(); break;
            case "CarSelect": pages?.Open_LevelSelection(); break;
            case "Back": pages?.Open_Menu(); break;
            case "SettingsOpen": pages?.Open_Settings(); break;
            case "SettingsClose": pages?.Close_Settings(); break;
            case "Home": SceneManager.LoadScene("MainMenu"); break;
            case "NextCar": Upgrade?.NextClick(); break;
            case "PreviousCar": Upgrade?.PreviousClick(); break;
            case "CarBuy": Upgrade?.BuyClick(Upgrade.carIndex); break;
            case "LvNext": Levels?.NextClick(); break;
            case "LvPrevious": Levels?.PreviousClick(); break;
            case "Sound": Settings?.CheckSound(); break;
            default:
                if (LoggedOnly.TryGetValue(buttonName, out var line)) Log.Info(line);
                break;
        }
    }

    // The registrations outlive their scene; a page of an unloaded menu does nothing.
    private static ZRT_Upgrade? Upgrade => ZRT_Upgrade._instance.IsAlive() ? ZRT_Upgrade._instance : null;
    private static ZRT_LevelSelection? Levels => ZRT_LevelSelection._instance.IsAlive() ? ZRT_LevelSelection._instance : null;
    private static ZRT_Settings? Settings => ZRT_Settings._instance.IsAlive() ? ZRT_Settings._instance : null;

    private void ButtonDownAnim()
    {
        if (!buttonObject.IsAlive()) return;
        Tween.ScaleTo(buttonObject!, new Vector3(0.9f, 0.9f, 1f), 0.1f, TweenAxes.XY).SetEase(effectType).SetUnscaled();
        Invoke(nameof(ButtonUpAnim), 0.1f);
    }

    private void ButtonUpAnim()
    {
        if (!buttonObject.IsAlive()) return;
        Tween.ScaleTo(buttonObject!, new Vector3(1f, 1f, 1f), 0f, TweenAxes.XY).SetEase(effectType).SetUnscaled();
    }
}
