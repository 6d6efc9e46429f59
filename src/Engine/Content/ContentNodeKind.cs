/*
 * Names the JSON type of a value; ContentParser sets it once per ContentNode, whose Describe and
 * Is properties branch on it.
 */
namespace Engine.Content;

internal enum ContentNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}
