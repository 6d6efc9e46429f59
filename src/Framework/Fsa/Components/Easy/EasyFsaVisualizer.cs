using Engine.Content;
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>
/// Draws an automaton's graph in an authoring tool. The built game has none, so it draws nothing;
/// its switches are kept so scenes can carry them.
/// </summary>
public sealed class EasyFsaVisualizer : Component
{
    [Authored]
    private EasyFsa? _fsa;

    [Authored]
    public bool DrawEnabled = true;

    [Authored]
    public bool DrawInitialState = true;

    [Authored]
    public bool DrawCurrentState = true;

    [Authored]
    public bool DrawAllStates = true;

    [Authored]
    public bool DrawTransitions = true;

    public EasyFsa? Fsa => _fsa;
}
