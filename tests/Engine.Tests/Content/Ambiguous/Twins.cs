using Engine.Scenes;

// Two components share a simple name: content must use a full name for them.
namespace Engine.Tests.Content.Ambiguous.Left
{
    internal sealed class Twin : Component
    {
    }
}

namespace Engine.Tests.Content.Ambiguous.Right
{
    internal sealed class Twin : Component
    {
    }
}
