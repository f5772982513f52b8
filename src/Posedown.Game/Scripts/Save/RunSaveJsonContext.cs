using System.Text.Json.Serialization;

namespace Posedown.Game.Scripts.Save;

/// <summary>The save's serializer, generated at build time so the game needs no reflection to read or write it.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(RunSave))]
internal sealed partial class RunSaveJsonContext : JsonSerializerContext;
