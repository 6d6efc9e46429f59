/*
 * Compiles a directory of JSON files into a ContentDatabase through dictionaries keyed by id.
 * Registration fills them from all files before any field is compiled, so content can refer to
 * something defined in a file read later. Problems are collected instead of stopping the work, and
 * two checkpoints, before asset values are set and after OnLoaded, turn them into one
 * ContentException. Compiling a template can call back into ResolveTemplate, so templates are
 * compiled on demand and at most once. An instance holds the state of a single load: running Load
 * again would meet its own ids as duplicates.
 */
using Engine.UI;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// One load of a content directory. Order: read and parse every file; register asset ids (making
/// the assets), template ids and scene names; compile asset values (assets may refer to each
/// other in any order, and to templates); compile templates (placed templates first, cycles are
/// errors) and scenes; read the build list. Only when all of that is free of errors are the asset
/// values set and every asset's <see cref="DataAsset.OnLoaded"/> called, in load order.
/// </summary>
internal sealed class ContentLoader
{
    /// <summary>
    /// Compared with the path relative to the content directory, so just the file at the top is the
    /// build list; "levels/build.json" is registered like other content.
    /// </summary>
    private const string BuildFile = "build.json";
    /// <summary>
    /// RegisterAsset reads these itself, so Load passes them to CompileFields separately from the
    /// authored fields.
    /// </summary>
    private static readonly string[] AssetReserved = { "id", "type", "name" };
    private static readonly string[] FileKeys = { "assets", "templates", "scene", "objects" };

    private readonly string _directory;
    private readonly TypeRegistry _types;
    private readonly ContentDiagnostics _diagnostics = new();
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds every claimed id, including ids whose asset could not be made, so it can have entries
    /// that _assets lacks. Its nodes supply the "first in" place of a duplicate error.
    /// </summary>
    private readonly Dictionary<string, ContentNode> _assetNodes = new(StringComparer.Ordinal);
    /// <summary>
    /// Registration order, which is the load order: values are compiled and set, OnLoaded runs and
    /// the database lists its assets in this sequence.
    /// </summary>
    private readonly List<AssetEntry> _assetEntries = new();
    private readonly Dictionary<string, ContentTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateEntry> _templateEntries = new(StringComparer.Ordinal);
    private readonly List<TemplateEntry> _templateOrder = new();
    private readonly Dictionary<string, SceneBlueprint> _scenes = new(StringComparer.Ordinal);
    private readonly List<(SceneBlueprint Scene, ContentNode Objects)> _sceneEntries = new();
    /// <summary>
    /// Ids of the templates being compiled, outermost first. It is used as a stack and supplies the
    /// chain shown in a cycle error.
    /// </summary>
    private readonly List<string> _compiling = new();
    private readonly ValueCompiler _values;
    private readonly ObjectCompiler _objects;

    public ContentLoader(string directory, TypeRegistry types, SpriteSheetRegistry? sprites = null)
    {
        _directory = Path.GetFullPath(directory);
        _types = types;
        // The two dictionaries are still empty here; registration fills them before the first
        // CompileFields call.
        _values = new ValueCompiler(types, _diagnostics, _assets, _templates, sprites);
        // The callback lets the object compiler ask for a placed template in the middle of
        // compiling another one.
        _objects = new ObjectCompiler(_values, ResolveTemplate);
    }

    public ContentDatabase Load()
    {
        if (!System.IO.Directory.Exists(_directory))
        {
            throw new DirectoryNotFoundException($"The content directory '{_directory}' does not exist.");
        }

        ContentNode? build = null;
        foreach (string relative in ListFiles())
        {
            // A file without a usable root is skipped, so the remaining files are still checked in
            // the same load.
            ContentNode? root = Read(relative);
            if (root is null)
            {
                continue;
            }

            if (relative == BuildFile)
            {
                build = root;
            }
            else
            {
                Register(root);
            }
        }

        foreach (AssetEntry entry in _assetEntries)
        {
            // This only gathers setters. Applying them waits for FinishAssets, so no asset is
            // touched while other content may still hold errors.
            _values.CompileFields(entry.Node, entry.Asset.GetType(), AssetReserved, ValueContext.Asset, entry.Setters.Add);
        }

        foreach (TemplateEntry entry in _templateOrder)
        {
            // Compiles templates that nothing places as well, so their errors surface too. One
            // already compiled because an earlier template placed it returns at once.
            ResolveTemplate(entry.Template.Id, entry.At);
        }

        foreach ((SceneBlueprint scene, ContentNode objects) in _sceneEntries)
        {
            scene.Roots = _objects.CompileScene(objects);
        }

        List<SceneBlueprint> buildList = ReadBuildList(build);
        // Null means no usable build file and gives a different message from a list of 0 scenes.
        // The check comes after assets, templates and scenes are compiled, when the indexes they
        // hold are known.
        CheckBuildIndexes(build is null ? null : buildList.Count);
        // Past this point the content compiled without errors, so setters and OnLoaded never run
        // on a partly valid set.
        _diagnostics.ThrowIfAny();

        FinishAssets();
        var ordered = new List<DataAsset>(_assetEntries.Count);
        foreach (AssetEntry entry in _assetEntries)
        {
            ordered.Add(entry.Asset);
        }

        return new ContentDatabase(_directory, _assets, ordered, _templates, new ContentSceneProvider(buildList, _scenes));
    }

