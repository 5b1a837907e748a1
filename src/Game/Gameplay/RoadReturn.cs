using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Content;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// On the level, once the trailer is coupled: while the truck is off the route, an arrow on the ground beside it points
/// back to the road and the minimap marks where to rejoin it, a little ahead; off the route for
/// <see cref="promptSeconds"/>, the "RETURN TO THE ROAD" prompt shows until the truck is back.
/// </summary>
public sealed class RoadReturn : Behaviour
{
    public Route route = null!;
    public GameObject floorArrow = null!;
    public GameObject mapMark = null!;
    public GameObject prompt = null!;
    public float promptSeconds = 10f;

    /// <summary>Metres along the road, past its nearest point, where the way back leads.</summary>
    public float rejoinAhead = 12f;

    /// <summary>Metres from the truck to the arrow, toward the road.</summary>
    public float arrowDistance = 6f;

    private float _offFor;

    protected override void Update()
    {
        var manager = ZRT_GameManager._instance;
        var truck = manager?.myTruck?.transform;
        var off = false;
        if (truck is not null && manager!.IsRunLive && TrailerTrigger._instance is { trailerAttached: true })
        {
            var here = route.Nearest(truck.position);
            off = here.Gap > Road.ClearHalfWidth;
            if (off) Point(truck.position, route.PointAt(MathF.Min(here.Distance + rejoinAhead, route.Length), 0f));
        }
        _offFor = off ? _offFor + Time.deltaTime : 0f;
        Show(floorArrow, off);
        Show(mapMark, off);
        Show(prompt, off && _offFor >= promptSeconds);
    }

    private void Point(Vector3 truck, Vector3 rejoin)
    {
        var way = new Vector3(rejoin.X - truck.X, 0f, rejoin.Z - truck.Z);
        if (way.LengthSquared() < 1e-4f) return;
        way = Vector3.Normalize(way);
        floorArrow.transform.SetPositionAndRotation(new Vector3(truck.X, rejoin.Y, truck.Z) + way * arrowDistance + Vector3.UnitY * 0.15f,
            Euler.ToRotation(0f, Heading.Of(way), 0f));
        mapMark.transform.position = rejoin;
    }

    private static void Show(GameObject go, bool shown)
    {
        if (go.activeSelf != shown) go.SetActive(shown);
    }
}
