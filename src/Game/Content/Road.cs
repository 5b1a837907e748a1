namespace Flatbed.Game.Content;

/// <summary>Cross-section and limits shared by every road the levels build.</summary>
public static class Road
{
    public const float LaneWidth = 4f;
    public const int Lanes = 2;

    /// <summary>Centre line to the edge of the tarmac.</summary>
    public const float HalfWidth = LaneWidth * Lanes / 2f;

    public const float ShoulderWidth = 2.5f;

    /// <summary>Centre line to the outer edge of the shoulder: nothing else may stand inside it.</summary>
    public const float ClearHalfWidth = HalfWidth + ShoulderWidth;

    /// <summary>A heavy truck with a trailer cannot take anything tighter at a careful speed.</summary>
    public const float MinCurveRadius = 40f;

    /// <summary>Physics runs in single precision; beyond this distance from the origin it starts to jitter.</summary>
    public const float MaxExtent = 2000f;

    /// <summary>Lateral offset of the lane a vehicle keeps (driving on the right).</summary>
    public const float LaneCentre = LaneWidth / 2f;
}
