using Engine.Graphics;

namespace Engine.Art;

/// <summary>The baked art: a few page textures and every sprite on them by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<Texture> _pages = new();

    public IReadOnlyList<Texture> Pages => _pages;
    public int Count => _sprites.Count;
    public IEnumerable<string> Names => _sprites.Keys;

    internal void AddPage(Texture page) => _pages.Add(page);
    internal void Add(Sprite sprite) => _sprites.Add(sprite.Name, sprite);

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named '{name}' in the art atlas.");

    public Sprite this[string name] => Get(name);

    /// <summary>An atlas over sprites baked elsewhere (on <see cref="ArtPages"/>), with their pages.</summary>
    public static SpriteAtlas Of(IEnumerable<Sprite> sprites)
    {
        var atlas = new SpriteAtlas();
        foreach (var s in sprites)
        {
            if (!atlas._pages.Contains(s.Texture)) atlas._pages.Add(s.Texture);
            atlas._sprites[s.Name] = s;
        }
        return atlas;
    }
}
