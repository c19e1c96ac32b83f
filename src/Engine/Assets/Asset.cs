using Tidefall.Engine.Scenes;

namespace Tidefall.Engine.Assets;

/// <summary>
/// Base of every loadable thing that is not a scene object (templates are <see cref="GameObject"/>s).
/// An asset that was unloaded counts as absent: <see cref="EngineObjectExtensions.IsAlive"/> is false for it.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name = "";

    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>Marks the asset unloaded; every holder sees it as absent from now on.</summary>
    public void Unload() => IsDestroyed = true;
}
