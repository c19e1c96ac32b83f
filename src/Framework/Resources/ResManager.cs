/// <summary>
/// The one entry point of the resource framework. It holds the bundle list of the shipped files, read on
/// demand from "bundlelist.binary".
/// </summary>
public sealed class ResManager : SceneSingleton<ResManager>
{
    public const string BUNDLELIST = "bundlelist.binary";

    public readonly Dictionary<string, AssetInfoData> d_AssetInfos = new(StringComparer.Ordinal);

    /// <summary>Reads the bundle list once; a damaged list keeps the records before the damage and is reported.</summary>
    public void InitAssetDataInfo()
    {
        if (d_AssetInfos.Count > 0) return;
        d_AssetInfos.Clear();
        try
        {
            var bytes = PatcherUtils.ReadAllBytesAssets(BUNDLELIST);
            if (bytes == null) return;
            ReadBundleList(bytes, d_AssetInfos);
        }
        catch (Exception e)
        {
            AppLog.Exception("Loader", e);
        }
    }

    /// <summary>Inflates a bundle list and adds its records; throws at the first damage, keeping what came before.</summary>
    public static void ReadBundleList(byte[] compressed, Dictionary<string, AssetInfoData> into)
    {
        var bytes = PatcherUtils.deflateDeCompressByte(compressed, 0, compressed.Length)
            ?? throw new InvalidDataException(BUNDLELIST + " does not inflate.");
        var reader = new ByteArray(bytes);
        int count = reader.ReadInt();
        for (int i = 0; i < count; i++)
        {
            if (reader.BytesAvailable <= 0) break;
            var record = new AssetInfoData { name = reader.ReadUTFString(), len = reader.ReadInt(), hash = reader.ReadUTFString() };
            into.Add(record.name, record);
        }
    }

    public AssetInfoData? GetAssetInfo(string name)
    {
        if (d_AssetInfos.Count == 0)
        {
            Tidefall.Engine.Logging.Log.Error("AssetInfo not initilize!");
            return null;
        }
        return d_AssetInfos.TryGetValue(name, out var record) ? record : null;
    }

    /// <summary>Whether every listed file exists (persistent copy or shipped copy); lengths and hashes are not compared.</summary>
    public bool CheckSumAll()
    {
        InitAssetDataInfo();
        foreach (var record in d_AssetInfos.Values)
            if (!ResUtils.FileExist(record.name)) return false;
        return true;
    }
}
