/// <summary>Status of a shared loading record (of a bundle or of an asset).</summary>
public enum ResLoadingStatus
{
    E_NONE = 1,
    E_LOADING = 2,
    E_FAIL = 3,
    E_OK = 4,
}
