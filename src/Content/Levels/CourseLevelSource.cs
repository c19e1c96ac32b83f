using Tidefall.Content.Templates.Course;
using Tidefall.Content.Templates;

namespace Tidefall.Content.Levels;

/// <summary>Registers the level template "level.course": a course of stages read from the level file.</summary>
public sealed class CourseLevelSource : ITemplateSource
{
    public void Register(TemplateLibrary library) => library.RegisterLevel(CourseNames.Level, LevelFileReader.Build);
}
