namespace Quarvel.FSA.Components.Easy;

/// <summary>Work done each frame and physics step while one of its states is current.</summary>
public interface IStateBehaviour<T>
{
    bool Enabled { get; set; }

    void TryInvokeUpdate(float deltaTime, IFsa<T> fsa);

    void TryInvokeFixedUpdate(float deltaTime, IFsa<T> fsa);
}
