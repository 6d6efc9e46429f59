using Engine.Content;
using Engine.Scenes;

namespace Core.Tools;

/// <summary>Names the tool asset of the scene object it sits on.</summary>
public sealed class ToolId : Component
{
    [Authored]
    private ToolAsset _toolAsset = null!;

    public ToolAsset ToolAsset
    {
        get => _toolAsset;
        set => _toolAsset = value;
    }
}
