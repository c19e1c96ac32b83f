namespace Tidefall.Engine.Assets;

/// <summary>
/// Base of data objects: plain public fields stored as JSON. The type to fill is always chosen by the code
/// that asks for the object, never by the file.
/// </summary>
public abstract class ScriptableAsset : Asset
{
}
