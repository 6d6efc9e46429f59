using Engine.Scenes;

namespace Core.Recipes.Assistance;

/// <summary>One on-screen marker and the level assistant it points at.</summary>
public readonly record struct AssistanceMarker(SceneObject Marker, BaseAssistant Assistant);
