using System.Text;

namespace Tidefall.Desktop.Drawing;

/// <summary>NUL-terminated UTF-8 copies of the strings drawn, so drawing the same text again allocates nothing.</summary>
public sealed class Utf8Cache
{
    private const int Limit = 1024;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var b)) return b;
        if (_bytes.Count >= Limit) _bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _bytes[text] = b;
        return b;
    }
}
