using System.Text.Json.Serialization;

namespace Flatbed.Game.Content;

/// <summary>
/// Compile-time serializer metadata for the content files: reading them at start-up inspects no types by reflection
/// and emits no accessors.
/// </summary>
[JsonSerializable(typeof(LevelDefinition))]
[JsonSerializable(typeof(TruckFile))]
internal sealed partial class ContentJson : JsonSerializerContext;
