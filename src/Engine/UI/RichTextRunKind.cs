namespace Engine.UI;

/// <summary>What a <see cref="RichTextRun"/> holds.</summary>
public enum RichTextRunKind
{
    /// <summary>Characters of the source, drawn as text.</summary>
    Text = 0,

    /// <summary>An inline sprite named by a sprite tag.</summary>
    Sprite = 1,
}
