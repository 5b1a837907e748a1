/*
 * Builds the truck page in one call to Build and returns the ZRT_Upgrade component that the page's
 * parts are handed to. Build lays out the header, card, arrows, buttons and loading cover first,
 * then gives ZRT_Upgrade those objects together with parallel arrays that hold one entry per truck
 * in garage order. FigureRow and DetailChip make the card's rows and return their value labels
 * still empty. A null truck keeps its entry in each array built from the trucks, so one index
 * means the same truck in them all.
 */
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

    /// <summary>
    /// CardTop includes the header's height, so a taller header pushes the top of the card's area
    /// down with it.
    /// </summary>
    private const float CardTop = 36 + MenuUi.HeaderHeight + 14, CardBottom = 30;

    /// <param name="trucks">By garage index; null where a truck's data is broken: it shows as unavailable and keeps its place.</param>
    public static ZRT_Upgrade Build(Transform canvas, ZRT_UIInputHandler dispatcher, IReadOnlyList<TruckDefinition?> trucks, GameObject[] models)
    {
        var page = UiKit.Fill(canvas, "TruckPage");
        var t = page.transform;
        var title = MenuUi.Header(t, "Truck", "CHOOSE YOUR TRUCK");
        var back = MenuWiring.Dispatched(MenuUi.BackButton(t, "TruckBackButton"), dispatcher, "CarSelect");
        page.AddComponent<BackKeyPage>(b => b.backButton = back);
        var coins = MenuUi.Coins(t, "TruckCoins");

        var cardSize = new Vector2(540, 720);
        // Between the header and the foot of the page; the card shrinks where a large interface scale leaves less.
        var area = UiKit.Element(t, "TruckCardArea", UiKit.Left, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        // The anchors span the full height of the left edge, so the height set next is relative to
        // the canvas: a negative one leaves CardTop plus CardBottom free.
        area.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        area.sizeDelta = new Vector2(cardSize.X, -(CardTop + CardBottom));
        // The two margins differ, so the middle moves by half the difference: with 130 above and
        // 30 below it would sit 50 lower.
        area.anchoredPosition = new Vector2(50, (CardBottom - CardTop) / 2);
        var card = UiKit.Panel(area.transform, "TruckCard", UiKit.Center, Vector2.Zero, cardSize, Palette.InkTranslucent, 36);
        card.rectTransform.shrinkToFitMargin = 0f;
        var name = UiKit.Label(card.transform, "TruckName", "", 60, UiKit.Top, new Vector2(0, -26), new Vector2(500, 80), Palette.Accent);
        // Nulls stay in place here, because dropping them would shift the later trucks onto the
        // wrong figures.
        var figures = trucks.Select(x => x is null ? null : TruckFigures.Of(x)).ToArray();
        // Rows start at -118, -230, -342 and so on; each is 100 high, which leaves a gap of 12.
        // The labels are later picked by the number of their TruckFigure, so TruckFigures.All must
        // list the figures in the order of those numbers.
        var values = TruckFigures.All.Select((figure, i) => FigureRow(card.transform, figures, figure, -118 - i * 112)).ToArray();
        // The chips are centred at -164, 0 and 164. At 152 wide they leave gaps of 12 and together
        // span 480, the width of a figure row. Their order here is the order in which details is
        // read below.
        var details = new[] { ("WEIGHT", "TruckWeight"), ("CHASSIS", "TruckChassis"), ("FUEL TANK", "TruckFuelTank") }
            .Select((chip, i) => DetailChip(card.transform, chip.Item1, chip.Item2, (i - 1) * 164f)).ToArray();

        var previous = MenuWiring.Dispatched(
            // Beside the card, whatever the width of the screen.
            MenuUi.PictureButton(t, "TruckPreviousArrow", MenuIcons.ArrowLeft, UiKit.Left, new Vector2(50 + cardSize.X + 40, 0), 130, Palette.Accent),
            dispatcher, "PreviousCar");
        var next = MenuWiring.Dispatched(
            MenuUi.PictureButton(t, "TruckNextArrow", MenuIcons.ArrowRight, UiKit.Right, new Vector2(-60, 0), 130, Palette.Accent),
            dispatcher, "NextCar");

        // Added before the select and share buttons because they take its methods as click
        // handlers. The back, arrow and buy buttons go through the dispatcher by action name
        // instead.
        var upgrade = page.AddComponent<ZRT_Upgrade>();
        var select = UiKit.Button(t, "SelectButton", "PLAY", UiKit.Bottom, new Vector2(300, 80), new Vector2(520, 160), Palette.Good,
            upgrade.SelectClick, 84);
        select.gameObject.AddComponent<ButtonHighLightScript>();
        // Has the same anchor, position and size as the select button, so the two cover each other
        // whenever both are active.
        var buy = MenuWiring.Dispatched(
            UiKit.Button(t, "BuyButton", "", UiKit.Bottom, new Vector2(300, 80), new Vector2(520, 160), Palette.Accent), dispatcher, "CarBuy");
        UiKit.Label(buy.transform, "BuyButtonLabel", "BUY", 72, UiKit.Left, new Vector2(40, 0), new Vector2(180, 120), alignment: TextAnchor.MiddleLeft);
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
        // Starts hidden; ZRT_Upgrade receives the object below.
        loading.SetActive(false);

        upgrade.myCars = models;
        upgrade.nextBtn = next.gameObject;
        upgrade.previousBtn = previous.gameObject;
        upgrade.selectBtn = select.gameObject;
        upgrade.buyBtn = buy.gameObject;
        upgrade.priceText = price;
        // A broken truck gets price 0, which alone would look like a free one; the unavailable
        // array tells them apart.
        upgrade.vehicleCostArray = trucks.Select(x => x?.Price ?? 0).ToArray();
        upgrade.totalCoinsText = coins;
        upgrade.ShareBtn = share.gameObject;
        upgrade.loading = loading;
        (upgrade.truckPowerTxt, upgrade.truckTorqueTxt) = (values[(int)TruckFigure.Power], values[(int)TruckFigure.Torque]);
        (upgrade.truckWeightTxt, upgrade.truckChassisTxt, upgrade.truckFuelTankTxt) = (details[0], details[1], details[2]);
        // Power is shown as the truck's own text, while torque uses the label worked out by
        // TruckFigures.
        upgrade.truckPower = trucks.Select(x => x?.Power ?? Unavailable).ToArray();
        upgrade.truckTorque = figures.Select(f => f?.Label(TruckFigure.Torque) ?? Unavailable).ToArray();
        // Weight, chassis and fuel tank fall back to an empty text, not the dash, so their chips
        // keep only the caption for a broken truck.
        upgrade.truckWeight = figures.Select(f => f?.WeightLabel ?? "").ToArray();
        upgrade.truckChassis = trucks.Select(x => x?.Chassis ?? "").ToArray();
        upgrade.truckFuelTank = trucks.Select(x => x?.FuelTank ?? "").ToArray();
        upgrade.unavailable = trucks.Select(x => x is null).ToArray();
        // The name label is not passed to ZRT_Upgrade; the plate carries its own list of names, in
        // the same garage order.
        name.gameObject.AddComponent<TruckNamePlate>(p => p.names = trucks.Select(x => x?.Name.ToUpperInvariant() ?? "UNAVAILABLE").ToArray());

        MenuWiring.Entrance(page, title, 240, card.gameObject, previous.gameObject, next.gameObject, back.gameObject);
        return upgrade;
    }

    /// <summary>
    /// A figure's caption, value and bar. The page's own labels show power and torque; the bar shows the others' values.
    /// </summary>
    private static Text FigureRow(Transform card, IReadOnlyList<TruckFigures?> garage, TruckFigure figure, float y)
    {
        // The enum member's name becomes part of the object names, such as TruckPowerRow and
        // TruckPowerBar, so renaming a member renames them too.
        var name = "Truck" + figure;
        var row = UiKit.Element(card, name + "Row", UiKit.Top, new Vector2(0, y), new Vector2(480, 100)).transform;
        UiKit.Label(row, name + "Caption", TruckFigures.Caption(figure), 30, UiKit.TopLeft, new Vector2(0, 0), new Vector2(240, 52),
            Palette.Muted, TextAnchor.MiddleLeft);
        var value = UiKit.Label(row, name, "", 44, UiKit.TopRight, new Vector2(0, 0), new Vector2(240, 56), alignment: TextAnchor.MiddleRight);
        // Track, bar and fullWidth share this one width, so a full bar ends exactly where its
        // track does.
        const float width = 480f;
        UiKit.Panel(row, name + "Track", UiKit.BottomLeft, new Vector2(0, 14), new Vector2(width, 20), Palette.Panel, radius: 10, shadow: false);
        var bar = UiKit.Panel(row, name + "Bar", UiKit.BottomLeft, new Vector2(0, 14), new Vector2(width, 20), FigureColour(figure), radius: 10,
            shadow: false);
        // These two labels are written through ZRT_Upgrade, so the bar is given no label or texts
        // for them; otherwise two components would hold the same label.
        var ownLabel = figure is TruckFigure.Power or TruckFigure.Torque;
        row.gameObject.AddComponent<TruckFigureBar>(b =>
        {
            // Takes the whole garage, not one truck, and is set for each figure, including the two
            // whose text the bar leaves alone.
            b.fills = TruckFigures.Bars(garage, figure);
            b.bar = bar.rectTransform;
            b.fullWidth = width;
            if (ownLabel) return;
            b.value = value;
            b.values = garage.Select(f => f?.Label(figure) ?? Unavailable).ToArray();
        });
        return value;
    }

    /// <summary>
    /// Any figure not named here gets Palette.Good, so a new one still draws without a change to
    /// this switch.
    /// </summary>
    private static Color FigureColour(TruckFigure figure) => figure switch
    {
        TruckFigure.Power => Palette.Accent,
        TruckFigure.Torque => Palette.Gold,
        TruckFigure.TopSpeed => Palette.Sky,
        _ => Palette.Good,
    };

    /// <summary>
    /// Makes one captioned box at the foot of the card and returns its value label, empty until a
    /// truck is shown.
    /// </summary>
    private static Text DetailChip(Transform card, string caption, string name, float x)
    {
        var chip = UiKit.Panel(card, name + "Row", UiKit.Bottom, new Vector2(x, 26), new Vector2(152, 96), Palette.Panel, 20, shadow: false);
        UiKit.Label(chip.transform, name + "Caption", caption, 22, UiKit.Top, new Vector2(0, -8), new Vector2(150, 34), Palette.Muted);
        return UiKit.Label(chip.transform, name, "", 34, UiKit.Bottom, new Vector2(0, 8), new Vector2(150, 48));
    }
}
