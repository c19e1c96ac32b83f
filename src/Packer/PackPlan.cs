/*
 * Decides bundle names from paths and rules alone, without touching the disk. BundleOf is called
 * for one file at a time and tries the rules that Covering yields, deepest folder first. Combine
 * then runs once over all the chosen assets and overwrites their Bundle. Both rely on Folder to
 * normalise the configured paths and on Inside to compare whole path segments.
 */
using Packer.Work;

namespace Tidefall.Packer;

/// <summary>
/// Which bundle each source file goes to. A file follows the most specific rule whose folder holds it
/// (the first listed on a tie) that accepts it; then the combine rules, in order, regroup what lies below
/// their folders. Bundle names are lower case, relative to "bundle/", and end in ".ab".
/// </summary>
public static class PackPlan
{
    /// <summary>
    /// Stands in for the folder name when a rule covers the source root, whose own name is empty:
    /// the bundle is then "all.ab".
    /// </summary>
    public const string RootBundle = "all";

    /// <summary>The bundle of <paramref name="relativePath"/>, or null when no rule packs it.</summary>
    public static string? BundleOf(string relativePath, IReadOnlyList<AssetPackRule> rules)
    {
        foreach (var rule in Covering(relativePath, rules))
        {
            var folder = Folder(rule.AssetPath);
            // The extra 1 skips the slash after the folder; Covering guarantees that the path
            // starts with both.
            var below = folder.Length == 0 ? relativePath : relativePath[(folder.Length + 1)..];
            var fileName = below[(below.LastIndexOf('/') + 1)..];
            // A filter hit ends the search: the file is left out even if a broader rule would take
            // it.
            if (Filtered(rule, fileName)) return null;
            int slash = below.IndexOf('/');
            // With folder "ui", the file "ui/hud/a/b.png" gives "ui/hud.ab" under SubFolder and
            // "ui.ab" under AllFolder. OnlySelf gives null because the file lies deeper, and the
            // loop moves on to the next covering rule.
            string? name = (NameRuleEnum)rule.ruleId switch
            {
                NameRuleEnum.Discrete => fileName.Contains('.') ? ResUtils.FixSuffix(relativePath) : relativePath + "." + ResUtils.File_AB_Suffix,
                NameRuleEnum.SubFolder => slash < 0 ? Named(folder) : Join(folder, below[..slash]) + "." + ResUtils.File_AB_Suffix,
                NameRuleEnum.AllFolder => Named(folder),
                NameRuleEnum.OnlySelf => slash < 0 ? Named(folder) : null,
                _ => null,
            };
            if (name != null) return name.ToLowerInvariant();
        }
        return null;
    }

    /// <summary>Regroups the assets below each combine rule's folder; later rules win where they overlap.</summary>
    public static void Combine(IReadOnlyList<PackedAsset> assets, IReadOnlyList<AssetsCombine> combines)
    {
        // Matching uses the source path, not the current bundle, so a later rule can take assets
        // that an earlier one has already moved.
        foreach (var c in combines)
        {
            var folder = Folder(c.AssetPath);
            var groups = new SortedDictionary<string, List<PackedAsset>>(StringComparer.Ordinal);
            foreach (var a in assets)
            {
                if (!Inside(a.RelativePath, folder)) continue;
                var below = folder.Length == 0 ? a.RelativePath : a.RelativePath[(folder.Length + 1)..];
                int slash = below.IndexOf('/');
                // Files directly in the folder have no sub-folder to be named after and join
                // "combined" under either rule.
                string group = (CombineRuleEnum)c.Rule == CombineRuleEnum.SubFolder && slash >= 0
                    ? Join(folder, below[..slash]) : Join(folder, "combined");
                if (!groups.TryGetValue(group, out var list)) groups[group] = list = new();
                list.Add(a);
            }
            foreach (var (group, list) in groups)
            {
                list.Sort(static (x, y) => string.CompareOrdinal(x.RelativePath, y.RelativePath));
                // Without a limit the chunk is the whole list. A group is created only together
                // with its first asset, so size is at least 1 and the division below cannot fail.
                int size = c.MaxCombine > 0 ? c.MaxCombine : list.Count;
                // Rounds up: 5 assets with a limit of 2 give (5 + 1) / 2 = 3 chunks, numbered _0,
                // _0, _1, _1, _2. A single chunk gets no number.
                int chunks = (list.Count + size - 1) / size;
                for (int i = 0; i < list.Count; i++)
                {
                    var name = chunks <= 1 ? group : group + "_" + (i / size);
                    list[i].Bundle = (name + "." + ResUtils.File_AB_Suffix).ToLowerInvariant();
                }
            }
        }
    }

    /// <summary>
    /// The added slash keeps "ui2/a.png" out of folder "ui". An empty folder holds every path.
    /// </summary>
    public static bool Inside(string relativePath, string folder) =>
        folder.Length == 0 || relativePath.StartsWith(folder + "/", StringComparison.Ordinal);

    public static string Folder(string? assetPath) => (assetPath ?? "").Replace('\\', '/').Trim('/');

    /// <summary>
    /// The folders that pass the filter all contain the same path, so the longest is also the
    /// deepest. The index settles ties in favour of the rule listed first.
    /// </summary>
    private static IEnumerable<AssetPackRule> Covering(string relativePath, IReadOnlyList<AssetPackRule> rules) =>
        rules.Select((r, i) => (r, i))
            .Where(x => Inside(relativePath, Folder(x.r.AssetPath)))
            .OrderByDescending(x => Folder(x.r.AssetPath).Length)
            .ThenBy(x => x.i)
            .Select(x => x.r);

    /// <summary>
    /// Only the last suffix counts, so "a.tar.gz" is tested as "gz". Suffix filters may be written
    /// "png" or ".png" and ignore letter case; file name filters must match exactly apart from
    /// surrounding spaces.
    /// </summary>
    private static bool Filtered(AssetPackRule rule, string fileName)
    {
        int dot = fileName.LastIndexOf('.');
        var suffix = dot < 0 ? null : fileName[(dot + 1)..];
        if (suffix != null)
            foreach (var s in rule.getSuffixFilters())
                if (s.Length > 0 && string.Equals(s.Trim().TrimStart('.'), suffix, StringComparison.OrdinalIgnoreCase)) return true;
        var files = rule.getFileFilters();
        return files != null && files.Any(f => string.Equals(f.Trim(), fileName, StringComparison.Ordinal));
    }

    private static string Named(string folder) => (folder.Length == 0 ? RootBundle : folder) + "." + ResUtils.File_AB_Suffix;

    /// <summary>
    /// Leaves out the slash for the root folder, so names stay relative.
    /// </summary>
    private static string Join(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;
}
