using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>
/// Where the parts of every tractor unit and trailer sit, shared by the visual models and the physics so that
/// what the player sees is what collides. Truck space: origin on the ground under the chassis, +Z forward.
/// </summary>
public static class TruckLayout
{
    public const float WheelRadius = 0.53f;
    public const float TrackHalfWidth = 1.0f;
    public const float FrontAxleZ = 2.05f;
    public const float RearAxleZ = -1.55f;

    /// <summary>Top of the fifth-wheel plate the trailer's kingpin rests on.</summary>
    public static readonly Vector3 FifthWheel = new(0f, 1.28f, -FifthWheelBehind);

    /// <summary>The fifth wheel's distance behind the truck's origin.</summary>
    public const float FifthWheelBehind = 1.45f;

    public const float TrailerLength = 12.4f;
    public const float TrailerWidth = 2.5f;

    /// <summary>The empty trailer, in kilograms.</summary>
    public const float TrailerMass = 4500f;

    /// <summary>Underside of the trailer's deck; the deck is <see cref="TrailerDeckThickness"/> thick.</summary>
    public const float TrailerDeckBottom = 1.28f;
    public const float TrailerDeckThickness = 0.24f;
    public const float TrailerDeckTop = TrailerDeckBottom + TrailerDeckThickness;
    public static readonly float[] TrailerAxlesZ = [-3.6f, -4.9f];

    /// <summary>The kingpin in trailer space: near the front, under the deck.</summary>
    public static readonly Vector3 Kingpin = new(0f, TrailerDeckBottom, KingpinAhead);

    /// <summary>The kingpin's distance ahead of the trailer's middle.</summary>
    public const float KingpinAhead = TrailerLength / 2f - 1.0f;

    /// <summary>How far ahead of the trailer's middle the truck's origin stands when coupled.</summary>
    public const float CoupledLead = KingpinAhead + FifthWheelBehind;

    /// <summary>The trailer's origin in truck space when coupled: kingpin on the fifth wheel, facing the same way.</summary>
    public static Vector3 TrailerAttachPosition => FifthWheel - Kingpin;
}
