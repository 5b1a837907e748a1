using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// The more-games strip: a few tiles of the downloaded pictures along the bottom of the screen; each opening
/// carries on after the last game shown, so every game gets its turn.
/// </summary>
public class LCMoreGames : Behaviour
{
    public static LCMoreGames? instance;

    static LCMoreGames() => Statics.OnReset(() => instance = null);

    /// <summary>The strip's panel, hidden until opened.</summary>
    public GameObject Strip = null!;
    public PromoTiles Tiles = null!;
    public int VisibleTiles = 4;

    public bool IsCreatedMGList { get; private set; }

    protected override void Awake()
    {
        instance = this;
        Strip.SetActive(false);
    }

    /// <summary>Builds the tiles once the pictures are in; until then the strip stays closed.</summary>
    public void CreateMGList(int count)
    {
        if (IsCreatedMGList) return;
        Tiles.Columns = VisibleTiles;
        Tiles.Build(Math.Min(count, VisibleTiles), new Vector2(200, 200));
        IsCreatedMGList = true;
    }

    public void Open()
    {
        if (!IsCreatedMGList) return;
        // A saved index from a longer list, or edited by hand, only says where to go on: the tiles wrap it round.
        var shown = PlayerPrefs.GetInt(PromoKeys.LastShownMGIndex, -1);
        var first = shown == int.MaxValue ? 0 : shown + 1;
        var last = Tiles.Fill(first);
        if (last < 0) return;
        PlayerPrefs.SetInt(PromoKeys.LastShownMGIndex, last);
        Strip.SetActive(true);
    }

    public void Close() => Strip.SetActive(false);
}
