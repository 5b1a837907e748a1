using Flatbed.Game.Audio;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.InGame.Actors;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// Sits first on a level object and grows the level's world when the object is first switched on, then hands the
/// parts to the level data and save-point handler that follow it. Fifteen levels built up front would make the
/// scene slow to start for the one that is played.
/// </summary>
public sealed class LevelBuilder : Behaviour
{
    private static readonly Color GateGreen = new(0.13f, 0.62f, 0.33f);
    private static readonly Color Glow = new(0.6f, 1f, 0.7f);
    private const float GateHalf = Road.ClearHalfWidth + 0.4f;
    private static readonly Color Arrow = new(1f, 0.8f, 0.1f);
    private static readonly Color Post = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Checker = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Banner = new(0.9f, 0.3f, 0.15f);
    private const float GroundMargin = 250f;
    private const float ArrowsFromStart = 5f, ArrowSpacing = 6f;

    // The last arrow lies just ahead of the trailer's nose, where the old straight row ended too.
    private const float ArrowsShortOfCoupling = TruckLayout.TrailerLength / 2f + 3f - TruckLayout.CoupledLead;

    public Level level = null!;
    public LevelHud hud = null!;

    protected override void Awake()
    {
        var root = transform;
        // First: the shadows and the lamps of everything built below follow the level's light.
        LevelMoods.Apply(level.Mood);
        gameObject.AddComponent<LevelAmbience>(a => a.style = level.Style);
        Ground(root);
        var props = Scenery.Generate(level);
        WorldParts.MeshChunks("Scenery", root, props.SelectMany(p => SceneryModels.Prop(p, level.Style).Select(part => (p.Position, part))));
        StreetLights(root, props);
        BlobShadows.Chunks(root, props.Select(p => (p.Position, SceneryModels.Shadow(p))));
        LandmarkBuilder.Build(level, root);
        RoadSignModels.Build(level, root);
        Billboard.Build(level, root);
        ApproachBuilder.Build(level, root);
        var start = WorldParts.Placed("StartPoint", root, level.StartPose).gameObject;
        var coupling = TrailerBuilder.Build(level, root);
        var savePoints = level.SavePointPoses.Select((pose, i) => SavePoint(root, pose, i + 1)).ToArray();
        var finish = Finish(root, level.FinishPose);
        var arrows = StartingArrows(root);
        LevelActors.Build(level, root);
        MapMarkers.Mark(coupling.truckTrailer, MapIcon.Trailer);
        foreach (var point in savePoints) MapMarkers.Mark(point, MapIcon.SavePoint);
        MapMarkers.Mark(finish, MapIcon.Finish);
        WayBack(root);

        GetComponent<SavePointHandler>()!.savePoint = savePoints;
        var data = GetComponent<ZRT_LevelData>()!;
        data.initPos = start;
        data.timeToReach = level.TimeLimit;
        data.timeToReachText = hud.timeToReachText;
        data.timeBoard = hud.timeBoard;
        data.levelCompleteCollider = finish;
        data.startingArrows = arrows;
    }

    /// <summary>The street lamps' light: a pool on the road and its verge under each head.</summary>
    private static void StreetLights(Transform root, IReadOnlyList<SceneryProp> props) =>
        WorldParts.Pools(root, props.Where(p => p.Kind == SceneryKind.StreetLamp).Select(lamp =>
        {
            var head = lamp.Position + Vector3.Transform(SceneryModels.LampHead * lamp.Scale, Euler.ToRotation(0, lamp.Yaw, 0));
            return (head, WorldParts.Pool(head, 6.5f * lamp.Scale));
        }));

    /// <summary>What leads a truck that left the road back to it: a floor arrow, a mark on the minimap and the prompt.</summary>
    private void WayBack(Transform root)
    {
        var arrow = Arrows.FloorArrow("WayBackArrow");
        arrow.transform.SetParent(root);
        // Lying on the ground, never something the camera has to look past.
        arrow.layer = PhysicsWorld.IgnoreRaycastLayer;
        arrow.SetActive(false);
        var mark = GameObject.CreateInactive("WayBackMark", root);
        MapMarkers.Mark(mark, MapIcon.WayBack);
        gameObject.AddComponent<RoadReturn>(r => (r.route, r.floorArrow, r.mapMark, r.prompt) = (level.Route, arrow, mark, hud.returnPrompt));
    }

