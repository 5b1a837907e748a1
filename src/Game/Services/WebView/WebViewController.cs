using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.WebView;

/// <summary>The web-view plug-in: short on-screen messages.</summary>
public partial class WebViewController : Behaviour
{
    public const float ToastSeconds = 2.5f;

    public static WebViewController? instance;

    static WebViewController() => Statics.OnReset(() => instance = null);

    public GameObject toast = null!;
    public Text toastText = null!;

    private double _toastUntil;

    protected override void Awake()
    {
        instance = this;
        toast.SetActive(false);
    }

    /// <summary>Shows a message for a moment over whatever is on screen; a new one replaces the last.</summary>
    public void ShowToastMsg(string msg)
    {
        toastText.text = msg;
        toast.SetActive(true);
        _toastUntil = Time.unscaledTimeAsDouble + ToastSeconds;
    }

    protected override void Update()
    {
        if (toast.activeSelf && Time.unscaledTimeAsDouble >= _toastUntil) toast.SetActive(false);
    }
}
