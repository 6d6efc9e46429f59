namespace Engine.Scenes;

/// <summary>Where a component is in its life.</summary>
public enum ComponentState
{
    /// <summary>Made and given its authored values, but not created in a live scene yet.</summary>
    New = 0,

    /// <summary><see cref="Component.OnCreated"/> has run.</summary>
    Created = 1,

    /// <summary>Destroyed; it must not be used any more.</summary>
    Destroyed = 2,
}
