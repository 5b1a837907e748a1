using System.Text.Json.Serialization;

namespace Flatbed.Game.Content;

/// <summary>
/// Compile-time serializer metadata for the content files: the reader's first file at start-up no longer waits for
/// reflection to build and JIT the accessors of every content type.
/// </summary>
[JsonSerializable(typeof(LevelDefinition))]
[JsonSerializable(typeof(TruckFile))]
internal sealed partial class ContentJson : JsonSerializerContext;
