using System.Collections.Concurrent;
using Tidefall.Engine.Assets;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Scenes;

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
    // Which names a world's library accepts, and the shaders it found so far.
    private static readonly WorldLocal<Known> s_known = new(static () => new Known());

    private Shader(string name) => Name = name;

    /// <summary>GLSL of the vertex stage, or null for the window's standard one.</summary>
    public string? VertexSource { get; private set; }
    public string? FragmentSource { get; private set; }

    /// <summary>A shader with its own sources, known to no registry until someone adds it.</summary>
    public static Shader FromSource(string name, string? vertexSource, string? fragmentSource) =>
        new(name) { VertexSource = vertexSource, FragmentSource = fragmentSource };

    /// <summary>Says whether a shader of that name can be made (in the current world); null means every name is accepted.</summary>
    public static Func<string, bool>? Library
    {
        get => s_known.Value.Library;
        set => s_known.Value.Library = value;
    }

    /// <summary>The shader of that name, or null with a warning naming it.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var known = s_known.Value;
        lock (known.Found)
        {
            if (known.Found.TryGetValue(name, out var found)) return found;
            var library = known.Library;
            if (library != null && !library(name))
            {
                Log.Warning($"Shader '{name}' not found.");
                return null;
            }
            var shader = new Shader(name);
            known.Found[name] = shader;
            return shader;
        }
    }

    /// <summary>Forgets shaders found so far (after the library changed).</summary>
    public static void ResetCache()
    {
        var known = s_known.Value;
        lock (known.Found) known.Found.Clear();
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

    private sealed class Known
    {
        public Func<string, bool>? Library;
        public readonly Dictionary<string, Shader> Found = new(StringComparer.Ordinal);
    }
}
