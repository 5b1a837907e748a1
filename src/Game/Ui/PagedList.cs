using System.Globalization;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Ui;

/// <summary>
/// Rows of one height in a box that may be too short for them all, as at a large interface scale: it shows the
/// rows that fit and pages through the rest with its arrows, which show only when there is more than one page.
/// The last page is filled up with the rows before it.
/// </summary>
public sealed class PagedList : Behaviour
{
    public RectTransform viewport = null!;
    public float rowHeight;
    public float spacing;
    public readonly List<RectTransform> rows = new();
    public GameObject previous = null!;
    public GameObject next = null!;
    public Text pageText = null!;

    private int _fits, _first;

    /// <summary>How many rows the box holds now; at least one.</summary>
    public int fits => Math.Max(1, (int)((viewport.rect.height + spacing) / (rowHeight + spacing)));

    public int pageCount => (rows.Count + fits - 1) / fits;

    /// <summary>A new row at the end of the list, spanning the box's width.</summary>
    public Image Row(string name, Color color)
    {
        var row = UiKit.Panel(viewport.transform, name, UiKit.Top, Vector2.Zero, new Vector2(0, rowHeight), color, 28, shadow: false);
        var rect = row.rectTransform;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.sizeDelta = new Vector2(0, rowHeight);
        rows.Add(rect);
        _fits = 0;
        return row;
    }

    public void Next() => Show(_first + _fits);

    public void Previous() => Show(_first - _fits);

    protected override void OnEnable() => _fits = 0;

    // The box changes with the window and the interface scale; the row last pressed stays in sight.
    protected override void LateUpdate()
    {
        if (fits == _fits) return;
        _fits = fits;
        var pressed = EventSystem.current.currentSelectedGameObject?.transform;
        var row = pressed is null ? -1 : rows.FindIndex(r => pressed.IsChildOf(r.transform));
        Show(row >= _first + _fits ? row - _fits + 1 : row >= 0 && row < _first ? row : _first);
    }

    /// <summary>Shows the rows from <paramref name="first"/> on; the last page is always full.</summary>
    private void Show(int first)
    {
        _fits = fits;
        _first = Math.Clamp(first, 0, Math.Max(0, rows.Count - _fits));
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i >= _first && i < _first + _fits;
            rows[i].gameObject.SetActive(shown);
            if (shown) rows[i].anchoredPosition = new Vector2(0, -(i - _first) * (rowHeight + spacing));
        }
        var paged = pageCount > 1;
        previous.SetActive(paged);
        next.SetActive(paged);
        pageText.gameObject.SetActive(paged);
        pageText.text = string.Create(CultureInfo.InvariantCulture, $"{(_first + _fits - 1) / _fits + 1}/{pageCount}");
    }
}
