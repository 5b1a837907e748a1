using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.World;

/// <summary>Scrolls the texture of its object's surface with the game clock: rivers, belts, signs.</summary>
public class MaterialOffset : Behaviour
{
    /// <summary>Texture widths per second.</summary>
    public float scrollSpeed = 0.5f;
    public MeshRenderer rampRenderer = null!;

    protected override void Start() => rampRenderer = GetComponent<MeshRenderer>()!;

    protected override void Update() => rampRenderer.material.mainTextureOffset = new Vector2(Time.time * scrollSpeed, 0);
}
