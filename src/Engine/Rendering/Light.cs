using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>The scene's sun: a directional light shining along its object's forward.</summary>
public sealed class Light : Behaviour
{
    public Color color { get; set; } = new(1f, 0.96f, 0.88f);
    public float intensity { get; set; } = 1f;

    protected internal override void OnEnable() => Runtime.Current.GetSystem<RenderSystem>().Lights.Add(this);
    protected internal override void OnDisable() => Runtime.Current.GetSystem<RenderSystem>().Lights.Remove(this);
}
