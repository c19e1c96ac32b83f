/// <summary>The bundle-mode asset loader's shared state: the working flag and the queue of waiting requests.</summary>
public static class ResLoaderImp
{
    /// <summary>True while an asset loading sequence works; the bundle cache's sweep pauses meanwhile.</summary>
    public static bool b_working;
    public static readonly Queue<AsyncLoadResult> s_LoadQueuer = new();

    /// <summary>Advances the load queue: with nothing waiting, no sequence is working any more.</summary>
    public static void OnFinish()
    {
        if (s_LoadQueuer.Count == 0) b_working = false;
    }
}
