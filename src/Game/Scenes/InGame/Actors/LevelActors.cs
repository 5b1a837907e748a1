using Flatbed.Engine.Core;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>
/// Everything that lives and moves in one level besides the truck: traffic lights at its junctions, computer
/// cars on its traffic paths, its level crossings with their trains, passengers at its stops and the moving
/// scenery. One call per level, with the level's root object; all of it goes under that root and wakes with it.
/// </summary>
public static class LevelActors
{
    public static GameObject Build(Level level, Transform levelRoot)
    {
        var root = new GameObject("Actors", levelRoot).transform;
        foreach (var light in level.Definition.Placements.TrafficLights)
        {
            var junction = level.Junctions.FirstOrDefault(j => j.Segment.Contains(light.Distance));
            if (junction is null)
            {
                Log.Warning($"{level.Source}: the traffic light at {light.Distance} m is not on a junction; left out.");
                continue;
            }
            JunctionLights.Build(junction, light, root);
        }
        for (var i = 0; i < level.Traffic.Count; i++) TrafficCars.Build(level.Traffic[i], i, root);
        foreach (var crossing in level.Crossings) LevelCrossing.Build(crossing, level.Route, root);
        for (var i = 0; i < level.Stops.Count; i++) BusStop.Build(level.Stops[i], i, root);
        SceneryTouches.Build(level, root);
        return root.gameObject;
    }
}
