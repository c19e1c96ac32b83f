using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// Generated readers for the framework's data objects: the asset info is read at every start in bundle mode,
/// and reading it by reflection cost some 50 ms the first time in a process.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64)]
[JsonSerializable(typeof(AssetInfoScriptable))]
internal sealed partial class ResJsonContext : JsonSerializerContext
{
}
