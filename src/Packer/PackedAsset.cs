using Tidefall.Engine.Assets;

namespace Tidefall.Packer;

/// <summary>One source file on its way into a bundle.</summary>
public sealed class PackedAsset
{
    public PackedAsset(string relativePath, string assetName, AssetKind kind)
    {
        RelativePath = relativePath;
        AssetName = assetName;
        Kind = kind;
    }

    /// <summary>Below the source folder, with "/" and the file's own letter case.</summary>
    public string RelativePath { get; }
    /// <summary>"assets/" + the relative path in lower case: the entry name and the manifest key.</summary>
    public string AssetName { get; }
    public AssetKind Kind { get; }
    public string Bundle { get; set; } = "";
    public byte[] Payload { get; set; } = Array.Empty<byte>();
}
