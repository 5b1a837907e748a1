using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>A place on the ground and a heading: yaw in degrees, 0 along +Z, 90 along +X.</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Vector3 Forward => Heading.Forward(Yaw);
    public Vector3 Right => Heading.Right(Yaw);

    /// <summary>The point <paramref name="ahead"/> metres forward and <paramref name="right"/> metres to the right.</summary>
    public Vector3 Offset(float ahead, float right) => Position + Forward * ahead + Right * right;
}

/// <summary>Yaw conventions of the game's left-handed, Y-up space.</summary>
public static class Heading
{
    public static Vector3 Forward(float yawDegrees)
    {
        var r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    public static Vector3 Right(float yawDegrees)
    {
        var r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
    }

    /// <summary>The yaw in [0, 360) that faces along <paramref name="direction"/> on the ground.</summary>
    public static float Of(Vector3 direction) => Normalize(MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI);

    public static float Normalize(float yawDegrees)
    {
        var y = yawDegrees % 360f;
        if (y < 0f) y += 360f;
        return y >= 360f ? 0f : y;
    }
}
