using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidefall.Desktop.Pipeline;
using Tidefall.Desktop.Tests.Window;
using Tidefall.Desktop.Window;

namespace Tidefall.Desktop.Tests.Pipeline;

/// <summary>
/// A hidden GL window on the test display, shared by the GL tests. A GL context belongs to the thread that
/// made it, so every GL call runs on this host's own thread through <see cref="Run{T}"/>.
/// </summary>
public sealed partial class GlTestHost : IDisposable
{
    private readonly XvfbDisplay _display = new();
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private GlShaderLibrary? _shaders;

    public GlTestHost()
    {
        SkipReason = _display.SkipReason;
        if (_display.Display == null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "GL test host" };
        _thread.Start();
        SkipReason = Run(Open);
    }

    /// <summary>Why there is no GL here, or null when there is.</summary>
    public string? SkipReason { get; }

    public GlShaderLibrary Shaders => _shaders!;

    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The work runs in the caller's context, so it sees the caller's world (its shader library, its log).
        var context = ExecutionContext.Capture();
        _work.Add(() =>
        {
            try
            {
                T result = default!;
                if (context == null) result = work();
                else ExecutionContext.Run(context, _ => result = work(), null);
                done.SetResult(result);
            }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable()) action();
    }

    private string? Open()
    {
        // The native window library reads the display from the process environment, which the managed
        // environment does not change.
        SetEnv("DISPLAY", _display.Display!, 1);
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "gl-test-host");
        if (!Raylib.IsWindowReady()) return "the GL window could not be opened on " + _display.Display;
        string? root = ContentPaths.Find(ContentPaths.Shaders);
        if (root == null) return "the shaders folder was not found";
        _shaders = new GlShaderLibrary(root);
        return null;
    }

    public void Dispose()
    {
        if (_thread != null)
        {
            if (SkipReason == null)
                Run(() =>
                {
                    _shaders?.Dispose();
                    Raylib.CloseWindow();
                    return 0;
                });
            _work.CompleteAdding();
            _thread.Join(5000);
        }
        _display.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
