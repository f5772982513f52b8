using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.History;

/// <summary>The history's serializer, generated at build time (no reflection in a trimmed build). Compact: it holds up to a hundred runs.</summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(RunHistoryData))]
internal sealed partial class RunHistoryJsonContext : JsonSerializerContext;
