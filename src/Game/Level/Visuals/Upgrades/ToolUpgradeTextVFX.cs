/*
 * Writes a word over a hub tool and pulses it while the base class's Refresh finds something
 * affordable. Refresh picks OnAvailable or OnUnavailable, and each sets text, colour and scale
 * anew, so no state carries over between calls. The pulse must be built in OnCreated first, since
 * playing an unbuilt one does nothing.
 */
using System.Numerics;
using Engine.Content;
using Engine.Graphics;
using Engine.UI;
using Quarvel.Easing;

namespace Core.Interaction.Tools.Visuals.Upgrades;

/// <summary>
/// The word mark: "Unlock" over a locked tool (pulsing when the balance covers the unlock) and
/// "Lvl. MAX" over a tool with nothing left to buy.
/// </summary>
public sealed class ToolUpgradeTextVFX : ToolUpgradeVFX
{
    [Authored]
    private Label _text = null!;

    [Authored]
    private string _unlockText = "Unlock";

    [Authored]
    private string _lvlMaxText = "Lvl. MAX";

    [Authored]
    private Color _normalColor = new(0f, 1f, 0f, 1f);

    [Authored]
    private float _bigScale = 1.25f;

    [Authored]
    private float _delay = 1f;

    [Authored]
    private float _scaleUpDuration = 0.25f;

    [Authored]
    private float _scaleDownDuration = 0.25f;

    [Authored]
    private Ease _upEase = Ease.OutQuad;

    [Authored]
    private Ease _downEase = Ease.InQuad;

    private readonly ToolUpgradePulse _sequence = new();

    public Label Text => _text;

    public bool IsPulsing => _sequence.IsPlaying;

    public override void DisableVFX()
    {
        _sequence.Pause();
        _text.SceneObject.SetActive(false);
        IsDisabledForGood = true;
        Enabled = false;
    }

    public override void OnAvailable(bool isUnlocked)
    {
        // An unlocked tool with an affordable upgrade gets empty text, though the pulse still
        // runs.
        _text.Text = isUnlocked ? string.Empty : _unlockText;
        _text.Color = _normalColor;
        _text.Transform.LocalScale = Vector3.One;
        _sequence.Play();
    }

    public override void OnUnavailable(bool isUnlocked, bool isMaxLevel)
    {
        // A locked tool that costs too much keeps the unlock word, without pulsing; an unlocked
        // one below its last level shows nothing.
        _text.Text = !isUnlocked ? _unlockText : isMaxLevel ? _lvlMaxText : string.Empty;
        _text.Color = _normalColor;
        // A pulse paused midway would otherwise leave the label enlarged.
        _text.Transform.LocalScale = Vector3.One;
        _sequence.Pause();
    }

    protected override void OnCreated()
    {
        // The base creates the upgrade checks that Refresh uses.
        base.OnCreated();
        _sequence.Build(RequireWorld, _text.Transform, _bigScale, _delay, _scaleUpDuration, _scaleDownDuration, _upEase, _downEase, this);
    }
}
