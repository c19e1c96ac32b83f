using Raylib_cs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Pipeline;

/// <summary>
/// GLSL 330 shaders under content/shaders/, by name: "Tidefall/Lit" is shaders/Tidefall/Lit.fs. The vertex stage is
/// NAME.vs if it exists, else the one a "// vertex: OTHER" first line names, else the blit vertex shader.
/// Each pass is the fragment source compiled with "#define PASS n"; <c>#include "NAME"</c> lines pull in shared
/// pieces (files under shaders/ that are not shaders themselves). A missing file or a program that fails
/// (raylib then quietly hands back its default shader) is reported by name once and gives null.
/// The files come from a folder or from the game's content source (the bundles with --bundles).
/// </summary>
public sealed class GlShaderLibrary : IDisposable
{
    public const string BlitVertex = "Tidefall/Blit";
    /// <summary>The shaders' folder below the content folder.</summary>
    public const string ContentFolder = "shaders";

    private readonly Func<string, string?> _read;
    private readonly string _where;
    private readonly Dictionary<string, string?> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int, string), GlProgram?> _programs = new();

    /// <summary>The shaders of a folder.</summary>
    public GlShaderLibrary(string root)
        : this(file => file.Contains("..", StringComparison.Ordinal) ? null : ReadFile(Path.Combine(root, file.Replace('/', Path.DirectorySeparatorChar))), root) { }

    /// <summary>The shaders <paramref name="read"/> gives by their path below the shaders folder ("Tidefall/Lit.fs"), null for none.</summary>
    public GlShaderLibrary(Func<string, string?> read, string where)
    {
        _read = read;
        _where = where;
    }

    /// <summary>The shaders of the game's content, below its "shaders" folder.</summary>
    public static GlShaderLibrary FromContent(Content.Data.IContentSource source) =>
        new(file => source.Read(ContentFolder + "/" + file) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null,
            source.Where);

    public bool Exists(string name) => Text(FragmentPath(name)) != null;

    /// <param name="variant">A name defined (<c>#define NAME</c>) in both stages, for a variant of the shader; "" for none.</param>
    public GlProgram? Get(string name, int pass = 0, string variant = "")
    {
        if (_programs.TryGetValue((name, pass, variant), out var known)) return known;
        var program = Load(name, pass, variant);
        _programs[(name, pass, variant)] = program;
        return program;
    }

    private GlProgram? Load(string name, int pass, string variant)
    {
        string fsPath = FragmentPath(name);
        if (Text(fsPath) is not { } fs)
        {
            Log.Error($"Shader '{name}' not found (looked for {fsPath} in {_where}).");
            return null;
        }
        string vsName = name;
        if (Text(VertexPath(name)) == null)
        {
            vsName = BlitVertex;
            var first = fs.Split('\n', 2)[0].Trim();
            if (first.StartsWith("// vertex:", StringComparison.Ordinal)) vsName = first["// vertex:".Length..].Trim();
        }
        if (Text(VertexPath(vsName)) is not { } vs)
        {
            Log.Error($"Shader '{name}': vertex shader '{vsName}' not found.");
            return null;
        }
        string? error = null;
        fs = ExpandIncludes(fs, ReadInclude, ref error);
        if (error != null)
        {
            Log.Error($"Shader '{name}': {error}");
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(Define(vs, pass, variant), Define(fs, pass, variant));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}'{(variant.Length > 0 ? $" ({variant})" : "")} pass {pass} failed to compile or link; the compiler's messages are above.");
            return null;
        }
        return new GlProgram(name, pass, shader);
    }

    /// <summary>
    /// Replaces each line <c>#include "NAME"</c> by the text of that file under the shaders folder (includes may
    /// include, to a depth of 4). A missing file or a deeper chain sets <paramref name="error"/>.
    /// </summary>
    public static string ExpandIncludes(string source, Func<string, string?> read, ref string? error, int depth = 0)
    {
        if (!source.Contains("#include", StringComparison.Ordinal)) return source;
        var lines = source.Split('\n');
        var sb = new System.Text.StringBuilder(source.Length * 2);
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd('\r');
            var t = line.Trim();
            if (!t.StartsWith("#include", StringComparison.Ordinal))
            {
                sb.Append(line).Append('\n');
                continue;
            }
            int q0 = t.IndexOf('"'), q1 = t.LastIndexOf('"');
            string file = q0 >= 0 && q1 > q0 ? t[(q0 + 1)..q1] : "";
            string? text = file.Length == 0 || file.Contains("..", StringComparison.Ordinal) ? null : read(file);
            if (text == null)
            {
                error ??= $"include \"{file}\" not found";
                continue;
            }
            if (depth >= 4)
            {
                error ??= $"includes nest deeper than 4 at \"{file}\"";
                continue;
            }
            sb.Append(ExpandIncludes(text, read, ref error, depth + 1));
            if (sb.Length > 0 && sb[^1] != '\n') sb.Append('\n');
        }
        return sb.ToString();
    }

    private string? ReadInclude(string file) => Text(file);

    // Each file is read once: the passes of a shader and the shaders sharing an include read it again.
    private string? Text(string file)
    {
        if (_texts.TryGetValue(file, out var known)) return known;
        string? text;
        try { text = _read(file); }
        catch (Content.Data.ContentException e)
        {
            Log.Error($"Shader file '{file}': {e.Message}");
            text = null;
        }
        _texts[file] = text;
        return text;
    }

    private static string? ReadFile(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    /// <summary>
    /// Compiles every shader of the list now, before its first draw: one loaded with its own GLSL (from a bundle)
    /// from that source, with the blit vertex stage when it has no vertex source; the others from their files.
    /// </summary>
    public void Warm(IReadOnlyList<Tidefall.Engine.Rendering.Shader> shaders)
    {
        foreach (var shader in shaders)
        {
            if (shader.FragmentSource == null)
            {
                Get(shader.Name);
                continue;
            }
            if (_programs.TryGetValue((shader.Name, 0, ""), out var known) && known != null) continue;
            var vs = shader.VertexSource ?? Text(VertexPath(BlitVertex));
            if (vs == null)
            {
                Log.Error($"Shader '{shader.Name}': no vertex stage to compile it with.");
                continue;
            }
            string? error = null;
            var fs = ExpandIncludes(shader.FragmentSource, ReadInclude, ref error);
            if (error != null)
            {
                Log.Error($"Shader '{shader.Name}': {error}");
                _programs[(shader.Name, 0, "")] = null;
                continue;
            }
            var compiled = Raylib.LoadShaderFromMemory(Define(vs, 0), Define(fs, 0));
            if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Error($"Shader '{shader.Name}' failed to compile or link; the compiler's messages are above.");
                _programs[(shader.Name, 0, "")] = null;
                continue;
            }
            _programs[(shader.Name, 0, "")] = new GlProgram(shader.Name, 0, compiled);
        }
    }

    /// <summary>Puts "#define PASS n" (and the variant's name) right after the #version line.</summary>
    private static string Define(string source, int pass, string variant = "")
    {
        int v = source.IndexOf("#version", StringComparison.Ordinal);
        int eol = v < 0 ? -1 : source.IndexOf('\n', v);
        string define = variant.Length > 0 ? $"#define PASS {pass}\n#define {variant}\n" : $"#define PASS {pass}\n";
        return eol < 0 ? "#version 330\n" + define + source : source.Insert(eol + 1, define);
    }

    private static string FragmentPath(string name) => name + ".fs";
    private static string VertexPath(string name) => name + ".vs";

    public void Dispose()
    {
        foreach (var p in _programs.Values) if (p != null) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
