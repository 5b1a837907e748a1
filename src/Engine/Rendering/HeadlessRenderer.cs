using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Rendering;

/// <summary>A text on the screen as the last frame drew it.</summary>
public readonly record struct DrawnText(string text, string objectName, Rect screenRect, Color color, int fontSize);

/// <summary>An image or raw image on the screen as the last frame drew it.</summary>
public readonly record struct DrawnImage(string objectName, Rect screenRect, Color color, float fillAmount);

/// <summary>Draws nothing; keeps the last frame so tests can ask what would be on the screen.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public RenderFrame? LastFrame { get; private set; }
    public int FramesPresented { get; private set; }

    public void Present(RenderFrame frame)
    {
        LastFrame = frame;
        FramesPresented++;
    }

    /// <summary>Texts drawn last frame that are not fully transparent.</summary>
    public IReadOnlyList<DrawnText> Texts => Visible().Where(i => i.graphic is Text)
        .Select(i => new DrawnText(((Text)i.graphic).text, i.graphic.name, i.screenRect, i.color, ((Text)i.graphic).fontSize)).ToList();

    public IReadOnlyList<DrawnImage> Images => Visible().Where(i => i.graphic is Image or RawImage)
        .Select(i => new DrawnImage(i.graphic.name, i.screenRect, i.color,
            i.graphic is Image { type: ImageType.Filled } img ? img.fillAmount : 1f)).ToList();

    public bool IsTextShown(string text) => Texts.Any(t => t.text == text);

    /// <summary>What the camera would draw, as of the last frame.</summary>
    public IReadOnlyList<MeshRenderer> VisibleTo(Camera camera)
    {
        var list = new List<MeshRenderer>();
        LastFrame?.CollectVisible(camera, list);
        return list;
    }

    private IEnumerable<UIDrawItem> Visible() => LastFrame?.UI.Where(i => i.color.a > 0.001f) ?? [];
}
