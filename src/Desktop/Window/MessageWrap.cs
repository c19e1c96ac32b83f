using System.Text;

namespace Tidefall.Desktop.Window;

/// <summary>Breaks a message into lines that fit a width: at blanks where it can, inside a word that is wider than the line.</summary>
public static class MessageWrap
{
    public static List<string> Lines(string message, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Replace("\r\n", "\n").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0) lines.Add(line.ToString());
                line.Clear();
                // A path or a long name has no blank to break at: cut it where the width ends.
                foreach (var rune in word.EnumerateRunes())
                {
                    var s = rune.ToString();
                    if (line.Length > 0 && measure(line + s) > maxWidth)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }
                    line.Append(s);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
