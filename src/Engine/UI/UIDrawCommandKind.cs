namespace Engine.UI;

/// <summary>What a <see cref="UIDrawCommand"/> asks the host to draw.</summary>
public enum UIDrawCommandKind
{
    /// <summary>A textured (or, without a sprite, plain) quad: images and inline sprites of labels.</summary>
    Quad = 0,

    /// <summary>A piece of text on one line of a label.</summary>
    Text = 1,
}
