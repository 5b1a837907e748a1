using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// A row of more-games tiles built once with the page; each showing fills them from the hub's downloaded
/// pictures and their links, and hides the tiles left over.
/// </summary>
public class PromoTiles : Behaviour
{
    public Image[] Pictures = [];
    /// <summary>Shown instead of the tiles while no picture has arrived.</summary>
    public GameObject? Empty;
    public int Columns = 4;
    public float Gap = 30;

    private readonly List<string> _links = new();

    public int Shown { get; private set; }

    /// <summary>Makes <paramref name="count"/> tiles; a showing lays out the ones it uses.</summary>
    public void Build(int count, Vector2 size)
    {
        Pictures = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var slot = i;
            var frame = UiKit.Button(transform, $"{name}Tile{i + 1}", "", UiKit.Center, Vector2.Zero, size, Palette.Card, () => TileClick(slot));
            Pictures[i] = UiKit.Panel(frame.transform, $"{name}Tile{i + 1}Picture", UiKit.Center, Vector2.Zero, size - new Vector2(16, 16),
                Color.white, radius: 20, shadow: false);
            Pictures[i].raycastTarget = false;
            frame.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Shows the games from <paramref name="first"/> on, wrapping round; returns the index of the last one shown, or −1.
    /// A game whose picture hasn't arrived, or never will, gets no tile: a blank one would still open its link.
    /// </summary>
    public int Fill(int first = 0)
    {
        _links.Clear();
        var hub = AdManager.instance.IsAlive() ? AdManager.instance : null;
        var count = hub is null ? 0 : Math.Min(hub.MgImgList.Count, hub.MgLinkToList.Count);
        var start = count == 0 ? 0 : (first % count + count) % count;
        var games = Enumerable.Range(0, count).Select(k => (start + k) % count).Where(g => hub!.MgImgList[g] is not null)
            .Take(Pictures.Length).ToList();
        Shown = games.Count;
        for (var i = 0; i < Pictures.Length; i++)
        {
            var tile = Pictures[i].transform.parent!.gameObject;
            tile.SetActive(i < Shown);
            if (i >= Shown) continue;
            Pictures[i].sprite = hub!.MgImgList[games[i]];
            _links.Add(hub.MgLinkToList[games[i]]);
            tile.GetComponent<RectTransform>()!.anchoredPosition = Place(i);
        }
        Empty?.SetActive(Shown == 0);
        return Shown == 0 ? -1 : games[^1];
    }

    // Rows of Columns, each row centred, the block centred on this element.
    private Vector2 Place(int i)
    {
        var rows = (Shown + Columns - 1) / Columns;
        var inRow = Math.Min(Columns, Shown - i / Columns * Columns);
        var size = Pictures[i].transform.parent!.GetComponent<RectTransform>()!.sizeDelta;
        return new Vector2((i % Columns - (inRow - 1) / 2f) * (size.X + Gap), ((rows - 1) / 2f - i / Columns) * (size.Y + Gap));
    }

    /// <summary>Bound to tile <paramref name="slot"/>'s button.</summary>
    public void TileClick(int slot)
    {
        if (slot < _links.Count) Application.OpenURL(_links[slot]);
    }
}
