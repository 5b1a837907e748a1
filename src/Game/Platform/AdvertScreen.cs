using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>
/// A full-window advert. While it shows, the game is suspended behind it and only this screen runs, on real
/// time; closing it lets the game go on where it stood.
/// </summary>
public abstract class AdvertScreen : Behaviour
{
    public HouseAdvert advert = null!;

    /// <summary>Real seconds since it opened.</summary>
    protected float Shown { get; private set; }

    public bool IsShowing => gameObject.activeSelf;

    protected void Begin(AdNetwork network)
    {
        Shown = 0f;
        advert.Present(network);
        gameObject.SetActive(true);
        Runtime.Current.Suspend(gameObject);
        Refresh();
    }

    protected void End()
    {
        gameObject.SetActive(false);
        Runtime.Current.Resume();
    }

    protected override void Update()
    {
        Shown += Time.unscaledDeltaTime;
        Refresh();
    }

    /// <summary>Brings the buttons and labels up to date with the time shown.</summary>
    protected abstract void Refresh();
}
