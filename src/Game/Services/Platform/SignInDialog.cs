/*
 * A sign-in dialog that reads the keyboard itself instead of using a text field. Build lays out
 * the card and wires its buttons; Open stores the caller's callback, offers a name and shows the
 * page. Update edits the name key by key, and Enter or the button leads to Confirm, which passes
 * the name to LocalGameService. Confirm on success and Cancel both end in Finish, which hides the
 * page and answers the callback once.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// The game service's sign-in: the player types a driver name (the last one is offered again) and signs in or
/// cancels; the caller hears which.
/// </summary>
public class SignInDialog : Behaviour
{
    public const string SuggestedName = "Driver";

    public Text nameText = null!;
    public Text hintText = null!;

    private string _name = "";
    /// <summary>
    /// The caller still waiting for an answer, or null when there is none.
    /// </summary>
    private Action<bool>? _callback;

    public static SignInDialog Build(Transform canvas)
    {
        var page = UiKit.Page(canvas, "SignInPage");
        var card = UiKit.Dialog(page.transform, "SignInCard", new Vector2(1040, 640), "SIGN IN", Palette.Sky).transform;
        UiKit.Label(card, "SignInMessage", "Sign in to collect achievements and put your coins on the leaderboard.", 36,
            UiKit.Center, new Vector2(0, 150), new Vector2(860, 110), Palette.Muted, bold: false);
        var field = UiKit.Panel(card, "SignInField", UiKit.Center, new Vector2(0, 10), new Vector2(760, 120), Palette.Card, radius: 24, shadow: false);
        var name = UiKit.Label(field.transform, "SignInName", "", 56, UiKit.Left, new Vector2(36, 0), new Vector2(690, 100), Palette.Ink,
            TextAnchor.MiddleLeft);
        name.shadow = false;
        var hint = UiKit.Label(card, "SignInHint", "", 30, UiKit.Center, new Vector2(0, -84), new Vector2(860, 50), Palette.Muted, bold: false);
        var dialog = page.AddComponent<SignInDialog>(d =>
        {
            d.nameText = name;
            d.hintText = hint;
        });
        var cancel = UiKit.Button(card, "SignInCancelButton", "CANCEL", UiKit.Bottom, new Vector2(-200, 70), new Vector2(340, 110),
            Palette.PanelLight, dialog.Cancel);
        page.AddComponent<BackKeyPage>(b => b.backButton = cancel);
        UiKit.Button(card, "SignInButton", "SIGN IN", UiKit.Bottom, new Vector2(200, 70), new Vector2(340, 110), Palette.Good, dialog.Confirm);
        return dialog;
    }

    public bool IsOpen => gameObject.activeSelf;

    public void Open(Action<bool> callback)
    {
        // A second request while open answers the first as not signed in.
        var earlier = _callback;
        // The new callback is stored before the earlier one is called, so the earlier one is
        // already out of the field and can't be answered again by Finish.
        _callback = callback;
        earlier?.Invoke(false);
        // A missing or empty remembered name falls back to the suggested one.
        _name = LocalGameService.Current.PlayerName is { Length: > 0 } remembered ? remembered : SuggestedName;
        ShowHint("Type your name, then SIGN IN or press Enter.", Palette.Muted);
        gameObject.SetActive(true);
        Refresh();
    }

    public void Confirm()
    {
        // When the service refuses the name, the dialog stays open and the callback keeps waiting,
        // so the player can try again.
        if (!LocalGameService.Current.SignIn(_name))
        {
            ShowHint("Type a name first.", Palette.Danger);
            return;
        }
        Finish(true);
    }

    public void Cancel() => Finish(false);

    protected override void Update()
    {
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var before = _name;
        // Relies on the letter key codes being consecutive: C is A + 2, so it types 'c', or 'C'
        // with shift.
        for (var key = KeyCode.A; key <= KeyCode.Z; key++)
            if (Input.GetKeyDown(key)) Type((char)((shift ? 'A' : 'a') + (key - KeyCode.A)));
        for (var key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++)
            if (Input.GetKeyDown(key)) Type((char)('0' + (key - KeyCode.Alpha0)));
        if (Input.GetKeyDown(KeyCode.Space)) Type(' ');
        if (Input.GetKeyDown(KeyCode.Backspace) && _name.Length > 0) _name = _name[..^1];
        // Redraws at once after an edit, and otherwise every 30 frames so that the cursor blinks.
        if (_name != before || Time.frameCount % 30 == 0) Refresh();
        // Comes after the typing keys, so a letter pressed in the same frame still counts.
        if (Input.GetKeyDown(KeyCode.Return)) Confirm();
    }

    private void Type(char c)
    {
        // Characters past the maximum length are dropped without a hint.
        if (_name.Length < LocalGameService.MaxNameLength) _name += c;
    }

    /// <summary>
    /// The cursor bar shows in the first half of each real second, even when game time is paused.
    /// </summary>
    private void Refresh() => nameText.text = _name + (Time.unscaledTimeAsDouble % 1 < 0.5 ? "|" : "");

    private void ShowHint(string text, Color color)
    {
        hintText.text = text;
        hintText.color = color;
    }

    private void Finish(bool signedIn)
    {
        gameObject.SetActive(false);
        var callback = _callback;
        // Cleared before the call, so a callback that opens the dialog again keeps its new
        // request.
        _callback = null;
        callback?.Invoke(signedIn);
    }
}
