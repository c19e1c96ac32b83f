namespace Tidefall.Desktop.Tests.DebugOverlay;

/// <summary>
/// Tests that type into a running game after a fixed pause: they run when nothing else does, since under
/// the load of other tests the pause can end before the game reads keys.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TypingCollection
{
    public const string Name = "Typing into the window";
}
