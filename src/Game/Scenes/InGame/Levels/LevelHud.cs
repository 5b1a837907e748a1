using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>The HUD objects every level's countdown writes to, and the prompt that calls a truck back to the road.</summary>
public sealed record LevelHud(GameObject timeBoard, Text timeToReachText, GameObject returnPrompt);

/// <summary>The world objects the game manager picks from: one per level and one per truck, in order, all switched off.</summary>
public sealed record WorldRefs(GameObject[] levels, GameObject[] trucks);
