/*
 * Holds a dependency graph as a list of bundle names and, for each name, the positions of its
 * direct dependencies in that same list, and converts it to and from bytes. Encode gives the names
 * their positions and writes them. Decode checks counts, names and positions before it calls the
 * private constructor, so the queries can follow stored positions without range checks. The tables
 * do not change after construction, and no query hands out the tables themselves.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tidefall.Engine.Assets;

/// <summary>
/// Which bundles each bundle needs directly; answers the closure. Stored as int32 bundle count, then per
/// bundle its UTF-8 name (int32 length first), int32 dependency count and the dependencies as int32
/// indices into the same list.
/// </summary>
public sealed class AssetBundleManifest : Asset
{
    /// <summary>The entry name under which the dependency manifest is stored in its bundle.</summary>
    public const string EntryName = "AssetBundleManifest";

    private static readonly UTF8Encoding s_utf8 = new(false, true);

    private readonly string[] _bundles;
    /// <summary>
    /// _direct[i] belongs to _bundles[i]; each value is a position in _bundles, from 0 to the
    /// bundle count minus 1.
    /// </summary>
    private readonly int[][] _direct;
    private readonly Dictionary<string, int> _index;

    private AssetBundleManifest(string[] bundles, int[][] direct)
    {
        // Set here because AssetDecoder only names assets whose name is still empty.
        Name = EntryName;
        _bundles = bundles;
        _direct = direct;
        _index = new Dictionary<string, int>(bundles.Length, StringComparer.Ordinal);
        for (int i = 0; i < bundles.Length; i++) _index[bundles[i]] = i;
    }

    public string[] GetAllAssetBundles() => (string[])_bundles.Clone();

    /// <summary>
    /// A null or unknown name gives an empty array, the same answer as a bundle without
    /// dependencies. The order is the stored one.
    /// </summary>
    public string[] GetDirectDependencies(string bundle)
    {
        if (bundle == null || !_index.TryGetValue(bundle, out int i)) return Array.Empty<string>();
        var d = _direct[i];
        var result = new string[d.Length];
        for (int k = 0; k < d.Length; k++) result[k] = _bundles[d[k]];
        return result;
    }

    /// <summary>
    /// Every bundle that <paramref name="bundle"/> needs, directly or not, each once, the deepest first; the
    /// bundle itself is never in it, even when a cycle leads back to it.
    /// </summary>
    public string[] GetAllDependencies(string bundle)
    {
        if (bundle == null || !_index.TryGetValue(bundle, out int start)) return Array.Empty<string>();
        var seen = new bool[_bundles.Length];
        var order = new List<string>();
        // The start counts as seen from the outset, so a cycle back to it never stacks it again.
        seen[start] = true;
        // Depth first, iteratively, so a long chain cannot overflow the stack.
        var stack = new Stack<(int node, int next)>();
        // Each item is a bundle and the position of its next dependency to visit. A bundle is
        // added to the result only once that position has passed its last dependency, so it
        // follows whatever was first reached through it. If A needs B and C, and B needs C, the
        // answer for A is C, B.
        stack.Push((start, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            var deps = _direct[node];
            if (next < deps.Length)
            {
                stack.Push((node, next + 1));
                int d = deps[next];
                if (!seen[d]) { seen[d] = true; stack.Push((d, 0)); }
            }
            else if (node != start) order.Add(_bundles[node]);
        }
        return order.ToArray();
    }

    /// <summary>
    /// A dependency that is not itself a key still gets a record, with no dependencies, so every
    /// written position has a target. If a key comes twice, its last list is the one written.
    /// </summary>
    public static byte[] Encode(IEnumerable<KeyValuePair<string, IReadOnlyList<string>>> dependencies)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var map = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var (name, deps) in dependencies)
        {
            names.Add(name);
            map[name] = deps;
            foreach (var d in deps) names.Add(d);
        }
        // The ordinal sort makes positions independent of the order in which the pairs arrive.
        var list = names.ToList();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++) index[list[i]] = i;
        using var ms = new MemoryStream();
        var four = new byte[4];
        void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(four, v); ms.Write(four); }
        Int(list.Count);
        foreach (var name in list)
        {
            var bytes = Encoding.UTF8.GetBytes(name);
            Int(bytes.Length);
            ms.Write(bytes);
            var deps = map.TryGetValue(name, out var d) ? d : Array.Empty<string>();
            Int(deps.Count);
            foreach (var dep in deps) Int(index[dep]);
        }
        return ms.ToArray();
    }

    public static AssetBundleManifest? Decode(ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        int pos = 0;
        // The span is a parameter because a local function cannot capture one; pos is shared and
        // moves only when four bytes were there.
        bool Int(ReadOnlySpan<byte> s, out int v)
        {
            v = 0;
            if (s.Length - pos < 4) return false;
            v = BinaryPrimitives.ReadInt32LittleEndian(s[pos..]);
            pos += 4;
            return true;
        }
        // The smallest record is 9 bytes: a name length, one name byte and a dependency count. So
        // 22 bytes can hold at most (22 - 4) / 9 = 2 bundles, and a larger count is refused before
        // any array is sized by it. The long product cannot overflow.
        if (!Int(data, out int count) || count < 0 || (long)count * 9 > data.Length - 4)
        {
            error = $"dependency manifest bundle count does not fit in {data.Length} bytes";
            return null;
        }
        var names = new string[count];
        var direct = new int[count][];
        for (int i = 0; i < count; i++)
        {
            if (!Int(data, out int n) || n <= 0 || n > data.Length - pos) { error = $"dependency manifest cut short at bundle {i}"; return null; }
            try { names[i] = s_utf8.GetString(data.Slice(pos, n)); }
            catch (DecoderFallbackException) { error = $"dependency manifest bundle {i} is not UTF-8"; return null; }
            pos += n;
            var problem = AssetNames.Problem(names[i]);
            if (problem != null) { error = $"dependency manifest bundle {i}: {problem}"; return null; }
            if (!Int(data, out int deps) || deps < 0 || (long)deps * 4 > data.Length - pos) { error = $"dependency manifest bundle [{names[i]}] has a bad dependency count"; return null; }
            direct[i] = new int[deps];
            for (int k = 0; k < deps; k++)
            {
                // The result needs no check: the count test above proved that deps * 4 bytes
                // remain.
                Int(data, out int d);
                if (d < 0 || d >= count) { error = $"dependency manifest bundle [{names[i]}] names dependency {d} of {count}"; return null; }
                direct[i][k] = d;
            }
        }
        // The name index keeps one position per name, so a repeated name would hide the earlier
        // record.
        if (new HashSet<string>(names, StringComparer.Ordinal).Count != count) { error = "dependency manifest names a bundle twice"; return null; }
        return new AssetBundleManifest(names, direct);
    }
}
