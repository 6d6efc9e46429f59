using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.UI;
using Quarvel.Easing;

namespace Core.Interaction.Tools.Visuals.Upgrades;

/// <summary>
/// The icon mark: a pulsing upgrade icon while something can be bought, the lack-of-money icon
/// while an upgrade exists but is too dear, nothing for a locked tool or at the last level.
/// </summary>
public sealed class ToolUpgradeSpriteVFX : ToolUpgradeVFX
{

    [Authored]
    private Label _iconText = null!;

    [Authored]
    private int _upgradeAvailabilitySpriteIndex = 73;

    [Authored]
    private int _upgradeLackSpriteIndex = 74;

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
    private string _availableText = string.Empty;
    private string _lackText = string.Empty;

    public Label IconText => _iconText;

    public bool IsPulsing => _sequence.IsPlaying;

    public override void DisableVFX()
    {
        _sequence.Pause();
        _iconText.SceneObject.SetActive(false);
        IsDisabledForGood = true;
        Enabled = false;
    }

    public override void OnAvailable(bool isUnlocked)
    {
        _iconText.Text = isUnlocked ? _availableText : string.Empty;
        _iconText.Transform.LocalScale = Vector3.One;
        _sequence.Play();
    }

    public override void OnUnavailable(bool isUnlocked, bool isMaxLevel)
    {
        _iconText.Text = !isUnlocked || isMaxLevel ? string.Empty : _lackText;
        _iconText.Transform.LocalScale = Vector3.One;
        _sequence.Pause();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _availableText = SpriteTag(_upgradeAvailabilitySpriteIndex);
        _lackText = SpriteTag(_upgradeLackSpriteIndex);
        _sequence.Build(RequireWorld, _iconText.Transform, _bigScale, _delay, _scaleUpDuration, _scaleDownDuration, _upEase, _downEase, this);
    }

    // The tag names the UI sheet, in quotes, and the cell index.
    private static string SpriteTag(int index) => string.Concat("<sprite=\"ui_canvas_spritesheet\" index=", index.ToString(CultureInfo.InvariantCulture), ">");
}
