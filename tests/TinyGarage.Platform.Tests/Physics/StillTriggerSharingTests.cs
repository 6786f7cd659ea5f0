using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Platform.Tests.Physics;

/// <summary>
/// Static trigger circles (the road's coins) share one body instead of one each: the same scene played with and
/// without sharing hears the same reports in the same order, answers the same queries and moves every body to the
/// same bits, whatever the coins go through (picked up, switched off and on, moved, turned, resized, made solid).
/// </summary>
public sealed class StillTriggerSharingTests
{
    /// <summary>Writes every report it hears, with the frame, its own name and the other's, into one log.</summary>
    private sealed class Ear : Component,
        ITriggerEnter2DHandler, ITriggerStay2DHandler, ITriggerExit2DHandler,
        ICollisionEnter2DHandler, ICollisionStay2DHandler, ICollisionExit2DHandler
    {
        public List<string> Log = null!;
        public bool PickedUpOnEnter;

        private void Hear(string kind, Collider2D other) => Log.Add($"{Time.frameCount} {Name} {kind} {other.Name}");

        public void OnTriggerEnter2D(Collider2D other)
        {
            Hear("enter", other);
            if (PickedUpOnEnter) World.Destroy(GameObject);
        }

        public void OnTriggerStay2D(Collider2D other) => Hear("stay", other);
        public void OnTriggerExit2D(Collider2D other) => Hear("exit", other);
        public void OnCollisionEnter2D(Collision2D c) => Hear("hit " + Bits(c.GetContact(0).point), c.collider);
        public void OnCollisionStay2D(Collision2D c) => Hear("touch", c.collider);
        public void OnCollisionExit2D(Collision2D c) => Hear("part", c.collider);
    }

    private static string Bits(Vector2 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}";

    /// <summary>Plays the same seeded scene and returns everything it heard, answered and did, one line each.</summary>
    private static (List<string> Log, int Bodies) Play(bool share, int seed)
    {
        var log = new List<string>();
        using var scene = new PhysicsScene();
        scene.World.SharesStillTriggers = share;
        var random = new System.Random(seed);
        float Between(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        T Listen<T>(T c, bool pickedUp = false) where T : Component
        {
            var ear = c.GameObject.AddComponent<Ear>();
            ear.Log = log;
            ear.PickedUpOnEnter = pickedUp;
            return c;
        }

        PhysicsScene.Ground(0f, 60f);
        var movers = new List<Rigidbody2D>();
        for (int i = 0; i < 4; i++)
        {
            var ball = PhysicsScene.Object("ball" + i, new Vector2(-24f + i * 3f, 1f + i));
            ball.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
            var rb = ball.AddComponent<Rigidbody2D>(r => r.mass = 1f + i);
            rb.velocity = new Vector2(Between(4f, 9f), Between(-1f, 3f));
            var collector = PhysicsScene.Object("collector" + i, Vector2.Zero);
            collector.Transform.SetParent(ball.Transform, false);
            Listen(collector.AddComponent<CircleCollider2D>(c => { c.radius = 0.9f; c.isTrigger = true; }));
            movers.Add(rb);
        }
        var crate = PhysicsScene.Box("crate", new Vector2(-10f, 0.5f), new Vector2(1f, 1f), 2f);
        Listen(crate);
        movers.Add(crate);
        // A trigger box carried along as the road's culling area rides with its camera.
        var sweep = PhysicsScene.Object("sweep", new Vector2(-30f, 2f));
        Listen(sweep.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(6f, 5f); b.isTrigger = true; }));
        var sweeper = sweep.AddComponent<Rigidbody2D>(r => r.bodyType = RigidbodyType2D.Kinematic);

