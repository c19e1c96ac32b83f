/// <summary>Result codes of a load request; <see cref="Unuse"/> until the request completes. There is no 12.</summary>
public enum AsyncLoadError
{
    OK = 0,
    FAIL = 1,
    AssetNotExist = 2,
    ResourcesLoadFailed = 3,
    EditorLoadFailed = 4,
    LoadDepABFailed = 5,
    LoadThisABFailed = 6,
    LoadThisAssetFailed = 7,
    EngineNotInit = 8,
    LoadDepAssetFailed = 9,
    DepAssetNotExist = 10,
    bundleMapUnFound = 11,
    NotAsset = 13,
    NotLevel = 14,
    StrAssetNameIsNullOrEmpty = 15,
    Unuse = 16,
}
