using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane;

/// <summary>
/// Source-generated reader for the level and hero lists. Unknown properties are errors, so a misspelt
/// field is reported instead of silently taking its default.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(LevelListLoader.LevelListFile))]
[JsonSerializable(typeof(HeroListLoader.HeroListFile))]
internal sealed partial class ContentListJsonContext : JsonSerializerContext;
