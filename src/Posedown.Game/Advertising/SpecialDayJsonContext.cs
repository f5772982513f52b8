using System.Text.Json.Serialization;

namespace Posedown.Game.Advertising;

/// <summary>The holiday calendar's reader, generated at build time so a trimmed build reads it without reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(SpecialDayList))]
internal sealed partial class SpecialDayJsonContext : JsonSerializerContext;
