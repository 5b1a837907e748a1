namespace Flatbed.Engine;

/// <summary>Base of the colliders; trigger and collision messages carry them.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}

/// <summary>What a collision message tells about the other side of the contact.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
