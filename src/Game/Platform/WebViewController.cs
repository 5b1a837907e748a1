/*
 * Publishes its instance in Awake for callers to reach; ShowToastMsg has an empty body, so its
 * message goes nowhere.
 */
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The web-view plug-in: short on-screen messages.</summary>
public partial class WebViewController : Behaviour
{
    public static WebViewController? instance;

    static WebViewController() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;

    public void ShowToastMsg(string msg) { }
}
