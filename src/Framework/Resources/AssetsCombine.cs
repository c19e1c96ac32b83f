namespace Packer.Work;

/// <summary>A combine rule: the bundles below <see cref="AssetPath"/> merged by <see cref="Rule"/>, at most <see cref="MaxCombine"/> assets a bundle.</summary>
public sealed class AssetsCombine
{
    public string AssetPath = "";
    public int MaxCombine;
    public int Rule;
}
