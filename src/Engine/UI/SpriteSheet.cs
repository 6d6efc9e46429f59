using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A named picture cut into indexed regions. The host builds the picture and adds the regions in
/// index order at start-up, then registers the sheet with <see cref="SpriteSheetRegistry.Add"/>.
/// </summary>
public sealed class SpriteSheet
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public SpriteSheet(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Contains(':', StringComparison.Ordinal))
        {
            throw new ArgumentException($"Sprite sheet name '{name}' may not contain ':'.", nameof(name));
        }

        Name = name;
    }

    public string Name { get; }

    public int Count => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public Sprite this[int index] => (uint)index < (uint)_sprites.Count
        ? _sprites[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"Sprite sheet '{Name}' has {_sprites.Count} sprites.");

    /// <summary>
    /// Adds the next region (its index is the current <see cref="Count"/>). The native size is the
    /// pixel size unless given. Names are unique within the sheet.
    /// </summary>
    public Sprite Add(Rect pixelRect, string? name = null, Vector2? nativeSize = null)
    {
        if (pixelRect.Width < 0f || pixelRect.Height < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelRect), pixelRect, "A sprite region cannot have a negative size.");
        }

        int index = _sprites.Count;
        string spriteName = string.IsNullOrEmpty(name) ? $"{Name}:{index}" : name;
        if (_byName.ContainsKey(spriteName))
        {
            throw new ArgumentException($"Sprite sheet '{Name}' already has a sprite named '{spriteName}'.", nameof(name));
        }

        var sprite = new Sprite(this, index, spriteName, pixelRect, nativeSize ?? pixelRect.Size);
        _sprites.Add(sprite);
        _byName.Add(spriteName, sprite);
        return sprite;
    }

    public bool TryGet(int index, out Sprite sprite)
    {
        if ((uint)index < (uint)_sprites.Count)
        {
            sprite = _sprites[index];
            return true;
        }

        sprite = null!;
        return false;
    }

    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>Look-up by a name held in a span (rich-text tags), without making a string.</summary>
    public bool TryGet(ReadOnlySpan<char> name, out Sprite sprite) =>
        _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out sprite!);
}
