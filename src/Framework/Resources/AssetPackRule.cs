using System.Text.Json.Serialization;

namespace Packer.Work;

/// <summary>A packing rule: the folder it covers, its naming rule, and the suffixes and file names it leaves out.</summary>
public sealed class AssetPackRule
{
    public int ruleId;
    public string AssetPath = "";
    public string filterSuffix = "";
    public string filterFile = "";
    [JsonIgnore] public List<string>? filter_suffix;
    [JsonIgnore] public List<string>? filter_file;
    [JsonIgnore] public readonly List<string> filter_suffix_gen = new() { "meta", "dll" };

    /// <summary>"meta", "dll", then the pieces of <see cref="filterSuffix"/> (empty ones kept); worked out once.</summary>
    public List<string> getSuffixFilters()
    {
        if (filter_suffix != null) return filter_suffix;
        var list = new List<string>(filter_suffix_gen);
        list.AddRange((filterSuffix ?? "").Split(','));
        return filter_suffix = list;
    }

    /// <summary>The pieces of <see cref="filterFile"/>, or nothing when it is empty.</summary>
    public List<string>? getFileFilters()
    {
        if (filter_file != null) return filter_file;
        if (string.IsNullOrEmpty(filterFile)) return null;
        return filter_file = new List<string>(filterFile.Split(','));
    }
}
