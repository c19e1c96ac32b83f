using Raylib_cs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Rendering;

namespace Tidefall.Desktop.Pipeline;

/// <summary>
/// GLSL 330 shaders under shaders/, by name: "Tidefall/Lit" is shaders/Tidefall/Lit.fs. The vertex stage is
/// NAME.vs if it exists, else the one a "// vertex: OTHER" first line names, else the blit vertex shader.
/// Each pass is the fragment source compiled with "#define PASS n". A missing file or a program that fails
/// (raylib then quietly hands back its default shader) is reported by name once and gives null.
/// </summary>
public sealed class GlShaderLibrary : IDisposable
{
    public const string BlitVertex = "Tidefall/Blit";

    private readonly string _root;
    private readonly Dictionary<(string, int), GlProgram?> _programs = new();

    public GlShaderLibrary(string root) => _root = root;

    public string Root => _root;

    public bool Exists(string name) => File.Exists(FragmentPath(name));

    public GlProgram? Get(string name, int pass = 0)
    {
        if (_programs.TryGetValue((name, pass), out var known)) return known;
        var program = Load(name, pass);
        _programs[(name, pass)] = program;
        return program;
    }

    private GlProgram? Load(string name, int pass)
    {
        string fsPath = FragmentPath(name);
        if (!File.Exists(fsPath))
        {
            Log.Error($"Shader '{name}' not found (looked for {fsPath}).");
            return null;
        }
        string fs = File.ReadAllText(fsPath);
        string vsName = name;
        if (!File.Exists(VertexPath(name)))
        {
            vsName = BlitVertex;
            var first = fs.Split('\n', 2)[0].Trim();
            if (first.StartsWith("// vertex:", StringComparison.Ordinal)) vsName = first["// vertex:".Length..].Trim();
        }
        if (!File.Exists(VertexPath(vsName)))
        {
            Log.Error($"Shader '{name}': vertex shader '{vsName}' not found.");
            return null;
        }
        string vs = File.ReadAllText(VertexPath(vsName));
        var shader = Raylib.LoadShaderFromMemory(Define(vs, pass), Define(fs, pass));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' pass {pass} failed to compile or link; the compiler's messages are above.");
            return null;
        }
        return new GlProgram(name, pass, shader);
    }

    /// <summary>Puts "#define PASS n" right after the #version line.</summary>
    private static string Define(string source, int pass)
    {
        int v = source.IndexOf("#version", StringComparison.Ordinal);
        int eol = v < 0 ? -1 : source.IndexOf('\n', v);
        string define = $"#define PASS {pass}\n";
        return eol < 0 ? "#version 330\n" + define + source : source.Insert(eol + 1, define);
    }

    private string FragmentPath(string name) => Path.Combine(_root, name.Replace('/', Path.DirectorySeparatorChar) + ".fs");
    private string VertexPath(string name) => Path.Combine(_root, name.Replace('/', Path.DirectorySeparatorChar) + ".vs");

    public void Dispose()
    {
        foreach (var p in _programs.Values) if (p != null) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
    }
}
