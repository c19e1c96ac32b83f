using Tidefall.Content;

namespace Tidefall.Desktop;

public sealed record CommandLineResult(LaunchOptions? Options, bool Help, string? Error, bool RenderStress)
{
    public static CommandLineResult Run(LaunchOptions o, bool stress) => new(o, false, null, stress);
    public static CommandLineResult ShowHelp() => new(null, true, null, false);
    public static CommandLineResult Fail(string error) => new(null, false, error, false);
}
