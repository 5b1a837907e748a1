using Flatbed.Engine.Core;

namespace Flatbed.Game.Services.Adverts;

/// <summary>
/// A full-window advert. While it shows, the game is suspended behind it and only this screen runs, on real
/// time; closing it lets the game go on where it stood, and only then hears how the advert ended.
/// </summary>
public abstract class AdvertScreen : Behaviour
{
    public HouseAdvert advert = null!;

    private Action<bool>? _closed;

    /// <summary>Real seconds since it opened.</summary>
    protected float Shown { get; private set; }

    public bool IsShowing => gameObject.activeSelf;

    protected void Begin(AdNetwork network, Action<bool> closed)
    {
        _closed = closed;
        Shown = 0f;
        advert.Present(network);
        gameObject.SetActive(true);
        Runtime.Current.Suspend(gameObject);
        Refresh();
    }

    /// <summary>Hides the screen, resumes the game and reports once; a screen already closed reports nothing.</summary>
    protected void End(bool rewarded)
    {
        if (!IsShowing) return;
        gameObject.SetActive(false);
        Runtime.Current.Resume();
        var closed = _closed;
        _closed = null;
        closed?.Invoke(rewarded);
    }

    protected override void Update()
    {
        Shown += Time.unscaledDeltaTime;
        Refresh();
    }

    /// <summary>Brings the buttons and labels up to date with the time shown.</summary>
    protected abstract void Refresh();
}
