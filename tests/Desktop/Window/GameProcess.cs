/*
 * Starts the game as a child process and collects what it prints. Run is the simple path: start,
 * wait for the exit, return the exit code and both outputs. Start returns a Running, on which a
 * test can wait for a line while the game goes on. The output arrives on other threads through
 * Append, which shares the two buffers with the waiting test under one lock and wakes it after
 * each line. Whoever calls Start must dispose the Running, which kills a game that is still alive.
 */
using System.Diagnostics;
using System.Text;

namespace Tidefall.Desktop.Tests.Window;

/// <summary>Runs the built executable as a player would, with a chosen environment.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Out, string Err);

    public static Result Run(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        using var running = Start(env, args);
        return running.Finish();
    }

    /// <summary>Starts the game and reads its output while it runs, so a test can wait for a line.</summary>
    public static Running Start(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "tidefall.dll");
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            // The child inherits the test's environment, so null takes an inherited variable away,
            // while a variable not listed stays as it is.
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new Running(Process.Start(psi)!);
    }

    public sealed class Running : IDisposable
    {
        private static readonly TimeSpan s_limit = TimeSpan.FromMinutes(2);
        private readonly Process _process;
        private readonly StringBuilder _out = new(), _err = new();
        /// <summary>
        /// Guards both buffers and is also what WaitForLine sleeps on and Append pulses.
        /// </summary>
        private readonly object _gate = new();
        /// <summary>
        /// Completed by the null line that marks the end of a stream.
        /// </summary>
        private readonly TaskCompletionSource _outDone = new(), _errDone = new();

        internal Running(Process process)
        {
            _process = process;
            // The handlers are attached before reading begins, so no early line is lost.
            process.OutputDataReceived += (_, e) => Append(_out, e.Data, _outDone);
            process.ErrorDataReceived += (_, e) => Append(_err, e.Data, _errDone);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>
        /// Waits until a line of either stream holds <paramref name="text"/>; false when the game exited first or
        /// <paramref name="within"/> passed (without it, a game that never prints the line fails after two minutes).
        /// </summary>
        public bool WaitForLine(string text, TimeSpan? within = null)
        {
            lock (_gate)
            {
                var deadline = DateTime.UtcNow + (within ?? s_limit);
                while (!Seen(text))
                {
                    // Checked only after Seen has failed, and on the ends of both streams rather
                    // than on the exit, so text in the last lines is still found.
                    if (_outDone.Task.IsCompleted && _errDone.Task.IsCompleted) return false;
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero)
                    {
                        if (within != null) return false;
                        throw new TimeoutException($"the game printed no line with \"{text}\" within two minutes");
                    }
                    // Wait gives up the lock while it sleeps, which lets Append in; the loop then
                    // searches again, as a wake-up only means that something arrived.
                    Monitor.Wait(_gate, left);
                }
                return true;
            }
        }

        public string Err { get { lock (_gate) return _err.ToString(); } }

        public Result Finish()
        {
            // A game that hangs is killed with its child processes, so it cannot outlive the test
            // run.
            if (!_process.WaitForExit(s_limit))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException("the game did not exit within two minutes");
            }
            _process.WaitForExit(); // the output streams are read to their end
            lock (_gate) return new Result(_process.ExitCode, _out.ToString(), _err.ToString());
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }

        /// <summary>
        /// Call with the lock held. It searches everything printed so far, so a line that came
        /// before the wait began counts too.
        /// </summary>
        private bool Seen(string text) =>
            _out.ToString().Contains(text, StringComparison.Ordinal) || _err.ToString().Contains(text, StringComparison.Ordinal);

        private void Append(StringBuilder to, string? line, TaskCompletionSource done)
        {
            lock (_gate)
            {
                if (line == null) done.TrySetResult();
                else to.Append(line).Append('\n');
                // Also pulsed at the end of a stream, or a waiter would sleep on until its
                // deadline after the game had gone.
                Monitor.PulseAll(_gate);
            }
        }
    }
}
