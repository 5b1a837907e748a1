using Flatbed.Engine.Core;
using Flatbed.Game.Audio;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>The gameplay scene's world: every level and every truck, switched off and built on first use.</summary>
public static class InGameWorld
{
    /// <summary>Element n − 1 is level n and element i the truck with index i; an unavailable one is an empty placeholder.</summary>
    public static WorldRefs Build(GameContent content, LevelHud hud)
    {
        var levels = content.LevelSlots().Select((level, i) =>
        {
            if (level is null) return Unavailable($"Level {i + 1}");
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
        var trucks = content.TruckSlots().Select((truck, i) => truck is null ? Unavailable($"Truck {i + 1}") : Truck(truck)).ToArray();
        return new WorldRefs(levels, trucks);
    }

    // Keeps every later level and truck at its own place when one file is broken.
    private static GameObject Unavailable(string name) => GameObject.CreateInactive($"{name} (unavailable)");

    private static GameObject Truck(TruckDefinition truck)
    {
        var go = GameObject.CreateInactive($"Truck {truck.Index + 1}");
        go.tag = "Player";
        go.AddComponent<TruckBuilder>(b => b.truck = truck);
        TruckSetup.AddPhysics(go, truck);
        go.AddComponent<TruckSound>(s =>
        {
            s.tone = TruckSound.ToneOf(truck.Mass, TruckTuning.Of(truck).Horsepower);
            s.hornPitch = TruckSound.HornPitchOf(truck.Mass);
        });
        go.AddComponent<ImpactSound>(s => (s.quietestImpulse, s.loudestImpulse) = (2000f, 60000f));
        go.AddComponent<PlayerManager>(p => p.trailerAttachPosition = TruckLayout.TrailerAttachPosition);
        go.AddComponent<LF>();
        return go;
    }
}
