using Tidefall.Engine;

namespace Tidefall.Content;

/// <summary>One level of the ordered list: its file, its template name and the template built from it.</summary>
public sealed record LevelEntry(string Name, string File, string TemplateName, GameObject Template);
