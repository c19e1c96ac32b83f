using System.Text;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Platforms;

namespace Tidefall.Engine.Debugging;

/// <summary>
/// The desktop has no mail client to hand a message to: the message is written as a text file beside its
/// first attachment (or into the cache folder) and never sent.
/// </summary>
public sealed class FileMailer : IConsoleMailer
{
    public string Send(ConsoleEmail email)
    {
        ArgumentNullException.ThrowIfNull(email);
        string path = email.Attachments.Count > 0
            ? email.Attachments[0].Path + ".mail.txt"
            : Path.Combine(Platform.Current.TemporaryCachePath, "mail_" + DateTime.Now.ToString("yyyy-MM-dd HH.mm.ss", System.Globalization.CultureInfo.InvariantCulture) + ".txt");
        var sb = new StringBuilder();
        sb.Append("To: ").Append(email.Recipient).Append('\n');
        sb.Append("Subject: ").Append(email.Subject).Append('\n');
        foreach (var a in email.Attachments) sb.Append("Attachment: ").Append(a.Path).Append(" (").Append(a.MimeType).Append(")\n");
        sb.Append('\n').Append(email.Body).Append('\n');
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
        Log.Info($"Mail to {email.Recipient} written to {path} (not sent)");
        return path;
    }
}
