using Engine.Scenes;
using Quarvel.Spawning;

namespace Quarvel.Effects.Spawning;

/// <summary>
/// The effect spawners of its object and its active descendants by kind, collected when it is
/// created. Two spawners of one kind stop its creation with an error.
/// </summary>
public sealed class TypedEffectSpawnerResolver : Component, ITypedEffectSpawnerResolver
{
    private readonly Dictionary<EffectType, ITypedEffectSpawner> _spawners = new(ReferenceEqualityComparer.Instance);

    public ISpawner<Effect> Get(EffectType effectType)
    {
        ArgumentNullException.ThrowIfNull(effectType);
        if (!_spawners.TryGetValue(effectType, out ITypedEffectSpawner? spawner))
        {
            string kind = string.IsNullOrEmpty(effectType.Name) ? effectType.AssetId : effectType.Name;
            throw new ArgumentException($"Spawner of effects of type {kind} is not registered.", nameof(effectType));
        }

        return spawner;
    }

    protected override void OnCreated()
    {
        var found = new List<ITypedEffectSpawner>();
        SceneObject.GetComponentsInChildren(found);
        foreach (ITypedEffectSpawner spawner in found)
        {
            if (spawner.Type is null)
            {
                throw new InvalidOperationException($"{spawner} has no effect type.");
            }

            // Add throws on a second spawner of the same kind, which is an authoring mistake.
            _spawners.Add(spawner.Type, spawner);
        }
    }
}
