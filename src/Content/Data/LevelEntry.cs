using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Data;

/// <summary>One level of the ordered list: its file, its template name and the template built from it.</summary>
public sealed record LevelEntry(string Name, string File, string TemplateName, GameObject Template);
