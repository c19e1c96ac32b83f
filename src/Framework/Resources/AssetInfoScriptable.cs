using Tidefall.Engine.Assets;

/// <summary>The asset info data object the packer writes: every packed asset's bundle, and the white and temporary name lists.</summary>
public sealed class AssetInfoScriptable : ScriptableAsset
{
    public string aBInfoSuffix = "";
    public string manifest = "";
    public string absBundleOutterPath = "";
    public List<AssetInfoRecord> Infos = new();
    public List<string> bundleWhiteNames = new();
    public List<string> temporaryStorage = new();
}
