/*
 * Turns UTF-8 JSON bytes into a tree of content nodes in one forward pass. Parse reads token by
 * token, and Place hangs each value under the container on top of a stack, giving it its path and
 * line. A property name arrives before its value, so it waits in pendingKey until Place takes it.
 * Malformed input ends the parse with a recorded error and a null result. A duplicate key is
 * recorded too, but reading goes on, so a non-null tree does not mean the file had no errors.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads a content file into <see cref="ContentNode"/>s. The standard document model keeps no
/// positions, so this walks the tokens itself and records each value's line. Comments and
/// trailing commas are allowed; duplicate keys are an error.
/// </summary>
internal static class ContentParser
{
    /// <summary>
    /// Nesting deeper than 256 levels makes the reader throw, which Parse reports as malformed
    /// JSON.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses a whole file; on malformed input records the error and returns null.</summary>
    public static ContentNode? Parse(ReadOnlySpan<byte> bytes, string file, ContentDiagnostics diagnostics)
    {
        // The reader rejects a byte order mark, so it is cut off first. LineMap and the reader
        // then see the same shortened span, and their offsets agree.
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[3..];
        }

        var lines = new LineMap(bytes);
        var reader = new Utf8JsonReader(bytes, isFinalBlock: true, new JsonReaderState(Options));
        var stack = new Stack<ContentNode>();
        string? pendingKey = null;
        ContentNode? root = null;
        try
        {
            while (reader.Read())
            {
                int line = lines.LineOf(reader.TokenStartIndex);
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                    {
                        string key = reader.GetString()!;
                        // The reader accepts a property name only inside an object, so the stack
                        // has that object on top here.
                        ContentNode owner = stack.Peek();
                        if (owner.Get(key) is not null)
                        {
                            diagnostics.Error(file, line, owner.MemberPath(key), $"duplicate key '{key}'");
                        }

                        pendingKey = key;
                        break;
                    }

                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                    {
                        ContentNodeKind kind = reader.TokenType == JsonTokenType.StartObject ? ContentNodeKind.Object : ContentNodeKind.Array;
                        ContentNode node = Place(kind, file, line, stack, ref pendingKey, ref root);
                        if (kind == ContentNodeKind.Object)
                        {
                            // Gives the node a list of its own. Until then Members is an empty
                            // list shared between nodes, and adding to it would leak members into
                            // other objects.
                            node.InitMembers();
                        }
                        else
                        {
                            node.InitItems();
                        }

                        // Pushed only after Place has run, because Place takes the top of the
                        // stack as the parent.
                        stack.Push(node);
                        break;
                    }

                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        stack.Pop();
                        break;

                    case JsonTokenType.String:
                        Place(ContentNodeKind.String, file, line, stack, ref pendingKey, ref root).Text = reader.GetString()!;
                        break;

                    case JsonTokenType.Number:
                        // Keeps the digits as written, so 1.50 stays "1.50" and nothing is rounded
                        // before the target type is known.
                        Place(ContentNodeKind.Number, file, line, stack, ref pendingKey, ref root).Text = Encoding.UTF8.GetString(reader.ValueSpan);
                        break;

                    case JsonTokenType.True:
                    case JsonTokenType.False:
                        Place(ContentNodeKind.Bool, file, line, stack, ref pendingKey, ref root).Bool = reader.TokenType == JsonTokenType.True;
                        break;

                    case JsonTokenType.Null:
                        Place(ContentNodeKind.Null, file, line, stack, ref pendingKey, ref root);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : lines.LineOf(reader.TokenStartIndex);
            string path = stack.Count > 0 ? stack.Peek().Path : "$";
            diagnostics.Error(file, line, path, $"malformed JSON: {Describe(e)}");
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Text the reader accepts as JSON but can't turn into a string (bad UTF-8, lone surrogates).
            string path = stack.Count > 0 ? stack.Peek().Path : "$";
            diagnostics.Error(file, lines.LineOf(reader.TokenStartIndex), path, $"malformed text: {e.Message}");
            return null;
        }

        if (root is null)
        {
            diagnostics.Error(file, 1, "$", "malformed JSON: the file is empty");
        }

        return root;
    }

    /// <summary>
    /// Creates the node for a value and attaches it to the innermost open container, or makes it
    /// the root when none is open. Inside an object it uses up pendingKey, which the preceding
    /// property name must have set.
    /// </summary>
    private static ContentNode Place(ContentNodeKind kind, string file, int line, Stack<ContentNode> stack, ref string? pendingKey, ref ContentNode? root)
    {
        if (stack.Count == 0)
        {
            root = new ContentNode(kind, file, "$", line);
            return root;
        }

        ContentNode parent = stack.Peek();
        ContentNode node;
        if (parent.IsObject)
        {
            string key = pendingKey!;
            pendingKey = null;
            node = new ContentNode(kind, file, parent.MemberPath(key), line);
            // For a duplicate key the first value stays. The later node is still returned, so its
            // contents can be read, but it is not reachable from the tree.
            if (parent.Get(key) is null)
            {
                parent.Members.Add(new KeyValuePair<string, ContentNode>(key, node));
            }
        }
        else
        {
            // The count before adding is the new item's index: the third item of $.objects gets
            // $.objects[2].
            node = new ContentNode(kind, file, $"{parent.Path}[{parent.Items.Count}]", line);
            parent.Items.Add(node);
        }

        return node;
    }

    private static string Describe(JsonException e)
    {
        // The reader's message ends with its own 0-based position; the error line says it better.
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut].TrimEnd(' ', '.');
        }

        return message;
    }

    /// <summary>Byte offsets of line starts, for turning a token's offset into a line number.</summary>
    private readonly struct LineMap
    {
        /// <summary>
        /// Ascending by construction, which the binary search in LineOf relies on.
        /// </summary>
        private readonly List<int> _starts;

        public LineMap(ReadOnlySpan<byte> bytes)
        {
            _starts = new List<int> { 0 };
            for (int i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'\n')
                {
                    _starts.Add(i + 1);
                }
            }
        }

        public int LineOf(long offset)
        {
            int index = _starts.BinarySearch((int)offset);
            return (index >= 0 ? index : ~index - 1) + 1;
        }
    }
}
