/// <summary>A request's finish, fail or progress callback: the request handle and the asset name.</summary>
public delegate void AsyncLoadCallback(AsyncLoadResult result, string strAssetName);
