/// <summary>Records are the same when their asset paths are (ordinal).</summary>
public sealed class AssetInfoRecordComparer : IEqualityComparer<AssetInfoRecord>
{
    public bool Equals(AssetInfoRecord? x, AssetInfoRecord? y) =>
        ReferenceEquals(x, y) || (x != null && y != null && string.Equals(x.AssetName, y.AssetName, StringComparison.Ordinal));

    public int GetHashCode(AssetInfoRecord obj) => obj.AssetName?.GetHashCode(StringComparison.Ordinal) ?? 0;
}
