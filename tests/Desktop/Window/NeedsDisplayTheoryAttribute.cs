namespace Tidefall.Desktop.Tests.Window;

/// <summary>A table of cases that need a display: skipped, with the reason, only where no display can be had.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")));
        if (!display && !xvfb) Skip = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb; .ci/run does this)";
    }
}
