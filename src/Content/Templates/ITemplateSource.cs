namespace Tidefall.Content.Templates;

/// <summary>
/// Adds templates to the library. Every non-abstract type of this assembly that implements it (with a
/// parameterless constructor) is found and run when a library is created, so a new file is all it takes.
/// </summary>
public interface ITemplateSource
{
    void Register(TemplateLibrary library);
}
