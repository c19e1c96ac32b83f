using System.Text;

namespace Tidefall.Content.Data;

/// <summary>Reads one content file as strict UTF-8 JSON; every failure names the file.</summary>
public static class ContentFile
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The root object of <paramref name="relative"/> under <paramref name="folder"/>, or a <see cref="ContentException"/>.</summary>
    public static JsonFields Read(string folder, string relative) => Read(new FolderContentSource(folder), relative);

    /// <summary>The root object of <paramref name="relative"/> from <paramref name="source"/>, or a <see cref="ContentException"/>.</summary>
    public static JsonFields Read(IContentSource source, string relative) =>
        ReadOptional(source, relative) ?? throw new ContentException(relative, "(file)", $"cannot be read from {source.Where}: there is no such file");

    /// <summary>As <see cref="Read(IContentSource, string)"/>, but null when the file is not there at all.</summary>
    public static JsonFields? ReadOptional(IContentSource source, string relative)
    {
        if (source.Read(relative) is not { } bytes) return null;
        string text;
        try
        {
            text = s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            // Read leniently, a broken byte would become a replacement character inside some name or text.
            throw new ContentException(relative, "(file)", $"is not UTF-8 text (byte {e.Index + 1})", e);
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return JsonFields.Parse(relative, text);
    }
}
