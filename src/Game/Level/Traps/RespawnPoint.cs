using System.Text;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Traps;

/// <summary>
/// Where a fallen cook comes back, with the countdown shown there. Each frame it shows
/// <c>_parent</c> with the seconds left in <c>_respawnTimer</c> while the death trigger counts
/// down, and hides <c>_parent</c> otherwise. <c>_parent</c> must not be this object or one of its
/// ancestors, or hiding it would stop the countdown. Give the death trigger with
/// <see cref="Construct"/>.
/// </summary>
public sealed class RespawnPoint : Component
{
    [Authored]
    private Label? _respawnTimer;

    [Authored]
    private SceneObject? _parent;

    // One buffer for the life of the component, so the countdown allocates nothing.
    private readonly StringBuilder _stringBuilder = new(4);
    private DeathTrigger? _deathTrigger;

    public void Construct(DeathTrigger deathTrigger)
    {
        ArgumentNullException.ThrowIfNull(deathTrigger);
        _deathTrigger = deathTrigger;
    }

    /// <summary>Writes the plain number of seconds into the label.</summary>
    public void SetRespawnBarPercentage(int secondsLeft)
    {
        if (_respawnTimer is null)
        {
            return;
        }

        _stringBuilder.Clear().Append(secondsLeft);
        _respawnTimer.SetText(_stringBuilder);
    }

    internal RespawnPoint Configure(Label respawnTimer, SceneObject parent)
    {
        _respawnTimer = respawnTimer;
        _parent = parent;
        return this;
    }

    protected override void OnCreated()
    {
        for (SceneObject? node = SceneObject; node is not null; node = node.Parent)
        {
            if (node == _parent)
            {
                RequireWorld.Log.Error($"The countdown display of {SceneObject.Name} holds the respawn point itself; hiding it would stop the countdown.", this);
                break;
            }
        }
    }

    protected override void OnFrame()
    {
        DeathTrigger deathTrigger = _deathTrigger ?? throw new InvalidOperationException("Not set up.");
        int secondsLeft = deathTrigger.SecondsLeftToRespawn;
        if (secondsLeft <= 0)
        {
            _parent?.SetActive(false);
            return;
        }

        _parent?.SetActive(true);
        SetRespawnBarPercentage(secondsLeft);
    }
}