    private void Ground(Transform root)
    {
        var points = level.Route.CentreLine.Concat(level.Strips.SelectMany(s => new[] { s.From, s.To })).ToList();
        var min = new Vector3(points.Min(p => p.X), 0f, points.Min(p => p.Z)) - new Vector3(GroundMargin, 0, GroundMargin);
        var max = new Vector3(points.Max(p => p.X), 0f, points.Max(p => p.Z)) + new Vector3(GroundMargin, 0, GroundMargin);
        var ground = new GameObject("Ground", root) { tag = "Ground" };
        ground.transform.position = (min + max) / 2f;
        var size = max - min;
        ground.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0, -1f, 0);
            c.size = new Vector3(size.X, 2f, size.Z);
        });
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = new Mesh([new MeshPart(PrimitiveType.Plane, Vector3.Zero, new Vector3(size.X, 1f, size.Z), Color.white)], "Ground");
            r.sharedMaterial = GroundLook.Ground(level.Style);
        });
        // The road is ground too: a body or a piece of cargo landing on it has crashed.
        var road = new GameObject("Road", root) { tag = "Ground" };
        WorldParts.MeshChunks("Road", road.transform, RoadBuilder.Parts(level), material: GroundLook.Road());
        WorldParts.MeshChunks("Verge", root, RoadBuilder.Verges(level), material: GroundLook.Verge(level.Style));
    }

    private static GameObject SavePoint(Transform root, Pose pose, int number)
    {
        var point = WorldParts.Placed("SavePoint" + number, root, pose).gameObject;
        point.layer = PhysicsWorld.IgnoreRaycastLayer; // the traffic's sensors look through it
        point.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0, 2f, 0);
            c.size = new Vector3(Road.HalfWidth * 2f, 4f, 2f);
        });
        var label = number.ToString();
        var gate = new List<MeshPart>
        {
            new(PrimitiveType.Cylinder, new Vector3(-GateHalf, 2.9f, 0), new Vector3(0.35f, 5.8f, 0.35f), Post),
            new(PrimitiveType.Cylinder, new Vector3(GateHalf, 2.9f, 0), new Vector3(0.35f, 5.8f, 0.35f), Post),
            new(PrimitiveType.Box, new Vector3(0, 5.6f, 0), new Vector3(GateHalf * 2f + 0.5f, 0.9f, 0.3f), GateGreen),
            // The band: a bright strip under the beam on each face and another across the road.
            new(PrimitiveType.Box, new Vector3(0, 5.05f, 0), new Vector3(GateHalf * 2f, 0.18f, 0.36f), Glow) { glow = true },
            new(PrimitiveType.Box, new Vector3(0, 0.055f, 0), new Vector3(Road.HalfWidth * 2f, 0.03f, 0.6f), Glow) { glow = true },
        };
        gate.AddRange(SegmentDigits.BothFaces(label, new Vector3(0, 5.6f, 0.17f), 0.6f, Color.white));
        WorldParts.MeshObject("Gate", point.transform, gate);
        // The marker floats along the pivot's Z, which points up.
        var pivot = new GameObject("MarkerPivot", point.transform);
        pivot.transform.localPosition = new Vector3(0, 3.2f, 0);
        pivot.transform.localRotation = Euler.ToRotation(-90, 0, 0);
        var marker = new GameObject("Marker", pivot.transform);
        marker.transform.localRotation = Euler.ToRotation(90, 0, 0);
        var badge = new List<MeshPart>
        {
            new(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.9f, 0.22f, 1.9f), new Vector3(90, 0, 0), Glow) { glow = true },
            new(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.6f, 0.26f, 1.6f), new Vector3(90, 0, 0), GateGreen),
        };
        badge.AddRange(SegmentDigits.BothFaces(label, new Vector3(0, 0, 0.15f), 0.9f, Color.white));
        marker.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = new Mesh(badge, "SaveMarker");
            r.sharedMaterial = Material.Colored(Color.white, "SaveMarker");
        });
        point.AddComponent<SavePoint>(s => s.savepointSprite = marker);
        return point;
    }

    private static GameObject Finish(Transform root, Pose pose)
    {
        var arch = WorldParts.Placed("FinishArch", root, pose);
        const float half = GateHalf;
        // Tall enough to stand out over the scenery from far down the road, chequered on both faces and the road.
        var parts = new List<MeshPart>
        {
            new(PrimitiveType.Box, new Vector3(-half, 4.5f, 0), new Vector3(0.7f, 9f, 0.7f), Post),
            new(PrimitiveType.Box, new Vector3(half, 4.5f, 0), new Vector3(0.7f, 9f, 0.7f), Post),
            new(PrimitiveType.Box, new Vector3(0, 8.1f, 0), new Vector3(half * 2f + 0.7f, 1.8f, 0.4f), Banner),
        };
        const int columns = 16;
        for (var i = 0; i < columns; i++)
        {
            var x = -half + (i + 0.5f) * half * 2f / columns;
            for (var row = 0; row < 3; row++)
            {
                if ((i + row) % 2 == 0) continue;
                parts.Add(new MeshPart(PrimitiveType.Box, new Vector3(x, 7.55f + row * 0.55f, 0), new Vector3(half * 2f / columns, 0.55f, 0.44f), Checker));
                if (row < 2)
                    parts.Add(new MeshPart(PrimitiveType.Box, new Vector3(x * Road.HalfWidth / half, 0.055f, -0.4f + row * 0.8f),
                        new Vector3(Road.HalfWidth * 2f / columns, 0.03f, 0.8f), Checker));
            }
        }
        // A chequered flag on top of each post.
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add(new MeshPart(PrimitiveType.Cylinder, new Vector3(side * half, 10f, 0), new Vector3(0.12f, 2f, 0.12f), Post));
            for (var i = 0; i < 4; i++)
                for (var row = 0; row < 3; row++)
                    parts.Add(new MeshPart(PrimitiveType.Box, new Vector3(side * (half - 0.25f - i * 0.4f), 10.6f - row * 0.4f, 0),
                        new Vector3(0.4f, 0.4f, 0.05f), (i + row) % 2 == 0 ? Post : Checker));
        }
        parts.Add(new MeshPart(PrimitiveType.Box, new Vector3(0, 0.05f, 0), new Vector3(Road.HalfWidth * 2f, 0.02f, 1.6f), Post));
        WorldParts.MeshObject("Arch", arch, parts);

        var volume = WorldParts.Placed("LevelComplete", root, pose).gameObject;
        volume.tag = "LC";
        volume.layer = PhysicsWorld.IgnoreRaycastLayer;
        volume.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0, 2.5f, 0);
            c.size = new Vector3(Road.HalfWidth * 2f, 5f, 3f);
        });
        return volume;
    }

    /// <summary>Arrows from the truck back to the trailer along the way in, pointing the way to reverse.</summary>
    private GameObject[] StartingArrows(Transform root)
    {
        var way = level.Approach.WayIn;
        var to = level.Approach.ReverseLength - ArrowsShortOfCoupling;
        var arrows = new List<GameObject>();
        for (var d = ArrowsFromStart; d <= to; d += ArrowSpacing)
        {
            var at = way.PointAt(d);
            // Up a ramp they lie on its slope.
            var rise = way.PointAt(d + 1f).Y - way.PointAt(d - 1f).Y;
            var arrow = new GameObject("StartingArrow", root).transform;
            arrow.SetPositionAndRotation(at + new Vector3(0, 0.06f, 0), Euler.ToRotation(-MathF.Atan2(rise, 2f) * Mathf.Rad2Deg, way.YawAt(d), 0));
            WorldParts.MeshObject("Arrow", arrow,
            [
                new MeshPart(PrimitiveType.Box, new Vector3(0, 0, -0.5f), new Vector3(0.6f, 0.02f, 2.2f), Arrow),
                new MeshPart(PrimitiveType.Box, new Vector3(-0.45f, 0, 0.75f), new Vector3(0.5f, 0.02f, 1.5f), new Vector3(0, 45, 0), Arrow),
                new MeshPart(PrimitiveType.Box, new Vector3(0.45f, 0, 0.75f), new Vector3(0.5f, 0.02f, 1.5f), new Vector3(0, -45, 0), Arrow),
            ]);
            arrows.Add(arrow.gameObject);
        }
        return arrows.ToArray();
    }
}
