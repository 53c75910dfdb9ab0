using System.Text.Json;
using System.Text.Json.Serialization;

namespace Roadworks.Game.Content;

/// <summary>The level files' reader, made at build time: reading the first level looks nothing up by reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelRecord))]
internal sealed partial class LevelJson : JsonSerializerContext;
