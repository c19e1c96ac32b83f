/// <summary>A bundle's hash and length, as the packer saw them.</summary>
public sealed class AssetHashInfo
{
    public string BundleName = "";
    public string Hash = "";
    public int len;
}
