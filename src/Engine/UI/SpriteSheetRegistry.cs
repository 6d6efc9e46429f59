using System.Globalization;

namespace Engine.UI;

/// <summary>
/// The sprite sheets a world knows, by name (<see cref="UISystem.Sprites"/>). The host registers its
/// sheets before content loads; the content loader turns sprite references into sprites with
/// <see cref="Resolve"/>, and labels look up their inline sprites here when they lay out.
/// </summary>
public sealed class SpriteSheetRegistry
{
    /// <summary>The sheet that a bare index in a rich-text sprite tag (&lt;sprite=7&gt;) refers to.</summary>
    public const string DefaultSheetName = "ui_canvas_spritesheet";

    private readonly Dictionary<string, SpriteSheet> _sheets = new(StringComparer.Ordinal);
    private readonly List<SpriteSheet> _order = new();

    /// <summary>Grows whenever a sheet is added, so layouts that looked sprites up know to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The world whose UI uses these sheets: inline sprites size its labels.</summary>
    internal Engine.Scenes.World? World { get; init; }

    public IReadOnlyList<SpriteSheet> Sheets => _order;

    public void Add(SpriteSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (_sheets.ContainsKey(sheet.Name))
        {
            throw new ArgumentException($"A sprite sheet named '{sheet.Name}' is already registered.", nameof(sheet));
        }

        _sheets.Add(sheet.Name, sheet);
        _order.Add(sheet);
        Version++;
        LayoutStamp.Raise(World);
    }

    public bool TryGetSheet(string name, out SpriteSheet sheet) => _sheets.TryGetValue(name, out sheet!);

    public bool TryGetSheet(ReadOnlySpan<char> name, out SpriteSheet sheet) =>
        _sheets.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out sheet!);

    /// <summary>
    /// Finds a sprite by reference: "sheet:index", "sheet:name", or a bare sprite name that exactly
    /// one sheet holds. Raises with the reference in the message when nothing (or more than one
    /// sprite) matches.
    /// </summary>
    public Sprite Resolve(string reference)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reference);
        int colon = reference.LastIndexOf(':');
        if (colon >= 0)
        {
            string sheetName = reference[..colon];
            string key = reference[(colon + 1)..];
            if (!_sheets.TryGetValue(sheetName, out SpriteSheet? sheet))
            {
                throw new KeyNotFoundException($"Sprite '{reference}': no sprite sheet named '{sheetName}'.");
            }

            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                return sheet.TryGet(index, out Sprite byIndex)
                    ? byIndex
                    : throw new KeyNotFoundException($"Sprite '{reference}': sheet '{sheetName}' has {sheet.Count} sprites.");
            }

            return sheet.TryGet(key, out Sprite byName)
                ? byName
                : throw new KeyNotFoundException($"Sprite '{reference}': sheet '{sheetName}' has no sprite named '{key}'.");
        }

        Sprite? found = null;
        for (int i = 0; i < _order.Count; i++)
        {
            if (_order[i].TryGet(reference, out Sprite sprite))
            {
                if (found is not null)
                {
                    throw new KeyNotFoundException($"Sprite '{reference}' is in sheets '{found.SheetName}' and '{sprite.SheetName}'; name the sheet.");
                }

                found = sprite;
            }
        }

        return found ?? throw new KeyNotFoundException($"No sprite named '{reference}'.");
    }

    public bool TryResolve(string reference, out Sprite sprite)
    {
        try
        {
            sprite = Resolve(reference);
            return true;
        }
        catch (KeyNotFoundException)
        {
            sprite = null!;
            return false;
        }
        catch (ArgumentException)
        {
            sprite = null!;
            return false;
        }
    }
}
