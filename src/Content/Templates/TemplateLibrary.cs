using System.Reflection;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Templates;

/// <summary>
/// Templates built in code and looked up by name from the data files. A template is built on first use and
/// kept. Names are registered once; a fallback only stands in for a name nobody registered. Level templates
/// have builders of their own that read the level file.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<TemplateLibrary, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<TemplateLibrary, GameObject>> _fallbacks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<LevelTemplateContext, GameObject>> _levels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    /// <summary>
    /// A library with the templates of every <see cref="ITemplateSource"/> of this assembly; sources that read
    /// data files (the boats) read them from <paramref name="contentFolder"/>, else the folder the game resolves.
    /// </summary>
    public static TemplateLibrary CreateDefault(string? contentFolder = null) =>
        CreateDefault(new Data.FolderContentSource(contentFolder ?? Data.GameContent.ResolveFolder(null)));

    /// <summary>A library whose data-driven sources read <paramref name="source"/>; with none they register no data-driven templates.</summary>
    public static TemplateLibrary CreateDefault(Data.IContentSource? source)
    {
        var library = new TemplateLibrary { Source = source };
        foreach (var type in typeof(TemplateLibrary).Assembly.GetTypes()
                     .Where(t => typeof(ITemplateSource).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface
                                 && t.GetConstructor(Type.EmptyTypes) != null)
                     .OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            ((ITemplateSource)Activator.CreateInstance(type)!).Register(library);
        }
        return library;
    }

    /// <summary>The content the data-driven sources read; null for a library built by hand.</summary>
    public Data.IContentSource? Source { get; private init; }

    public void Register(string name, Func<TemplateLibrary, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_builders.TryAdd(name, build)) throw new InvalidOperationException($"Template \"{name}\" is registered twice.");
    }

    /// <summary>Stands in for <paramref name="name"/> until someone registers it properly.</summary>
    public void RegisterFallback(string name, Func<TemplateLibrary, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _fallbacks[name] = build;
    }

    public void RegisterLevel(string name, Func<LevelTemplateContext, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_levels.TryAdd(name, build)) throw new InvalidOperationException($"Level template \"{name}\" is registered twice.");
    }

    public bool Has(string name) => _builders.ContainsKey(name) || _fallbacks.ContainsKey(name);

    public bool HasLevel(string name) => _levels.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys.Union(_fallbacks.Keys).OrderBy(n => n, StringComparer.Ordinal);

    public IEnumerable<string> LevelNames => _levels.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>The templates built so far (those the content's loading asked for), in no particular order.</summary>
    public IEnumerable<GameObject> Built => _built.Values;

    /// <summary>The template of <paramref name="name"/>, built on first use.</summary>
    public GameObject Get(string name)
    {
        if (_built.TryGetValue(name, out var done) && done.IsAlive()) return done;
        if (!_builders.TryGetValue(name, out var build) && !_fallbacks.TryGetValue(name, out build))
            throw new KeyNotFoundException($"No template named \"{name}\".");
        if (!_building.Add(name)) throw new InvalidOperationException($"Template \"{name}\" needs itself to be built.");
        try
        {
            var template = build(this);
            if (!template.IsTemplate) throw new InvalidOperationException($"Template \"{name}\" was built inside a scene; use GameObject.CreateTemplate.");
            _built[name] = template;
            return template;
        }
        finally
        {
            _building.Remove(name);
        }
    }

    /// <summary>Builds a new level template from a level file (each level file gets its own).</summary>
    public GameObject BuildLevel(string name, LevelTemplateContext context)
    {
        if (!_levels.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No level template named \"{name}\".");
        var template = build(context);
        if (!template.IsTemplate) throw new InvalidOperationException($"Level template \"{name}\" was built inside a scene; use GameObject.CreateTemplate.");
        return template;
    }
}
