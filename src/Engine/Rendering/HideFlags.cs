namespace Tidefall.Engine.Rendering;

/// <summary>How an object made in code is kept: not saved with scene data, not unloaded as unused.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    DontSaveInEditor = 1,
    DontSaveInBuild = 2,
    DontUnloadUnusedAsset = 4,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
}
