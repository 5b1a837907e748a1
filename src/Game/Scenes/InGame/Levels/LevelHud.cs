using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>The HUD objects every level's countdown writes to.</summary>
public sealed record LevelHud(GameObject timeBoard, Text timeToReachText);

/// <summary>The world objects the game manager picks from: one per level and one per truck, in order, all switched off.</summary>
public sealed record WorldRefs(GameObject[] levels, GameObject[] trucks);
