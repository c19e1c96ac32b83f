using Tidefall.Engine.Assets;

/// <summary>
/// One loaded bundle in the bundle cache, with its reference count, its lock and the life it has left while
/// nothing uses it. White bundles are never unloaded; temporary ones only when the host clears them.
/// </summary>
public sealed class BundleAsset
{
    public static int LEFETIME = 10;

    public AssetBundle? Bundle;
    public string Name;
    public float Life;
    private bool _isWhite;
    private bool _isTemporary;
    private bool _isZombie;
    private bool _lock;
    private short _refCount;

    public BundleAsset(string name, AssetBundle? bundle)
    {
        Bundle = bundle;
        Name = name;
        var real = ResManifest.GetBundleRealName(name);
        _isWhite = ContainsAny(real, ResManifest.whiteNames);
        _isTemporary = !_isWhite && ContainsAny(real, ResManifest.temporaryStorage);
        Revive();
    }

    /// <summary>
    /// Full life again, and no longer a zombie: a bundle that a new request revives is in use, and must not be
    /// unloaded under its holders by the next sweep.
    /// </summary>
    public void Revive()
    {
        Life = _isWhite ? float.MaxValue : LEFETIME;
        _isZombie = false;
    }

    public void LifeCut(float deltaTime)
    {
        if (_isWhite || _isTemporary || _refCount > 0) return;
        Life -= deltaTime;
        if (Life < 0) _isZombie = true;
    }

    public bool HasUnRef() => !_isWhite && !_isTemporary && _refCount <= 0;

    public short AddRef()
    {
        if (_isWhite || _isTemporary) return short.MaxValue;
        return ++_refCount;
    }

    public short CutRef()
    {
        if (_isWhite || _isTemporary) return short.MaxValue;
        return --_refCount;
    }

    public void Lock() => _lock = true;
    public void ReleaseLock() => _lock = false;
    public bool IsLock => _lock;

    /// <summary>A locked bundle is in use and never reads as a zombie.</summary>
    public bool IsZombie => !_lock && _isZombie;

    public bool IsWhite { get => _isWhite; set => _isWhite = value; }
    public bool IsTemporary { get => _isTemporary; set => _isTemporary = value; }
    public short RefCount { get => _refCount; set => _refCount = value; }

    public void Destory(bool unloadAllLoadedObjects)
    {
        Bundle?.Unload(unloadAllLoadedObjects);
        Bundle = null;
    }

    private static bool ContainsAny(string real, List<string>? fragments)
    {
        if (fragments == null) return false;
        foreach (var f in fragments)
            if (f != null && real.Contains(f, StringComparison.Ordinal)) return true;
        return false;
    }
}
