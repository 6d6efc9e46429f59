using System.Numerics;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Recipes;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Core.VFX.Tools;

/// <summary>
/// The knife of a cutting board: when the board is used it rises to <c>_topPose</c> and chops
/// between the top and <c>_bottomPose</c> every <c>_loopPeriod</c> seconds, and at the bottom of
/// each stroke it plays <c>_activatedParticles</c> and raises <see cref="OneSliceCut"/>; when the
/// cook stops, it lies back down where it started, from wherever it is. The tinted effects take
/// the colour of what lies on the board. Give the collaborators with <see cref="Construct"/>.
/// </summary>
public sealed class CuttingBoardKnifeAnimation : Component
{
    private const int Endless = int.MaxValue;

    [Authored]
    private SceneObject _knife = null!;

    [Authored]
    private float _raiseDuration = 0.5f;

    [Authored]
    private float _layDuration = 0.5f;

    [Authored]
    private SceneObject _topPose = null!;

    [Authored]
    private SceneObject _bottomPose = null!;

    [Authored]
    private float _loopPeriod = 0.5f;

    [Authored]
    private ParticleSystem[] _activatedParticles = Array.Empty<ParticleSystem>();

    [Authored]
    private ParticleSystem[] _otherColoredEffects = Array.Empty<ParticleSystem>();

    private Action? _onInteracted;
    private Action? _onStoppedInteracting;
    private InteractableCuttingBoard? _interactable;
    private IIngredientColorProvider? _colorProvider;
    private CuttingBoard? _cuttingBoard;
    private Vector3 _initialPosition;
    private Quaternion _initialRotation;
    private Sequence _sequence;
    private Action? _onComplete;
    private Action? _playJuice;

    /// <summary>Raised at the bottom of every chop.</summary>
    public event Action? OneSliceCut;

    /// <summary>True while a chop or a lay-down runs.</summary>
    public bool IsAnimating => _sequence.IsActive;

    public void Construct(InteractableCuttingBoard interactable, CuttingBoard cuttingBoard, IIngredientColorProvider colorProvider)
    {
        ArgumentNullException.ThrowIfNull(interactable);
        ArgumentNullException.ThrowIfNull(cuttingBoard);
        ArgumentNullException.ThrowIfNull(colorProvider);
        _interactable = interactable;
        _cuttingBoard = cuttingBoard;
        _colorProvider = colorProvider;
    }

    /// <summary>Tints the coloured effects with what lies on the board, or the fallback colour when nothing does.</summary>
    public void ChangeColorOfParticles()
    {
        IIngredientColorProvider provider = _colorProvider ?? throw new InvalidOperationException("Not set up.");
        IIngredient? held = (_cuttingBoard ?? throw new InvalidOperationException("Not set up.")).IngredientHolder.HeldIngredient;
        Engine.Graphics.Color color = held is null ? provider.FallbackColor : provider.GetColorOf(held);
        for (int i = 0; i < _otherColoredEffects.Length; i++)
        {
            _otherColoredEffects[i].StartColor = color;
        }
    }

    /// <summary>Sets the authored values; for boards built in code.</summary>
    internal CuttingBoardKnifeAnimation Configure(SceneObject knife, SceneObject topPose, SceneObject bottomPose, float loopPeriod = 0.5f, float raiseDuration = 0.5f, float layDuration = 0.5f, ParticleSystem[]? activated = null, ParticleSystem[]? colored = null)
    {
        _knife = knife;
        _topPose = topPose;
        _bottomPose = bottomPose;
        _loopPeriod = loopPeriod;
        _raiseDuration = raiseDuration;
        _layDuration = layDuration;
        _activatedParticles = activated ?? Array.Empty<ParticleSystem>();
        _otherColoredEffects = colored ?? Array.Empty<ParticleSystem>();
        return this;
    }

    protected override void OnCreated()
    {
        if (_knife is null || _topPose is null || _bottomPose is null)
        {
            throw new InvalidOperationException($"{this} needs its knife and both poses.");
        }

        _initialPosition = _knife.Transform.Position;
        _initialRotation = _knife.Transform.Rotation;
        _onInteracted = StartChopping;
        _onStoppedInteracting = LayDown;
        _onComplete = () => _sequence = default;
        _playJuice = PlayJuice;
    }

    protected override void OnEnabled()
    {
        InteractableCuttingBoard board = _interactable ?? throw new InvalidOperationException("Not set up.");
        board.Interacted += _onInteracted;
        board.StoppedInteraction += _onStoppedInteracting;
    }

    protected override void OnDisabled()
    {
        if (_interactable is not null)
        {
            _interactable.Interacted -= _onInteracted;
            _interactable.StoppedInteraction -= _onStoppedInteracting;
        }

        _sequence.Kill();
        _sequence = default;
    }

    private void StartChopping()
    {
        ChangeColorOfParticles();
        _sequence.Kill();
        World world = RequireWorld;
        Transform knife = _knife.Transform;
        Transform top = _topPose.Transform;
        Transform bottom = _bottomPose.Transform;
        float half = _loopPeriod * 0.5f;
        // Each stroke is a sequence of its own, so that no sequence holds more than a few entries
        // and the pooled sequences are reused without growing.
        Sequence down = Tweens.Sequence(world)
            .Append(Tweens.Move(knife, bottom.Position, half))
            .Join(Tweens.Rotate(knife, bottom.Rotation, half));
        Sequence up = Tweens.Sequence(world)
            .Append(Tweens.Move(knife, top.Position, half))
            .Join(Tweens.Rotate(knife, top.Rotation, half));
        Sequence chop = Tweens.Sequence(world)
            .Append(down)
            .AppendCallback(_playJuice!)
            .Append(up)
            .SetLoops(Endless);
        _sequence = Tweens.Sequence(world)
            .Append(Tweens.Move(knife, top.Position, _raiseDuration))
            .Join(Tweens.Rotate(knife, top.Rotation, _raiseDuration))
            .Append(chop)
            .OnComplete(_onComplete)
            .SetTarget(this);
    }

    private void LayDown()
    {
        _sequence.Kill();
        Transform knife = _knife.Transform;
        _sequence = Tweens.Sequence(RequireWorld)
            .Append(Tweens.Move(knife, _initialPosition, _layDuration))
            .Join(Tweens.Rotate(knife, _initialRotation, _layDuration))
            .OnComplete(_onComplete)
            .SetTarget(this);
    }

    private void PlayJuice()
    {
        for (int i = 0; i < _activatedParticles.Length; i++)
        {
            ParticleSystem system = _activatedParticles[i];
            system.Stop();
            system.Play();
        }

        OneSliceCut?.Invoke();
    }
}
