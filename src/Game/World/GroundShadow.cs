using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.World;

/// <summary>
/// Keeps a shadow disc flat on the ground under its parent, turned with it, fading as the parent rises (cargo
/// on the deck already lies in the trailer's shadow; a piece that falls gets its own). It leaves the disc's
/// renderer switched as others set it, so a parent that hides its renderers hides its shadow too.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    public float groundHeight = 0.065f;
    public Vector3 offset;
    public float strength = 0.5f;

    /// <summary>Height of the parent above the ground at which the disc has faded out.</summary>
    public float fadeHeight = 3f;

    /// <summary>Height of the parent's origin when it stands on the ground.</summary>
    public float restHeight;

    private MeshRenderer disc = null!;
    private Material material = null!;

    protected override void Awake()
    {
        disc = GetComponent<MeshRenderer>()!;
        material = disc.sharedMaterial = new Material(disc.sharedMaterial);
    }

    protected override void LateUpdate()
    {
        var parent = transform.parent!;
        var at = parent.position;
        var yaw = parent.eulerAngles.Y;
        transform.SetPositionAndRotation(new Vector3(at.X, groundHeight, at.Z) + offset, Euler.ToRotation(0, yaw, 0));
        var fade = Math.Clamp(1f - (at.Y - restHeight) / fadeHeight, 0f, 1f);
        material.color = material.color with { a = strength * fade };
    }
}
