using Engine.Diagnostics;

namespace Tandrel;

/// <summary>The desktop has no store review prompt: a request is logged (once per run) and nothing is shown.</summary>
public sealed class DesktopReviewPrompt : IReviewPrompt
{
    private readonly ILog _log;
    private bool _logged;

    public DesktopReviewPrompt(ILog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public int Requests { get; private set; }

    public void RequestReview()
    {
        Requests++;
        if (!_logged)
        {
            _logged = true;
            _log.Info("A store review was requested; this platform has no review prompt.");
        }
    }
}
