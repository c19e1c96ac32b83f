using Tidefall.Engine.Platforms;

/// <summary>Application switches of the resource framework.</summary>
public static class AppConst
{
    public static bool AssetBundleMode = true;
    public static int PackageStatu = 1;

    /// <summary>The platform's application data path.</summary>
    public static string FrameworkRoot => Platform.Current.DataPath;
}
