namespace Tidefall.Engine.Assets;

/// <summary>A data object asked for without a data type of its own: its JSON, unread.</summary>
public sealed class DataAsset : ScriptableAsset
{
    public DataAsset(string json) => Json = json ?? "";

    public string Json { get; }
}
