namespace Tidefall.Packer;

/// <summary>One line redrawn in place on a terminal; nothing when the output is not one.</summary>
public sealed class ProgressBar(TextWriter output, bool enabled)
{
    private const int Width = 30;

    public void Show(int done, int total, string what)
    {
        if (!enabled || total <= 0) return;
        int filled = (int)((long)done * Width / total);
        var label = what.Length > 40 ? "…" + what[^39..] : what;
        output.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} {label,-40}");
        output.Flush();
    }

    public void End()
    {
        if (!enabled) return;
        output.Write("\r" + new string(' ', Width + 60) + "\r");
        output.Flush();
    }
}
