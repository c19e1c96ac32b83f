namespace Tidefall.Framework.Tests.Support;

/// <summary>Cases that change the logging front's process-wide switches; they run when nothing else does.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppLogSwitches
{
    public const string Name = "AppLog switches";
}
