/*
 * Keeps one truck on display, decides whether it can be selected or bought, and records purchases
 * in the preference store. Start restores the truck bought last; NextClick and PreviousClick then
 * move carIndex by one, swap the models and refresh buttons and details. CheckBuyBtn also sets
 * vehicleCost, which BuyClick spends, so it must run after a change of carIndex. Ownership is a
 * string with a '1' or '0' per truck index, held in the store and copied in vehiclePurchasedStr.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Frontend;

/// <summary>
/// The truck page: one truck of the garage at a time with its power and details, bought with coins or
/// chosen for the run. Its registration carries the chosen truck index into the gameplay scene.
/// </summary>
public class ZRT_Upgrade : Behaviour, ICoinLabel
{
    public static ZRT_Upgrade? _instance;
    public static string LatestCarUnlocked = "LatestCarUnlocked";

    /// <summary>
    /// A '1' for each of ten trucks; CheckBuyBtn compares the whole stored string with it, so flags
    /// of another length do not match.
    /// </summary>
    private const string AllOwned = "1111111111";

    static ZRT_Upgrade() => Statics.OnReset(() => _instance = null);

    public GameObject[] myCars = [];

    /// <summary>The truck on display; it lives on after this page, for the gameplay scene.</summary>
    public int carIndex { get => RunChoice.TruckIndex; set => RunChoice.TruckIndex = value; }

    public GameObject nextBtn = null!;
    public GameObject previousBtn = null!;
    public GameObject selectBtn = null!;
    public GameObject buyBtn = null!;
    public Text priceText = null!;
    public int[] vehicleCostArray = [];
    public int vehicleCost;
    public Text totalCoinsText = null!;
    /// <summary>
    /// Copy of the balance taken when the label is refreshed; BuyClick asks the ledger itself.
    /// </summary>
    public int totalCoins;
    /// <summary>
    /// Working copy of the stored flags, loaded in Start and again after a purchase. CarUnlockCheck
    /// reads this copy, while the all-owned test in CheckBuyBtn reads the store.
    /// </summary>
    private string vehiclePurchasedStr = "";
    public GameObject ShareBtn = null!;
    public GameObject loading = null!;
    public Text? truckPowerTxt, truckTorqueTxt, truckWeightTxt, truckChassisTxt, truckFuelTankTxt;
    public string[] truckPower = ["410 HP", "460 HP", "510 HP", "310 HP", "450 HP", "510 HP", "480 HP", "540 HP", "680 HP", "476 HP"];
    public string[] truckTorque = [], truckWeight = [], truckChassis = [], truckFuelTank = [];

    /// <summary>By truck index: true where the truck's data is broken, so it can be neither bought nor driven.</summary>
    public bool[] unavailable = [];

    protected override void Awake()
    {
        carIndex = 0;
        if (!PlayerPrefs.HasKey(LatestCarUnlocked)) PlayerPrefs.SetInt(LatestCarUnlocked, 0);
    }

    /// <summary>The first menu start owns truck 0 and has not shared yet.</summary>
    public static void WriteFirstRunDefaults()
    {
        // Only missing keys are written, so running this at each menu start leaves earlier
        // purchases alone.
        if (!PlayerPrefs.HasKey(GameEnum.vehiclePurchased)) PlayerPrefs.SetString(GameEnum.vehiclePurchased, "1000000000");
        if (!PlayerPrefs.HasKey(GameEnum.isShareDone)) PlayerPrefs.SetString(GameEnum.isShareDone, "false");
    }

    protected override void Start()
    {
        _instance = this;
        previousBtn.SetActive(false);
        vehiclePurchasedStr = PlayerPrefs.GetString(GameEnum.vehiclePurchased);
        carIndex = LatestTruck(Math.Max(1, myCars.Length));
        if (carIndex != 0)
        {
            myCars[carIndex].SetActive(true);
            myCars[0].SetActive(false);
            previousBtn.SetActive(true);
        }
        else
        {
            myCars[0].SetActive(true);
        }
        CheckBuyBtn();
        ShowDetails();
    }

    protected override void OnEnable()
    {
        CoinLedger.Register(this);
        UpdateCoinText();
        if (ZRT_PageHandler._instance.IsAlive()) ZRT_PageHandler._instance!.pageType = ZRT_PageHandler.pageTypeEnum.upgrade;
        ShowDetails();
        ShareBtn.SetActive(false);
        loading.SetActive(false);
        if (AdManager.instance.IsAlive()) AdManager.instance!.RunActions(AdManager.PageType.Upgrade, 1, 0);
    }

    protected override void OnDisable() => CoinLedger.Unregister(this);

    public void NextClick()
    {
        // Index 9 is the highest this can reach. A shorter garage stops sooner because the button
        // is hidden at its last model, index 5 for six trucks.
        if (carIndex > 8) return;
        carIndex++;
        previousBtn.SetActive(true);
        myCars[carIndex].SetActive(true);
        myCars[carIndex - 1].SetActive(false);
        if (carIndex >= myCars.Length - 1) nextBtn.SetActive(false);
        CheckBuyBtn();
        ShowDetails();
    }

    public void PreviousClick()
    {
        if (carIndex <= 0) return;
        carIndex--;
        nextBtn.SetActive(true);
        myCars[carIndex].SetActive(true);
        myCars[carIndex + 1].SetActive(false);
        if (carIndex == 0) previousBtn.SetActive(false);
        CheckBuyBtn();
        ShowDetails();
    }

    /// <summary>
    /// The index must be that of the truck on display, because vehicleCost was set for that one. A
    /// balance equal to the price is enough: 5000 coins pay for a truck costing 5000. The flags are
    /// saved before the coins are taken, and CarUnlockCheck then swaps the buy button for select.
    /// </summary>
    public void BuyClick(int index)
    {
        if (CoinLedger.Balance < vehicleCost) return;
        vehiclePurchasedStr = WithOwned(vehiclePurchasedStr, index);
        PlayerPrefs.SetInt(LatestCarUnlocked, index);
        PlayerPrefs.SetString(GameEnum.vehiclePurchased, vehiclePurchasedStr);
        vehiclePurchasedStr = PlayerPrefs.GetString(GameEnum.vehiclePurchased);
        // The ledger refreshes this page's label with the rest.
        CoinLedger.Change(-vehicleCost, $"truck {index + 1} bought");
        CarUnlockCheck(index);
    }

    public void SelectClick()
    {
        ZRT_AudioClipManager.Instance()?.Play(1);
        loading.SetActive(true);
        SceneManager.LoadScene("InGame");
    }

    public void CheckBuyBtn()
    {
        vehicleCost = vehicleCostArray[carIndex];
        priceText.text = vehicleCost.ToString();
        var allOwned = PlayerPrefs.GetString(GameEnum.vehiclePurchased) == AllOwned;
        var free = vehicleCost == 0 || allOwned;
        selectBtn.SetActive(free);
        buyBtn.SetActive(!free);
        // This can override the pair set above: an owned truck with a price first gets the buy
        // button, then has it replaced by select.
        if (!allOwned) CarUnlockCheck(carIndex);
        // Checked last, so that a broken truck loses both buttons even when it is owned.
        if (carIndex < unavailable.Length && unavailable[carIndex])
        {
            selectBtn.SetActive(false);
            buyBtn.SetActive(false);
        }
    }

    /// <summary>
    /// An index outside the flags counts as not owned. When not owned, only select is hidden; the
    /// buy button stays as the caller left it.
    /// </summary>
    public bool CarUnlockCheck(int index)
    {
        if (index >= 0 && index < vehiclePurchasedStr.Length && vehiclePurchasedStr[index] == '1')
        {
            selectBtn.SetActive(true);
            buyBtn.SetActive(false);
            return true;
        }
        selectBtn.SetActive(false);
        return false;
    }

    public void UpdateCoinText()
    {
        totalCoins = CoinLedger.Balance;
        totalCoinsText.text = totalCoins.ToString();
    }

    public void ShareClick() => PlayerPrefs.SetString(GameEnum.isShareDone, "true");

    private void ShowDetails()
    {
        // An empty power table turns off the whole refresh, the other four figures included.
        if (truckPower.Length == 0) return;
        Show(truckPowerTxt, truckPower);
        Show(truckTorqueTxt, truckTorque);
        Show(truckWeightTxt, truckWeight);
        Show(truckChassisTxt, truckChassis);
        Show(truckFuelTankTxt, truckFuelTank);
    }

    private void Show(Text? label, string[] values)
    {
        if (label is not null && carIndex >= 0 && carIndex < values.Length) label.text = values[carIndex];
    }

    /// <summary>The index of the truck bought last, within the <paramref name="truckCount"/> trucks of the garage.</summary>
    private static int LatestTruck(int truckCount) =>
        PlayerPrefs.HasKey(LatestCarUnlocked) ? SavedProgress.Repaired(LatestCarUnlocked, 0, truckCount - 1) : 0;

    /// <summary>The flags with truck <paramref name="index"/> owned; a string too short is padded with '0'.</summary>
    private static string WithOwned(string flags, int index)
    {
        // Flags "1000000000" with index 2 become "1010000000"; flags "1" with index 3 are padded
        // first and become "1001".
        if (index < 0) return flags;
        var chars = flags.PadRight(index + 1, '0').ToCharArray();
        chars[index] = '1';
        return new string(chars);
    }
}