        var turned = PhysicsScene.Object("turned", new Vector2(5f, 0f), 30f);
        turned.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1f);
        var coins = new List<CircleCollider2D>();
        for (int i = 0; i < 60; i++)
        {
            var coin = PhysicsScene.Object("coin" + i, new Vector2(Between(-28f, 28f), Between(0.3f, 3.5f)), i % 5 == 0 ? Between(0f, 360f) : 0f);
            if (i % 7 == 0) coin.Transform.SetParent(turned.Transform, true);
            coins.Add(Listen(coin.AddComponent<CircleCollider2D>(c =>
            {
                c.radius = Between(0.2f, 0.8f);
                c.offset = i % 3 == 0 ? new Vector2(Between(-0.5f, 0.5f), Between(-0.5f, 0.5f)) : Vector2.Zero;
                c.isTrigger = true;
            }), pickedUp: i % 2 == 0));
        }
        for (int i = 0; i < 4; i++)
        {
            var can = PhysicsScene.Object("can" + i, new Vector2(Between(-25f, 25f), 1f));
            Listen(can.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(1f, 1.2f); b.isTrigger = true; }), pickedUp: true);
            var bump = PhysicsScene.Object("bump" + i, new Vector2(Between(-25f, 25f), 0f));
            bump.AddComponent<CircleCollider2D>(c => c.radius = 0.4f);
        }

        int bodies = 0;
        var dropped = new List<CircleCollider2D>();
        for (int frame = 0; frame < 500; frame++)
        {
            sweeper.velocity = new Vector2(8f, MathF.Sin(frame * 0.05f));
            // Coins switched off together last frame come back together on top of a ball, so the engine finds their
            // contacts in one sync, each where its own body's coming would have had the engine look.
            foreach (var coin in dropped)
            {
                coin.Transform.Position = new Vector3(movers[0].position + new Vector2(Between(-0.3f, 0.3f), 0f), 0f);
                coin.GameObject.SetActive(true);
            }
            dropped.Clear();
            if (frame % 40 == 20)
                foreach (var coin in coins.Where(c => !c.IsDestroyed && c.GameObject.ActiveSelf).Take(4))
                {
                    coin.GameObject.SetActive(false);
                    dropped.Add(coin);
                }
            for (int change = random.Next(0, 3); change > 0; change--)
            {
                var coin = coins[random.Next(coins.Count)];
                if (coin.IsDestroyed) continue;
                switch (random.Next(8))
                {
                    case 0: coin.GameObject.SetActive(!coin.GameObject.ActiveSelf); break;
                    case 1: coin.Transform.Position += new Vector3(Between(-2f, 2f), Between(-0.5f, 0.5f), 0f); break;
                    case 2: coin.Transform.Rotation = Between(0f, 360f); break;
                    case 3: coin.radius = Between(0.2f, 1f); break;
                    case 4: coin.isTrigger = !coin.isTrigger; break;
                    case 5: turned.Transform.Position += new Vector3(Between(-1f, 1f), 0f, 0f); break;
                    case 6: movers[random.Next(movers.Count)].velocity += new Vector2(Between(-3f, 3f), Between(0f, 4f)); break;
                    default: coin.GameObject.Layer = coin.GameObject.Layer == 0 ? 3 : 0; break;
                }
            }
            scene.Steps(1);
            foreach (var m in movers) log.Add($"{frame} {m.Name} at {Bits(m.position)} turned {BitConverter.SingleToInt32Bits(m.rotation):x8}");
            var near = Physics2D.OverlapCircle(movers[0].position, 1.5f);
            var hit = Physics2D.Raycast(new Vector2(-30f, 1.2f), Vector2.UnitX, 60f);
            log.Add($"{frame} near {near?.Name} ray {hit.collider?.Name} {Bits(hit.point)} {BitConverter.SingleToInt32Bits(hit.fraction):x8}");
            bodies = Math.Max(bodies, scene.World.BodyCount);
        }
        return (log, bodies);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_scene_of_coins_plays_the_same_to_the_bit_whether_they_share_a_body_or_not(int seed)
    {
        var (own, ownBodies) = Play(share: false, seed);
        var (shared, sharedBodies) = Play(share: true, seed);
        int differ = Enumerable.Range(0, Math.Min(own.Count, shared.Count)).FirstOrDefault(i => own[i] != shared[i], -1);
        Assert.True(differ < 0 && own.Count == shared.Count,
            differ < 0 ? $"{own.Count} lines with own bodies, {shared.Count} shared" : $"line {differ}: own \"{own[differ]}\", shared \"{shared[differ]}\"");
        // The coins were picked up and collided with, not just sitting there.
        Assert.Contains(own, l => l.Contains(" enter collector"));
        Assert.Contains(own, l => l.Contains(" hit ") && l.StartsWith($"{l.Split(' ')[0]} coin"));
        Assert.Contains(own, l => l.Contains(" enter sweep"));
        // And they really shared: most of the coins' bodies are gone.
        Assert.True(sharedBodies < ownBodies - 40, $"{sharedBodies} bodies shared against {ownBodies} own");
    }
}
