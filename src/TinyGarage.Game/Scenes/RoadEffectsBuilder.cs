using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The road's particle effects, as templates the levels copy: the sparkle where a coin or a can was picked up,
/// the paper burst of a popped ball or crate, and the finish firework. Bursts remove themselves when done;
/// the pickup sparkles are kept by the car's collector and played again.
/// </summary>
public static class RoadEffectsBuilder
{
    private static readonly string[] Colours = ["red", "yellow", "blue", "pink"];

    // Templates live outside every scene, so each is made once per game, not at every level load.
    private static readonly PerEngine<Dictionary<string, GameObject>> Templates = new(() => new());

    private static GameObject Template(string name, Action<GameObject> build)
    {
        var templates = Templates.Value;
        if (templates.TryGetValue(name, out var made) && made.IsAlive()) return made;
        var template = GameObject.CreateTemplate(name);
        build(template);
        templates[name] = template;
        return template;
    }

    /// <summary>The road's pictures of one kind in every colour there is art for.</summary>
    internal static Sprite[] Pictures(string kind) =>
        Colours.Select(c => GameArt.Sprite($"road/{kind}_{c}")).OfType<Sprite>().ToArray();

    /// <summary>Stars that pop out of a picked-up coin (yellow) or can (all colours) and fade as they fly.</summary>
    public static ParticleSystem PickupSparkle(string name, bool golden) =>
        Template(name, t => t.AddComponent<ParticleSystem>(p =>
        {
            p.looping = false;
            p.playOnAwake = false;
            p.duration = 0.2f;
            p.rateOverTime = 0f;
            p.maxParticles = 24;
            p.bursts = [new ParticleBurst(0f, golden ? 12 : 16)];
            p.shape = ParticleShape.Circle(0.2f);
            p.startSpeed = new FloatRange(1.5f, 3.2f);
            p.damping = 2.5f;
            p.startLifetime = new FloatRange(0.45f, 0.7f);
            p.startSize = new FloatRange(0.25f, 0.4f);
            p.startRotation = new FloatRange(0f, 72f);
            p.angularVelocity = new FloatRange(90f, 240f);
            p.sizeOverLifetime = new ParticleCurve((0f, 0.4f), (0.25f, 1f), (1f, 0f));
            p.sprites = golden && GameArt.Sprite("road/spark_yellow") is { } yellow ? [yellow] : Pictures("spark");
            p.simulationSpace = ParticleSimulationSpace.World;
            p.sortingOrder = 7;
        })).GetComponent<ParticleSystem>()!;

    /// <summary>Paper bits that fly out of a popped ball or crate, tumble down and fade; the copy removes itself.</summary>
    public static GameObject Burst(string name, params string[] confetti) =>
        Template(name, t => t.AddComponent<ParticleSystem>(p =>
        {
            p.looping = false;
            p.duration = 0.2f;
            p.rateOverTime = 0f;
            p.maxParticles = 40;
            p.bursts = [new ParticleBurst(0f, 30)];
            p.shape = ParticleShape.Circle(0.3f);
            p.startSpeed = new FloatRange(3f, 6f);
            p.gravity = 2.5f;
            p.damping = 2f;
            p.startLifetime = new FloatRange(0.8f, 1.3f);
            p.startSize = new FloatRange(0.16f, 0.26f);
            p.startRotation = new FloatRange(0f, 360f);
            p.angularVelocity = new FloatRange(-400f, 400f);
            p.colorOverLifetime = ParticleGradient.FadeOut(0.6f);
            p.sprites = confetti.Select(GameArt.Sprite).OfType<Sprite>().ToArray();
            p.simulationSpace = ParticleSimulationSpace.World;
            p.stopAction = ParticleStopAction.Destroy;
            p.sortingOrder = 7;
        }));