    private List<string> ListFiles()
    {
        var files = new List<string>();
        foreach (string path in System.IO.Directory.EnumerateFiles(_directory, "*.json", SearchOption.AllDirectories))
        {
            // Forward slashes give the same sort order, error locations and match with BuildFile
            // on each platform.
            files.Add(Path.GetRelativePath(_directory, path).Replace('\\', '/'));
        }

        // A stable order keeps "first defined" and load order the same on every machine.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private ContentNode? Read(string relative)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(_directory, relative));
        }
        catch (IOException e)
        {
            _diagnostics.Error(relative, 1, string.Empty, $"can't read the file: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            _diagnostics.Error(relative, 1, string.Empty, $"can't read the file: {e.Message}");
            return null;
        }

        ContentNode? root = ContentParser.Parse(bytes, relative, _diagnostics);
        // Register and ReadBuildList both walk the root's members, so anything but an object stops
        // here.
        if (root is not null && !root.IsObject)
        {
            _diagnostics.Error(root, $"expected an object at the top of the file, got {root.Describe()}");
            return null;
        }

        return root;
    }

    private void Register(ContentNode file)
    {
        foreach (KeyValuePair<string, ContentNode> member in file.Members)
        {
            // An unknown key is reported without leaving the method, so the known sections of the
            // file are still registered.
            if (Array.IndexOf(FileKeys, member.Key) < 0)
            {
                _diagnostics.Error(member.Value, $"unknown top-level key '{member.Key}' (expected assets, templates, or scene with objects)");
            }
        }

        // A missing section is silently fine; one that is not an array is reported by ItemsOf,
        // whose null then skips the loop.
        if (file.Get("assets") is { } assets && ItemsOf(assets, "assets") is { } assetItems)
        {
            foreach (ContentNode asset in assetItems)
            {
                RegisterAsset(asset);
            }
        }

        if (file.Get("templates") is { } templates && ItemsOf(templates, "templates") is { } templateItems)
        {
            foreach (ContentNode template in templateItems)
            {
                RegisterTemplate(template);
            }
        }

        ContentNode? scene = file.Get("scene");
        ContentNode? objects = file.Get("objects");
        // A file with neither key is valid, for example one holding only assets. With one key but
        // not the other, no scene is registered.
        if (scene is null && objects is not null)
        {
            _diagnostics.Error(objects, "scene objects need a \"scene\" name in the same file");
        }
        else if (scene is not null)
        {
            if (objects is null)
            {
                _diagnostics.Error(scene, "a scene needs an \"objects\" array");
            }
            else if (ReadId(scene, "scene name") is { } name)
            {
                // The first definition wins. The objects of a duplicate are not queued, so errors
                // inside them stay unseen until the name is changed.
                if (_scenes.TryGetValue(name, out SceneBlueprint? first))
                {
                    _diagnostics.Error(scene, $"duplicate scene name '{name}' (first in {first.At.File}:{first.At.Line})");
                }
                else
                {
                    var blueprint = new SceneBlueprint(name, scene);
                    _scenes.Add(name, blueprint);
                    _sceneEntries.Add((blueprint, objects));
                }
            }
        }
    }

    private List<ContentNode>? ItemsOf(ContentNode node, string what)
    {
        if (node.IsArray)
        {
            return node.Items;
        }

        _diagnostics.Error(node, $"expected an array of {what}, got {node.Describe()}");
        return null;
    }

    /// <summary>
    /// Returns the text exactly as written, without trimming, or null once the error has been
    /// reported; callers need not report again.
    /// </summary>
    private string? ReadId(ContentNode node, string what)
    {
        if (node.IsString && node.Text.Length > 0)
        {
            return node.Text;
        }

        _diagnostics.Error(node, $"expected a non-empty {what}, got {node.Describe()}");
        return null;
    }

