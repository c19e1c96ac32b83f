/// <summary>File and folder names of the package layout.</summary>
public static class PatcherConst
{
    /// <summary>
    /// As static readonly fields, not const, these cannot serve as case labels or default
    /// arguments, but other assemblies see a changed value without being recompiled.
    /// </summary>
    public static readonly string CODE = "code";
    public static readonly string INSTALL = "install";
    public static readonly string BUNDLE = "bundle";
    public static readonly string ASSETINFO = "assetinfo";
    public static readonly string SCRIPT = "script";
    /// <summary>
    /// Already includes its extension, unlike the names above, so appending one would name another
    /// file.
    /// </summary>
    public static readonly string BUNDLELIST = "bundlelist.binary";
    public static readonly string AUDIO = "audio";
    public static readonly string META = "meta";
    public static readonly string MANIFEST_HASH = "00000000000000000000000000000000";
}
