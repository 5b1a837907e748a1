using System.Numerics;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.WebView;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The toast: a short message in a pill near the bottom of the window, over every page.</summary>
internal static class ToastBuilder
{
    public const int ToastOrder = 900;

    public static void Build(ServicesRoot services)
    {
        var canvas = Canvas.Create("ToastCanvas", ToastOrder).transform;
        canvas.SetParent(services.Owner.transform, false);
        var pill = UiKit.Panel(canvas, "Toast", UiKit.Bottom, new Vector2(0, 56), new Vector2(1000, 92), Palette.Ink.WithAlpha(0.94f), 46);
        pill.raycastTarget = false;
        var text = UiKit.Caption(pill.transform, "ToastText", "", 42);
        services.Add<WebViewController>(w =>
        {
            w.toast = pill.gameObject;
            w.toastText = text;
        });
    }
}
