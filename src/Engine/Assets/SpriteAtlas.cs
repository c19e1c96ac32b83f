namespace Tidefall.Engine.Assets;

/// <summary>Sprites packed on one texture, found by their names; the tag is what sprites ask for when they bind late.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly List<Sprite> _sprites;

    public SpriteAtlas(string tag, IEnumerable<Sprite> sprites)
    {
        Tag = tag ?? "";
        _sprites = new List<Sprite>(sprites);
    }

    public string Tag { get; }
    public int SpriteCount => _sprites.Count;

    public Sprite? GetSprite(string name)
    {
        foreach (var s in _sprites)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public IReadOnlyList<Sprite> GetSprites() => _sprites;
}
