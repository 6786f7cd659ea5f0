/*
 * Runs the effects scene through three stretches of time, to 0.5, 2 and 10 seconds, and checks at
 * each stop which fireworks live and what the popup has logged.
 */
using System.Numerics;
using TinyGarage.Game.Dev;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;

namespace TinyGarage.Game.Tests.Effects;

/// <summary>The developers' effects scene runs clean: copies of the firework pop and go, the popup opens once per round.</summary>
public sealed class EffectsCheckSceneTests
{
    /// <summary>
    /// Leaves out the template that the copies are made from, which would otherwise be counted as a
    /// firework.
    /// </summary>
    private static List<ParticleSystem> Fireworks() =>
        World.FindObjectsOfType<ParticleSystem>().Where(p => p.GameObject.Name == "Firework" && !p.GameObject.IsTemplate).ToList();

    [Fact]
    public void Fireworks_pop_and_remove_themselves_while_the_popup_opens_and_calls_back()
    {
        using var game = new GameHost(scene: EffectsCheckScene.Name);
        var host = game.Host;
        host.RunSeconds(0.5f);
        var first = Assert.Single(Fireworks());
        Assert.True(first.ParticleCount > 30, "the first firework should be in full bloom");
        var confetti = World.Find("Confetti")!.GetComponent<ParticleSystem>()!;
        Assert.True(confetti.ParticleCount > 50);

        host.RunSeconds(1.5f);
        // The reference taken at 0.5 seconds is kept, so this shows that the very same copy has
        // gone, whatever new ones have appeared.
        Assert.False(first.IsAlive());
        Assert.Contains("EffectsCheck: popup lights up (1)", host.LogTexts);
        // The popup has finished by now, so its root must be back at exactly full scale.
        Assert.Equal(Vector3.One, World.Find("Main")!.Transform.LocalScale);

        host.RunSeconds(8f);
        Assert.InRange(Fireworks().Count, 1, 2); // each copy goes once its last spark is out
        Assert.Contains("EffectsCheck: popup lights up (2)", host.LogTexts);
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }
}
