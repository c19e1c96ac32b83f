using System.Collections.Concurrent;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Rendering;

/// <summary>
/// A shader known by name (for example "Tidefall/Lit" or "Hidden/Tidefall/Vignette"). Which names exist is
/// told by <see cref="Library"/>: the window looks for GLSL files, the CPU executor for registered functions.
/// A shader loaded from a bundle also carries its GLSL sources.
/// </summary>
public sealed class Shader : Asset
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();
    private static readonly Dictionary<string, Shader> s_found = new(StringComparer.Ordinal);

    private Shader(string name) => Name = name;

    /// <summary>GLSL of the vertex stage, or null for the window's standard one.</summary>
    public string? VertexSource { get; private set; }
    public string? FragmentSource { get; private set; }

    /// <summary>A shader with its own sources, known to no registry until someone adds it.</summary>
    public static Shader FromSource(string name, string? vertexSource, string? fragmentSource) =>
        new(name) { VertexSource = vertexSource, FragmentSource = fragmentSource };

    /// <summary>Says whether a shader of that name can be made; null means every name is accepted.</summary>
    public static Func<string, bool>? Library { get; set; }

    /// <summary>The shader of that name, or null with a warning naming it.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (s_found)
        {
            if (s_found.TryGetValue(name, out var known)) return known;
            var library = Library;
            if (library != null && !library(name))
            {
                Log.Warning($"Shader '{name}' not found.");
                return null;
            }
            var shader = new Shader(name);
            s_found[name] = shader;
            return shader;
        }
    }

    /// <summary>Forgets shaders found so far (after the library changed).</summary>
    public static void ResetCache()
    {
        lock (s_found) s_found.Clear();
    }

    /// <summary>The process-wide integer id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name) =>
        s_ids.GetOrAdd(name, static n =>
        {
            lock (s_names)
            {
                s_names.Add(n);
                return s_names.Count;
            }
        });

    /// <summary>The name behind an id from <see cref="PropertyToID"/>, or null.</summary>
    public static string? PropertyName(int id)
    {
        lock (s_names) return id >= 1 && id <= s_names.Count ? s_names[id - 1] : null;
    }

    public override string ToString() => Name;
}
