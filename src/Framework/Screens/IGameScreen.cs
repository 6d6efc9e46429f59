namespace Quarvel.UI.Screens;

/// <summary>
/// A UI panel opened and closed as a whole. Opening or closing a screen that is already in that
/// state does nothing and raises nothing. Each event is raised after the screen's listeners have
/// been told, with the screen as sender and empty arguments. Main thread only.
/// </summary>
public interface IGameScreen
{
    /// <summary>True only when the screen has been opened and not closed since.</summary>
    bool IsOpened { get; }

    void Open();

    event EventHandler? Opened;

    /// <summary>Starts closing: the screen stays on until no listener needs to be awaited.</summary>
    void Close();

    event EventHandler? Closed;

    /// <summary>Closes (if still open) and switches the screen off at once.</summary>
    void CloseImmediately();

    event EventHandler? ClosedImmediately;
}
