namespace Tidefall.Engine.Assets;

/// <summary>
/// The closed table of what a bundle entry can be. A file names one of these tags, never a type: a tag
/// outside the table makes the bundle unreadable.
/// </summary>
public enum AssetKind : byte
{
    Text = 1,
    Bytes = 2,
    Texture = 3,
    Sprite = 4,
    SpriteAtlas = 5,
    Shader = 6,
    Material = 7,
    Template = 8,
    Scene = 9,
    Data = 10,
    Manifest = 11,
}
