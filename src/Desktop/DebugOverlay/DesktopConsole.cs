using System.Runtime.CompilerServices;
using Tidefall.Content.Hosting;
using Tidefall.Engine.Debugging;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;
using Tidefall.Engine.Rendering;
using Tidefall.Engine.Scenes;

namespace Tidefall.Desktop.DebugOverlay;

/// <summary>
/// Start-up of the debug console in the window: the platform paths, the program's commands (once per
/// console), the input gate in front of the window's input, and the overlay drawing of the components'
/// buttons and the console. Toggled with the backquote key.
/// </summary>
public static class DesktopConsole
{
    // Consoles that have the program's commands (one per world, dropped with it).
    private static readonly ConditionalWeakTable<DebugConsole, object> s_commandsRegistered = new();

    /// <summary>The platform this process runs as: the host's, with its content, data and package folders.</summary>
    public static void SetPlatform(GameHost host) => Platform.Current = host.Platform;

    /// <summary>Registers the program's commands and providers; a second call for the same console adds nothing.</summary>
    public static void RegisterCommands(DebugConsole console)
    {
        if (s_commandsRegistered.TryGetValue(console, out _)) return;
        ConsoleCommandList.Initilize(console);
        s_commandsRegistered.AddOrUpdate(console, console);
    }

    /// <summary>Wires the console into the host's world; call before <see cref="GameHost.Start"/>, after the input source is set.</summary>
    /// <summary>Logged when the console opens; tests wait for it before typing into it.</summary>
    public const string ShownLine = "Console: shown.";

    public static ConsoleOverlay Install(GameHost host, DebugConsole console)
    {
        SetPlatform(host);
        console.VisibilityChanged -= ReportShown;
        console.VisibilityChanged += ReportShown;
        // The log sink may have been replaced since the console first attached itself.
        console.Attach(Log.Sink);
        RegisterCommands(console);
        return Install(host.World, console);
    }

    private static void ReportShown(bool visible)
    {
        if (visible) Log.Info(ShownLine);
    }

    /// <summary>The input gate and the overlay for a world whose input source is already set.</summary>
    public static ConsoleOverlay Install(World world, DebugConsole console)
    {
        var source = world.Input.Source ?? throw new InvalidOperationException("The world has no input source to put the console in front of.");
        var gate = new ConsoleInputGate(source, console);
        world.Input.Source = gate;
        var overlay = new ConsoleOverlay(console, gate);
        var gui = new OverlayGui(gate);
        gate.OverlayHit = gui.Contains;
        RenderWorld.Of(world).Overlay += drawer =>
        {
            gui.Begin(drawer);
            ImmediateGui.Draw(gui);
            overlay.Draw(drawer);
        };
        return overlay;
    }
}
