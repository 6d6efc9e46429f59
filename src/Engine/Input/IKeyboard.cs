namespace Engine.Input;

/// <summary>Which keys are held down this frame; the host provides it.</summary>
public interface IKeyboard
{
    bool IsDown(Key key);
}