    private void RegisterAsset(ContentNode node)
    {
        if (!node.IsObject)
        {
            _diagnostics.Error(node, $"expected an asset object, got {node.Describe()}");
            return;
        }

        ContentNode? idNode = node.Get("id");
        ContentNode? typeNode = node.Get("type");
        if (idNode is null || typeNode is null)
        {
            _diagnostics.Error(node, "an asset needs an \"id\" and a \"type\"");
            return;
        }

        // Both are read before either is tested, so a bad id and a bad type show up in the same
        // load.
        string? id = ReadId(idNode, "asset id");
        string? typeName = ReadId(typeNode, "type name");
        if (id is null || typeName is null)
        {
            return;
        }

        if (_assetNodes.TryGetValue(id, out ContentNode? first))
        {
            _diagnostics.Error(idNode, $"duplicate asset id '{id}' (first in {first.File}:{first.Line})");
            return;
        }

        // The id is claimed before the type is resolved. If the type then fails, a later asset
        // with the same id is still reported as a duplicate.
        _assetNodes.Add(id, idNode);
        if (!_types.TryResolve(typeName, typeof(DataAsset), out Type type, out string error))
        {
            _diagnostics.Error(typeNode, error);
            return;
        }

        // Non-public constructors count too, so an asset class can keep its own private.
        ConstructorInfo? constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null)
        {
            _diagnostics.Error(typeNode, $"{type.Name} has no parameterless constructor");
            return;
        }

        DataAsset asset;
        try
        {
            asset = (DataAsset)constructor.Invoke(null);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the constructor throws, so the useful message is the inner
            // exception's.
            _diagnostics.Error(typeNode, $"making a {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
            return;
        }

        asset.AssetId = id;
        if (node.Get("name") is { } name)
        {
            if (name.IsString)
            {
                asset.Name = name.Text;
            }
            else
            {
                // A bad name does not drop the asset: it is still registered below, so references
                // to its id do not add misleading errors.
                _diagnostics.Error(name, $"expected a string, got {name.Describe()}");
            }
        }

        _assets.Add(id, asset);
        _assetEntries.Add(new AssetEntry(asset, node));
    }

    private void RegisterTemplate(ContentNode node)
    {
        if (!node.IsObject)
        {
            _diagnostics.Error(node, $"expected a template object, got {node.Describe()}");
            return;
        }

        foreach (KeyValuePair<string, ContentNode> member in node.Members)
        {
            if (member.Key is not ("id" or "object"))
            {
                _diagnostics.Error(member.Value, $"unknown key '{member.Key}' on a template (expected id, object)");
            }
        }

        ContentNode? idNode = node.Get("id");
        ContentNode? objectNode = node.Get("object");
        if (idNode is null || objectNode is null)
        {
            _diagnostics.Error(node, "a template needs an \"id\" and an \"object\"");
            return;
        }

        if (ReadId(idNode, "template id") is not { } id)
        {
            return;
        }

        if (_templateEntries.TryGetValue(id, out TemplateEntry? first))
        {
            _diagnostics.Error(idNode, $"duplicate template id '{id}' (first in {first.At.File}:{first.At.Line})");
            return;
        }

        // Registered with its root not yet compiled, which lets assets and other templates name it
        // whatever the file order. The entry holds this same instance, so the root set later is
        // visible through _templates.
        var template = new ContentTemplate(id, idNode.File, idNode.Line);
        var entry = new TemplateEntry(template, objectNode, idNode);
        _templates.Add(id, template);
        _templateEntries.Add(id, entry);
        _templateOrder.Add(entry);
    }

    /// <summary>The compiled root of a template, compiling it first if need be; null when it can't be had.</summary>
    private ObjectBlueprint? ResolveTemplate(string id, ContentNode at)
    {
        if (!_templateEntries.TryGetValue(id, out TemplateEntry? entry))
        {
            _diagnostics.Error(at, $"unknown template '{id}'");
            return null;
        }

        // Meeting a template that is still compiling means it was reached from inside itself. If a
        // places b, b places c and c places b, _compiling is [a, b, c], the start is 1 and the
        // chain reads "b -> c -> b".
        if (entry.State == TemplateState.Compiling)
        {
            int start = _compiling.IndexOf(id);
            string chain = string.Join(" -> ", _compiling.Skip(start).Append(id));
            _diagnostics.Error(at, $"template '{id}' ends up placing itself ({chain})");
            return null;
        }

        if (entry.State == TemplateState.Pending)
        {
            // Must be set before CompileTemplate, which can come back here for the same id; left
            // at Pending, a cycle would recurse without end.
            entry.State = TemplateState.Compiling;
            _compiling.Add(id);
            entry.Template.Root = _objects.CompileTemplate(entry.Object);
            // Nested calls have removed their own ids by now, so the last one is this template's.
            _compiling.RemoveAt(_compiling.Count - 1);
            // Set even when compiling reported errors, so a template placed many times is
            // compiled, and its errors reported, once.
            entry.State = TemplateState.Done;
        }

        return entry.Template.Root;
    }

