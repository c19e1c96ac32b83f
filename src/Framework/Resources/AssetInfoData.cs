using System.Globalization;

/// <summary>One entry of the bundle list: a shipped file's name below the package folder, its length and its hash text.</summary>
public sealed class AssetInfoData
{
    public static readonly byte ASSETBUNDLE = 1;
    public static readonly byte BLANK = 2;
    public static readonly byte PACKGE = 3;

    public string name = "";
    public int len;
    public string hash = "";
    public byte type;
    public string path = "";

    /// <summary>One record of the bundle list: name, length, hash (the byte array's UTF and int layouts).</summary>
    public byte[] ToBytes()
    {
        var b = new ByteArray();
        b.WriteUTF(name);
        b.WriteInt(len);
        b.WriteUTF(hash);
        return b.Buffer;
    }

    public override string ToString() => name + "," + len.ToString(CultureInfo.InvariantCulture) + "," + hash;
}
