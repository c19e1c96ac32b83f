using System.Diagnostics;

namespace Tidefall.Desktop.Tests.Window;

/// <summary>
/// The display the window tests draw on: the one in DISPLAY, else a private Xvfb started here (and stopped on
/// dispose). <see cref="SkipReason"/> is set only when there is no display and Xvfb is not installed.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private Process? _server;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            SkipReason = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb; .ci/run does this)";
            return;
        }
        for (int n = 91; n < 120 && Display == null; n++)
        {
            // A server stopped by a kill leaves its lock and socket behind; the next one takes such a number over.
            if (LockHolderAlive(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !Ready(n, p.Id)) Thread.Sleep(50);
            if (!p.HasExited && Ready(n, p.Id))
            {
                _server = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        SkipReason = "Xvfb is installed but would not start";
    }

    public string? Display { get; private set; }
    public string? SkipReason { get; }

    public void Dispose()
    {
        if (_server == null) return;
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        _server = null;
    }

    /// <summary>The display's lock names this server and its socket is there (a stale socket may be older).</summary>
    private static bool Ready(int n, int pid) => LockPid(n) == pid && File.Exists($"/tmp/.X11-unix/X{n}");

    private static bool LockHolderAlive(int n)
    {
        if (!File.Exists($"/tmp/.X{n}-lock")) return false;
        int pid = LockPid(n);
        // An unreadable lock is left alone, as if its server ran.
        return pid <= 0 || Directory.Exists($"/proc/{pid}");
    }

    private static int LockPid(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