    private List<SceneBlueprint> ReadBuildList(ContentNode? build)
    {
        var list = new List<SceneBlueprint>();
        // Content without a build list loads with no scenes in it; this alone is not an error.
        if (build is null)
        {
            return list;
        }

        foreach (KeyValuePair<string, ContentNode> member in build.Members)
        {
            if (member.Key != "scenes")
            {
                _diagnostics.Error(member.Value, $"unknown key '{member.Key}' in the build list (expected scenes)");
            }
        }

        if (build.Get("scenes") is not { } scenes)
        {
            _diagnostics.Error(build, "the build list needs a \"scenes\" array of scene names");
            return list;
        }

        if (ItemsOf(scenes, "scene names") is not { } names)
        {
            return list;
        }

        if (names.Count == 0)
        {
            _diagnostics.Error(scenes, "the build list names no scenes; the game has nothing to start");
        }

        // A scene's position in the list is its build index. Skipping a bad name shifts the later
        // ones, but the error already recorded makes the load fail.
        foreach (ContentNode name in names)
        {
            if (ReadId(name, "scene name") is not { } sceneName)
            {
                continue;
            }

            if (!_scenes.TryGetValue(sceneName, out SceneBlueprint? scene))
            {
                _diagnostics.Error(name, $"unknown scene '{sceneName}'");
            }
            else if (list.Contains(scene))
            {
                _diagnostics.Error(name, $"scene '{sceneName}' is listed twice");
            }
            else
            {
                list.Add(scene);
            }
        }

        return list;
    }

    /// <summary>Every authored build index must name a scene of the build list; without a build list none can.</summary>
    private void CheckBuildIndexes(int? sceneCount)
    {
        foreach (ContentNode index in _values.BuildIndexes)
        {
            // Text that does not parse as an int gets no range error here.
            if (!int.TryParse(index.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value))
            {
                continue;
            }

            if (sceneCount is null)
            {
                _diagnostics.Error(index, $"build index {value} names no scene: there is no {BuildFile}");
            }
            else if (value < 0 || value >= sceneCount)
            {
                _diagnostics.Error(index, $"build index {value} is outside the build ({BuildFile} lists {sceneCount} scene{(sceneCount == 1 ? string.Empty : "s")})");
            }
        }
    }

    private void FinishAssets()
    {
        // Assets belong to no scene object, so their values are made with neither an owner nor
        // scene roots.
        var context = default(BuildContext);
        foreach (AssetEntry entry in _assetEntries)
        {
            foreach (FieldSetter setter in entry.Setters)
            {
                setter.Apply(entry.Asset, context);
            }
        }

        // A second loop, so that every asset has its values before the first OnLoaded runs. One
        // that reads another asset sees its fields filled, though that asset's own OnLoaded may
        // still be to come if it is later in load order.
        foreach (AssetEntry entry in _assetEntries)
        {
            try
            {
                entry.Asset.OnLoaded();
            }
            catch (Exception e)
            {
                // Whatever OnLoaded throws becomes an error at the asset's node and the loop goes
                // on, so all rejections are reported together.
                _diagnostics.Error(entry.Node, $"{entry.Asset} rejected its values: {e.Message}");
            }
        }

        _diagnostics.ThrowIfAny();
    }

    private enum TemplateState
    {
        /// <summary>
        /// Must stay first: a new TemplateEntry never assigns its state and relies on the enum's
        /// zero value being Pending.
        /// </summary>
        Pending,
        Compiling,
        Done,
    }

    private sealed class AssetEntry
    {
        public AssetEntry(DataAsset asset, ContentNode node)
        {
            Asset = asset;
            Node = node;
        }

        public DataAsset Asset { get; }

        /// <summary>
        /// The whole asset object: the source of the authored fields, and the place named when
        /// OnLoaded rejects them.
        /// </summary>
        public ContentNode Node { get; }

        /// <summary>
        /// Filled by CompileFields during Load and applied in FinishAssets, after the first error
        /// check.
        /// </summary>
        public List<FieldSetter> Setters { get; } = new();
    }

    private sealed class TemplateEntry
    {
        public TemplateEntry(ContentTemplate template, ContentNode obj, ContentNode at)
        {
            Template = template;
            Object = obj;
            At = at;
        }

        public ContentTemplate Template { get; }

        public ContentNode Object { get; }

        /// <summary>
        /// The id's node, which locates this template in duplicate errors.
        /// </summary>
        public ContentNode At { get; }

        /// <summary>
        /// Changed only by ResolveTemplate, from Pending through Compiling to Done and never back.
        /// </summary>
        public TemplateState State { get; set; }
    }
}
