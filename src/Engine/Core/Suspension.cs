namespace Flatbed.Engine.Core;

/// <summary>
/// The game put aside behind one full-window overlay, as a phone suspends an app under an advert: only the
/// overlay's object and its children get frames, routines, tweens and the pointer; the game clock stands still,
/// physics does not step, scene loads wait and the game's sound is silent.
/// </summary>
internal sealed class Suspension
{
    public GameObject? Overlay { get; set; }

    public bool Active => Overlay is not null;

    /// <summary>Whether this object runs now: always, unless the game is suspended and it is outside the overlay.</summary>
    public bool Runs(GameObject? go)
    {
        if (Overlay is null) return true;
        for (var t = go?.transform; t is not null; t = t.parent)
            if (t.gameObject == Overlay) return true;
        return false;
    }
}
