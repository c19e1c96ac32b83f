using System.Text.Json;
using Tidefall.Content.Data;

namespace Tidefall.Content.Templates;

/// <summary>What a level builder gets: the library and the level file with its data.</summary>
public sealed class LevelTemplateContext
{
    public LevelTemplateContext(TemplateLibrary library, string file, JsonFields fields)
    {
        Library = library;
        File = file;
        Fields = fields;
    }

    public TemplateLibrary Library { get; }

    /// <summary>The level file, for error messages.</summary>
    public string File { get; }

    /// <summary>The level file's fields; the builder reads what it needs, then unknown ones are refused.</summary>
    public JsonFields Fields { get; }

    /// <summary>A template named by a field of the level file: an unknown name is refused naming the field.</summary>
    public Tidefall.Engine.Scenes.GameObject Template(JsonFields fields, string field, string name) =>
        Library.Has(name) ? Library.Get(name) : throw fields.Error(field, $"unknown template \"{name}\"");

    public JsonElement? Raw(string field) => Fields.Raw(field);
}
