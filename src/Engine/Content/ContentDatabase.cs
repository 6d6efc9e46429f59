using System.Diagnostics.CodeAnalysis;

namespace Engine.Content;

/// <summary>
/// Everything a content directory holds, checked and compiled: data assets by id, templates by
/// id and the scenes of the build list. Made once by <see cref="Load"/>, which raises a
/// <see cref="ContentException"/> for any problem, so nothing can go wrong later in play. Assets
/// are shared and read-only; templates and scenes build fresh objects on every use.
/// </summary>
public sealed class ContentDatabase
{
    private readonly IReadOnlyDictionary<string, DataAsset> _assets;
    private readonly IReadOnlyDictionary<string, ContentTemplate> _templates;
    private readonly IReadOnlyList<DataAsset> _ordered;

    internal ContentDatabase(string directory, IReadOnlyDictionary<string, DataAsset> assets, IReadOnlyList<DataAsset> ordered, IReadOnlyDictionary<string, ContentTemplate> templates, ContentSceneProvider scenes)
    {
        Directory = directory;
        _assets = assets;
        _ordered = ordered;
        _templates = templates;
        Scenes = scenes;
    }

    /// <summary>The full path of the directory the content came from.</summary>
    public string Directory { get; }

    /// <summary>Every asset, in load order (files by path, then as written).</summary>
    public IReadOnlyList<DataAsset> Assets => _ordered;

    /// <summary>The build list's scenes, for <see cref="Engine.Scenes.WorldSettings.Scenes"/>.</summary>
    public ContentSceneProvider Scenes { get; }

    /// <summary>
    /// Reads, checks and compiles every <c>*.json</c> under <paramref name="contentDirectory"/>,
    /// naming types through <paramref name="types"/>.
    /// </summary>
    /// <exception cref="ContentException">Any file is malformed or inconsistent; lists every problem.</exception>
    /// <exception cref="DirectoryNotFoundException">The directory does not exist.</exception>
    public static ContentDatabase Load(string contentDirectory, TypeRegistry types) => Load(contentDirectory, types, null);

    /// <summary>As <see cref="Load(string, TypeRegistry)"/>; sprite fields ("sheet:index", "sheet:name") resolve against <paramref name="sprites"/>.</summary>
    public static ContentDatabase Load(string contentDirectory, TypeRegistry types, Engine.UI.SpriteSheetRegistry? sprites)
    {
        ArgumentNullException.ThrowIfNull(contentDirectory);
        ArgumentNullException.ThrowIfNull(types);
        return new ContentLoader(contentDirectory, types, sprites).Load();
    }

    /// <summary>The asset with this id as a <typeparamref name="T"/> (an asset class or an interface it implements).</summary>
    /// <exception cref="KeyNotFoundException">No asset has this id.</exception>
    /// <exception cref="InvalidCastException">The asset is not a <typeparamref name="T"/>.</exception>
    public T GetAsset<T>(string id)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!_assets.TryGetValue(id, out DataAsset? asset))
        {
            throw new KeyNotFoundException($"There is no asset '{id}' in the content.");
        }

        return asset as T ?? throw new InvalidCastException($"Asset '{id}' is {ContentText.A(asset.GetType().Name)}, not {ContentText.A(typeof(T).Name)}.");
    }

    /// <summary>True when an asset with this id exists and is a <typeparamref name="T"/>.</summary>
    public bool TryGetAsset<T>(string id, [MaybeNullWhen(false)] out T asset)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(id);
        asset = _assets.TryGetValue(id, out DataAsset? found) ? found as T : null;
        return asset is not null;
    }

    /// <summary>Appends every asset that is a <typeparamref name="T"/> to <paramref name="results"/>, in load order.</summary>
    public void GetAssets<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < _ordered.Count; i++)
        {
            if (_ordered[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <exception cref="KeyNotFoundException">No template has this id.</exception>
    public ContentTemplate GetTemplate(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return _templates.TryGetValue(id, out ContentTemplate? template)
            ? template
            : throw new KeyNotFoundException($"There is no template '{id}' in the content.");
    }

    public bool TryGetTemplate(string id, [MaybeNullWhen(false)] out ContentTemplate template)
    {
        ArgumentNullException.ThrowIfNull(id);
        return _templates.TryGetValue(id, out template);
    }
}
