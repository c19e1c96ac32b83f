namespace Tidefall.Engine.Assets;

/// <summary>A text file (levels, tuning tables, any JSON), kept as read.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text ?? "";

    public string Text { get; }

    public override string ToString() => Text;
}
