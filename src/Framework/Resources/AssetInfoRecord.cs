/// <summary>One packed asset: its project path, the bundle that holds it and that bundle's real name.</summary>
public sealed class AssetInfoRecord
{
    public string AssetName = "";
    public string BundleName = "";
    public string RealBundleName = "";
}
