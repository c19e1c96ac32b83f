namespace Tidefall.Content.Data;

/// <summary>
/// Where the game's shipped files come from, by their path below the content folder ("levels/levels.json",
/// "fonts/DejaVuSans-Bold.ttf", "shaders/Tidefall/Lit.fs"). Readers check what they get themselves.
/// </summary>
public interface IContentSource
{
    /// <summary>Where the files are, for messages ("the content folder /x", "the bundles in /y").</summary>
    string Where { get; }

    /// <summary>The file's bytes, or null when there is no such file. A file that is there but cannot be read throws <see cref="ContentException"/> naming it.</summary>
    byte[]? Read(string relative);
}