    /// <summary>Puffs of air that curl up out of a vent and fade, so a child sees it blow.</summary>
    public static ParticleSystem Gusts(Transform parent, Vector3 at)
    {
        var go = GameObject.CreateChild("Gusts", parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.looping = true;
            p.duration = 1f;
            p.rateOverTime = 5f;
            p.maxParticles = 12;
            p.shape = ParticleShape.Cone(8f, 0.7f);
            p.startSpeed = new FloatRange(1.6f, 2.4f);
            p.damping = 0.6f;
            p.startLifetime = new FloatRange(0.9f, 1.2f);
            p.startSize = new FloatRange(0.45f, 0.65f);
            p.startColor = new Color(1f, 1f, 1f, 0.85f);
            p.colorOverLifetime = ParticleGradient.FadeOut(0.35f);
            p.sizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.4f, 1f), (1f, 1.2f));
            p.sprite = GameArt.Sprite("road/gust");
            p.simulationSpace = ParticleSimulationSpace.World;
            p.sortingOrder = 4;
        });
    }

    /// <summary>The finish firework: sparks thrown out in a ring with star flashes in the middle, played on each pass.</summary>
    public static ParticleSystem Firework(Transform parent)
    {
        var go = GameObject.CreateChild("Firework", parent);
        var sparks = go.AddComponent<ParticleSystem>(p =>
        {
            FireworkSparks(p);
            p.looping = false;
            p.playOnAwake = false;
            p.duration = 0.8f;
            p.rateOverTime = 0f;
            p.maxParticles = 120;
            p.bursts = [new ParticleBurst(0f, 36), new ParticleBurst(0.35f, 30), new ParticleBurst(0.7f, 30)];
            p.shape = ParticleShape.Circle(0.2f);
            p.startSize = new FloatRange(0.22f, 0.38f);
        });
        var flash = GameObject.CreateChild("Flash", go.Transform);
        flash.AddComponent<ParticleSystem>(p =>
        {
            FireworkFlashes(p);
            p.looping = false;
            p.playOnAwake = false;
            p.duration = 0.8f;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, 2), new ParticleBurst(0.35f, 2), new ParticleBurst(0.7f, 2)];
            p.shape = ParticleShape.Circle(1.2f);
            p.startSize = new FloatRange(1.2f, 1.8f);
        });
        return sparks;
    }

    /// <summary>
    /// How every firework's sparks fly and look: thrown out fast, slowed by the air, sinking, turning,
    /// shrinking and fading. Each firework sets its own timing, ring and spark size on top.
    /// </summary>
    internal static void FireworkSparks(ParticleSystem p)
    {
        p.startSpeed = new FloatRange(2.5f, 5f);
        p.damping = 1.8f;
        p.gravity = 1.2f;
        p.startLifetime = new FloatRange(1f, 1.6f);
        p.startRotation = new FloatRange(0f, 360f);
        p.angularVelocity = new FloatRange(-240f, 240f);
        p.colorOverLifetime = ParticleGradient.FadeOut(0.55f);
        p.sizeOverLifetime = ParticleCurve.Linear(1f, 0.5f);
        p.sprites = Pictures("spark");
        p.simulationSpace = ParticleSimulationSpace.World;
        p.sortingOrder = 6;
    }

    /// <summary>How every firework's star flashes grow and fade at its centre, drawn under the sparks.</summary>
    internal static void FireworkFlashes(ParticleSystem p)
    {
        p.startSpeed = new FloatRange(0.1f, 0.4f);
        p.startLifetime = new FloatRange(0.6f, 0.85f);
        p.startRotation = new FloatRange(0f, 45f);
        p.sizeOverLifetime = new ParticleCurve((0f, 0.2f), (0.35f, 1.2f), (1f, 1.5f));
        p.colorOverLifetime = ParticleGradient.FadeOut(0.3f);
        p.sprites = Pictures("firework");
        p.simulationSpace = ParticleSimulationSpace.World;
        p.sortingOrder = 5;
    }
}
