using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>The truck page: the truck on the turntable with its figures, the arrows, and play or buy with its price.</summary>
public static class TruckPage
{
    private const string Unavailable = "—";

    /// <param name="trucks">By garage index; null where a truck's data is broken: it shows as unavailable and keeps its place.</param>
    public static ZRT_Upgrade Build(Transform canvas, ZRT_UIInputHandler dispatcher, IReadOnlyList<TruckDefinition?> trucks, GameObject[] models)
    {
        var page = UiKit.Fill(canvas, "TruckPage");
        var t = page.transform;
        var title = MenuUi.Header(t, "Truck", "CHOOSE YOUR TRUCK");
        var back = MenuWiring.Dispatched(MenuUi.BackButton(t, "TruckBackButton"), dispatcher, "CarSelect");
        var coins = MenuUi.Coins(t, "TruckCoins");

        var cardSize = new Vector2(540, 640);
        var card = UiKit.Panel(t, "TruckCard", UiKit.Left, new Vector2(50, -10), cardSize, Palette.InkTranslucent, 36);
        var name = UiKit.Label(card.transform, "TruckName", "", 60, UiKit.Top, new Vector2(0, -30), new Vector2(500, 80), Palette.Accent);
        UiKit.Label(card.transform, "TruckPowerCaption", "POWER", 30, UiKit.Top, new Vector2(0, -120), new Vector2(500, 40), Palette.Muted);
        var power = UiKit.Label(card.transform, "TruckPower", "", 84, UiKit.Top, new Vector2(0, -160), new Vector2(500, 100));
        var details = new[] { ("TORQUE", "TruckTorque"), ("WEIGHT", "TruckWeight"), ("CHASSIS", "TruckChassis"), ("FUEL TANK", "TruckFuelTank") }
            .Select((row, i) => DetailRow(card.transform, row.Item1, row.Item2, -300 - i * 78)).ToArray();

        var previous = MenuWiring.Dispatched(
            // Beside the card, whatever the width of the screen.
            MenuUi.PictureButton(t, "TruckPreviousArrow", MenuIcons.ArrowLeft, UiKit.Left, new Vector2(50 + cardSize.X + 40, 0), 130, Palette.Accent),
            dispatcher, "PreviousCar");
        var next = MenuWiring.Dispatched(
            MenuUi.PictureButton(t, "TruckNextArrow", MenuIcons.ArrowRight, UiKit.Right, new Vector2(-60, 0), 130, Palette.Accent),
            dispatcher, "NextCar");

        var upgrade = page.AddComponent<ZRT_Upgrade>();
        var select = UiKit.Button(t, "SelectButton", "PLAY", UiKit.Bottom, new Vector2(300, 80), new Vector2(520, 160), Palette.Good,
            upgrade.SelectClick, 84);
        select.gameObject.AddComponent<ButtonHighLightScript>();
        var buy = MenuWiring.Dispatched(
            UiKit.Button(t, "BuyButton", "", UiKit.Bottom, new Vector2(300, 80), new Vector2(520, 160), Palette.Accent), dispatcher, "CarBuy");
        UiKit.Label(buy.transform, "BuyButtonLabel", "BUY", 72, UiKit.Left, new Vector2(40, 0), new Vector2(200, 120), alignment: TextAnchor.MiddleLeft);
        var coin = UiKit.Panel(buy.transform, "BuyButtonCoin", UiKit.Right, new Vector2(-230, 0), new Vector2(64, 64), Palette.Gold, 32, shadow: false);
        UiKit.Caption(coin.transform, "BuyButtonCoinMark", "$", 40, Palette.Ink);
        var price = UiKit.Label(buy.transform, "TruckPrice", "", 60, UiKit.Right, new Vector2(-30, 0), new Vector2(190, 120),
            alignment: TextAnchor.MiddleRight);
        var share = UiKit.Button(t, "ShareButton", "SHARE", UiKit.TopRight, new Vector2(-40, -160), new Vector2(260, 90), Palette.Sky,
            upgrade.ShareClick, 36);

        var loading = UiKit.Fill(t, "Loading");
        loading.AddComponent<Image>(i => i.color = Palette.InkTranslucent);
        var loadingText = UiKit.Caption(loading.transform, "LoadingText", "LOADING...", 96);
        loadingText.gameObject.AddComponent<CrossFade>(f =>
        {
            f.loop = true;
            f.delayTime = 0f;
        });
        loading.SetActive(false);

        upgrade.myCars = models;
        upgrade.nextBtn = next.gameObject;
        upgrade.previousBtn = previous.gameObject;
        upgrade.selectBtn = select.gameObject;
        upgrade.buyBtn = buy.gameObject;
        upgrade.priceText = price;
        upgrade.vehicleCostArray = trucks.Select(x => x?.Price ?? 0).ToArray();
        upgrade.totalCoinsText = coins;
        upgrade.ShareBtn = share.gameObject;
        upgrade.loading = loading;
        upgrade.truckPowerTxt = power;
        (upgrade.truckTorqueTxt, upgrade.truckWeightTxt, upgrade.truckChassisTxt, upgrade.truckFuelTankTxt) = (details[0], details[1], details[2], details[3]);
        upgrade.truckPower = trucks.Select(x => x?.Power ?? Unavailable).ToArray();
        upgrade.truckTorque = trucks.Select(x => x?.Torque ?? "").ToArray();
        upgrade.truckWeight = trucks.Select(x => x?.Weight ?? "").ToArray();
        upgrade.truckChassis = trucks.Select(x => x?.Chassis ?? "").ToArray();
        upgrade.truckFuelTank = trucks.Select(x => x?.FuelTank ?? "").ToArray();
        upgrade.unavailable = trucks.Select(x => x is null).ToArray();
        name.gameObject.AddComponent<TruckNamePlate>(p => p.names = trucks.Select(x => x?.Name.ToUpperInvariant() ?? "UNAVAILABLE").ToArray());

        MenuWiring.Entrance(page, title, 240, card.gameObject, previous.gameObject, next.gameObject, back.gameObject);
        return upgrade;
    }

    private static Text DetailRow(Transform card, string caption, string name, float y)
    {
        var row = UiKit.Panel(card, name + "Row", UiKit.Top, new Vector2(0, y), new Vector2(480, 64), Palette.Panel, 20, shadow: false);
        UiKit.Label(row.transform, name + "Caption", caption, 30, UiKit.Left, new Vector2(24, 0), new Vector2(220, 56), Palette.Muted,
            TextAnchor.MiddleLeft);
        return UiKit.Label(row.transform, name, "", 36, UiKit.Right, new Vector2(-24, 0), new Vector2(220, 56), alignment: TextAnchor.MiddleRight);
    }
}
