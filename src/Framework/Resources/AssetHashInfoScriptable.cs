using Tidefall.Engine.Assets;

/// <summary>A data object listing bundle hashes; the run time never loads it.</summary>
public sealed class AssetHashInfoScriptable : ScriptableAsset
{
    public List<AssetHashInfo> Hashs = new();
}
