using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using TinyGarage.Platform.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace TinyGarage.Platform.Tests.Physics;

/// <summary>
/// The game's broad phase must make the physics world behave exactly as the engine's own does (the same
/// contacts, begun and ended in the same order, the same motion), only without looking around moved boxes
/// that can never touch anything.
/// </summary>
public sealed class ContactBroadPhaseTests
{
    private const Category Ground = Category.Cat1, Crates = Category.Cat2, Culling = Category.Cat3, Sky = Category.Cat4;

    // One world built and played from a seed: what happened, step by step, as text.
    private static (List<string> Log, long Skipped) Play(World world, int seed, ContactBroadPhase? ours)
    {
        var random = new System.Random(seed);
        var log = new List<string>();
        world.ContactManager.BeginContact = c => { log.Add("begin " + Name(c)); return true; };
        world.ContactManager.EndContact = c => log.Add("end " + Name(c));

        var ground = world.CreateBody(new AVector2(0f, -1f), 0f, BodyType.Static);
        ground.Tag = "ground";
        var floor = ground.CreateRectangle(400f, 1f, 1f, AVector2.Zero);
        floor.CollisionCategories = Ground;

        var dynamic = new List<Body>();
        for (int i = 0; i < 25; i++)
        {
            var b = world.CreateBody(new AVector2(random.Next(-60, 60), random.Next(1, 12)), 0f, BodyType.Dynamic);
            b.Tag = "crate" + i;
            var f = i % 3 == 0 ? b.CreateCircle(0.4f, 1f) : b.CreateRectangle(0.8f, 0.8f, 1f, AVector2.Zero);
            f.CollisionCategories = Crates;
            f.CollidesWith = Ground | Crates | (i % 5 == 0 ? Sky : Category.None);
            dynamic.Add(b);
        }
        // Boxes moved by hand every step: culling boxes that meet only each other, sky boxes some crates meet.
        var moved = new List<Body>();
        for (int i = 0; i < 8; i++)
        {
            var b = world.CreateBody(new AVector2(random.Next(-60, 60), random.Next(0, 8)), 0f, i % 2 == 0 ? BodyType.Static : BodyType.Kinematic);
            b.Tag = "mover" + i;
            var f = b.CreateRectangle(random.Next(4, 30), random.Next(2, 12), 1f, AVector2.Zero);
            f.IsSensor = true;
            bool culling = i < 5;
            f.CollisionCategories = culling ? Culling : Sky;
            f.CollidesWith = culling ? Culling : Crates;
            moved.Add(b);
        }

        for (int step = 0; step < 600; step++)
        {
            foreach (var b in moved)
                b.SetTransform(b.Position + new AVector2(MathF.Sin(step * 0.05f + b.Position.Y) * 0.3f, 0f), 0f);
            if (step == 200)
            {
                // A crate joins the culling layer: the culling boxes can now touch it, and must.
                dynamic[7].FixtureList[0].CollisionCategories = Crates | Culling;
                dynamic[7].FixtureList[0].CollidesWith = Category.All;
                ours?.LayersChanged();
            }
            if (step == 300)
            {
                // A culling box turns dynamic: its own pairs count from now on.
                moved[2].BodyType = BodyType.Dynamic;
                ours?.LayersChanged();
            }
            if (step == 400)
            {
                world.Remove(dynamic[7]);
                dynamic.RemoveAt(7);
            }
            if (step % 50 == 0) dynamic[random.Next(dynamic.Count)].ApplyLinearImpulse(new AVector2(random.Next(-20, 20), random.Next(0, 30)));
            world.Step(0.02f);
            foreach (var b in dynamic) log.Add($"{b.Tag} {b.Position.X:R} {b.Position.Y:R} {b.Rotation:R}");
        }
        return (log, ours?.SearchesSkipped ?? 0);
    }

    private static string Name(Contact c) => $"{c.FixtureA.Body.Tag}-{c.FixtureB.Body.Tag}";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_world_plays_out_exactly_as_with_the_engines_own_broad_phase(int seed)
    {
        var (expected, _) = Play(new World(), seed, null);
        var ours = new ContactBroadPhase();
        var (actual, skipped) = Play(new World(ours), seed, ours);

        Assert.Contains(expected, line => line.StartsWith("begin ", StringComparison.Ordinal));
        Assert.Contains(expected, line => line.StartsWith("begin mover", StringComparison.Ordinal) || line.Contains("-mover", StringComparison.Ordinal));
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++) Assert.True(expected[i] == actual[i], $"line {i}: {expected[i]} / {actual[i]}");
        // The culling boxes were moved every step and never looked around.
        Assert.True(skipped >= 400, $"only {skipped} searches were left out");
    }
}
