namespace Engine.Content;

/// <summary>
/// One value of a parsed content file, with the file, JSON path and line it came from so every
/// error can point at it. Object members keep their written order.
/// </summary>
internal sealed class ContentNode
{
    private static readonly List<KeyValuePair<string, ContentNode>> NoMembers = new();
    private static readonly List<ContentNode> NoItems = new();

    public ContentNode(ContentNodeKind kind, string file, string path, int line)
    {
        Kind = kind;
        File = file;
        Path = path;
        Line = line;
    }

    public ContentNodeKind Kind { get; }

    /// <summary>The file, relative to the content directory, with forward slashes.</summary>
    public string File { get; }

    /// <summary>The JSON path from the file's root, like <c>$.objects[2].components[0].Size</c>.</summary>
    public string Path { get; }

    /// <summary>1-based line where the value starts.</summary>
    public int Line { get; }

    /// <summary>The string's value, or a number's text as written.</summary>
    public string Text { get; set; } = string.Empty;

    public bool Bool { get; set; }

    public List<KeyValuePair<string, ContentNode>> Members { get; private set; } = NoMembers;

    public List<ContentNode> Items { get; private set; } = NoItems;

    public bool IsObject => Kind == ContentNodeKind.Object;

    public bool IsArray => Kind == ContentNodeKind.Array;

    public bool IsString => Kind == ContentNodeKind.String;

    public bool IsNull => Kind == ContentNodeKind.Null;

    /// <summary>How the value reads in an error: "a string", "an object", ...</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Array => "an array",
        ContentNodeKind.String => $"the string \"{Text}\"",
        ContentNodeKind.Number => $"the number {Text}",
        ContentNodeKind.Bool => Bool ? "true" : "false",
        _ => "null",
    };

    public ContentNode? Get(string key)
    {
        for (int i = 0; i < Members.Count; i++)
        {
            if (Members[i].Key == key)
            {
                return Members[i].Value;
            }
        }

        return null;
    }

    public void InitMembers() => Members = new List<KeyValuePair<string, ContentNode>>();

    public void InitItems() => Items = new List<ContentNode>();

    /// <summary>The path of a member of this object.</summary>
    public string MemberPath(string key) => AppendKey(Path, key);

    public static string AppendKey(string path, string key)
    {
        bool plain = key.Length > 0 && (char.IsLetter(key[0]) || key[0] == '_');
        for (int i = 0; plain && i < key.Length; i++)
        {
            plain = char.IsLetterOrDigit(key[i]) || key[i] == '_';
        }

        return plain ? $"{path}.{key}" : $"{path}['{key.Replace("'", "\\'", StringComparison.Ordinal)}']";
    }
}
