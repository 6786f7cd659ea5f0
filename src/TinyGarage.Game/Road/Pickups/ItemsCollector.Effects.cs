using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;

namespace TinyGarage.Game.Road.Pickups;

/// <summary>
/// The sparkles shown where items were collected. Each kind keeps its own queue of effects: the oldest is played
/// again at the new place once it has finished, and a new one is made only while all of them are still playing.
/// </summary>
public sealed partial class ItemsCollector
{
    public ParticleSystem? coinEffect;
    public ParticleSystem? fuelEffect;
    public Transform? effectsContainer;

    [NotCopied] private readonly Queue<ParticleSystem> _coinEffects = new(4);
    [NotCopied] private readonly Queue<ParticleSystem> _fuelEffects = new(4);

    /// <summary>How many sparkles of a kind have been made so far.</summary>
    public int EffectCount(CollectableItemType type) => (type == CollectableItemType.Coin ? _coinEffects : _fuelEffects).Count;

    public void PlayEffect(CollectableItemType effectType, Vector3 position)
    {
        bool coin = effectType == CollectableItemType.Coin;
        var template = coin ? coinEffect : fuelEffect;
        var pool = coin ? _coinEffects : _fuelEffects;
        if (pool.Count == 0 || pool.Peek().IsPlaying)
        {
            if (template is null) return;
            var made = World.Instantiate(template.GameObject, position, 0f, effectsContainer).GetComponent<ParticleSystem>();
            if (made is null) return;
            made.Play();
            pool.Enqueue(made);
            return;
        }
        var effect = pool.Dequeue();
        effect.GameObject.SetActive(true);
        effect.Transform.Position = position;
        effect.Play();
        pool.Enqueue(effect);
    }
}
