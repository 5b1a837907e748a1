using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Game.Audio;

/// <summary>
/// The sound of this body meeting something, as loud as the blow: the impulse of the contact (its closing speed
/// times the two bodies' shared mass). A blow against the ground, or anything but cargo, is a heavy thud; cargo
/// against cargo or its deck knocks.
/// </summary>
public sealed class ImpactSound : Behaviour
{
    /// <summary>Blows below this many newton-seconds are not heard: settling, rolling, resting contacts.</summary>
    public float quietestImpulse = 150f;

    /// <summary>The impulse heard at full volume.</summary>
    public float loudestImpulse = 3000f;

    /// <summary>Knocks for blows among these: the cargo and what carries it.</summary>
    public Rigidbody[] knocksWith = [];

    private Rigidbody _body = null!;
    private EffectPool _effects = null!;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>()!;
        _effects = GetComponent<EffectPool>() ?? gameObject.AddComponent<EffectPool>(p => (p.near, p.far) = (15f, 250f));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var impulse = Impulse(collision);
        if (impulse < quietestImpulse) return;
        var loudness = Mathf.Clamp01(MathF.Sqrt(impulse / loudestImpulse));
        var knock = collision.rigidbody is { } other && Array.IndexOf(knocksWith, other) >= 0;
        // Harder blows sound a little lower, as a bigger thing struck would.
        var pitch = 1.1f - 0.25f * loudness;
        // A thud is a crash, and must be heard over everything; a knock is a warning.
        _effects.Play(knock ? WorldSounds.Knock : WorldSounds.Thud, knock ? 0.3f + 0.5f * loudness : 0.7f + 0.3f * loudness, pitch);
    }

    /// <summary>The impulse the contact takes to stop the bodies closing: closing speed times their reduced mass.</summary>
    public float Impulse(Collision collision)
    {
        var closing = MathF.Abs(System.Numerics.Vector3.Dot(collision.relativeVelocity, collision.contactNormal));
        var mine = _body.mass;
        var mass = collision.rigidbody is { isKinematic: false } other ? mine * other.mass / (mine + other.mass) : mine;
        return closing * mass;
    }
}
