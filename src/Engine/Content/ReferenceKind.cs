/*
 * Tells ObjectReferenceValue.Create which part of the found object to return.
 */
namespace Engine.Content;

internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}
