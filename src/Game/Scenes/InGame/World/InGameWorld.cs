/*
 * Creates the level and truck objects switched off, with their components configured but the
 * costly building left to LevelBuilder and TruckBuilder.
 */
using Flatbed.Engine;
using Flatbed.Game.Content;

namespace Flatbed.Game;

/// <summary>The gameplay scene's world: every level and every truck, switched off and built on first use.</summary>
public static class InGameWorld
{
    public static WorldRefs Build(GameContent content, LevelHud hud)
    {
        var levels = content.Levels.Select(level =>
        {
            var go = GameObject.CreateInactive($"Level {level.Number}");
            go.AddComponent<LevelBuilder>(b =>
            {
                b.level = level;
                b.hud = hud;
            });
            go.AddComponent<ZRT_LevelData>();
            go.AddComponent<SavePointHandler>();
            return go;
        }).ToArray();
        // ToArray runs the selection once, here; a lazy sequence would create new trucks on each
        // pass over it.
        var trucks = content.Trucks.Select(Truck).ToArray();
        return new WorldRefs(levels, trucks);
    }

    private static GameObject Truck(TruckDefinition truck)
    {
        var go = GameObject.CreateInactive($"Truck {truck.Index + 1}");
        go.tag = "Player";
        // Added first so that it wakes before the rigidbody and controller. Its Awake also looks
        // up PlayerManager, which therefore has to be on the object before the truck is switched
        // on.
        go.AddComponent<TruckBuilder>(b => b.truck = truck);
        TruckSetup.AddPhysics(go, truck);
        go.AddComponent<PlayerManager>(p => p.trailerAttachPosition = TruckLayout.TrailerAttachPosition);
        go.AddComponent<LF>();
        return go;
    }
}
