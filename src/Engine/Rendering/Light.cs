using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light on its object: the scene's sun (directional, along the object's forward), or a lamp that reaches
/// <see cref="range"/> metres, all round or in a cone of <see cref="spotAngle"/> degrees along the forward. Lamps
/// shine only as far as the scene has them lit (<see cref="RenderSettings.lampsLit"/>). Set the type before the
/// light is first enabled.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.96f, 0.88f);
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 60f;

    protected internal override void OnEnable() => List.Add(this);
    protected internal override void OnDisable() => List.Remove(this);

    private List<Light> List
    {
        get
        {
            var system = Runtime.Current.GetSystem<RenderSystem>();
            return type == LightType.Directional ? system.Lights : system.Lamps;
        }
    }
}
