using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;
using TinyGarage.Tests;

namespace TinyGarage.Platform.Tests.Drawing;

/// <summary>
/// Particle effects are filed by where their particles can get to: whatever they are set to, however they are
/// moved, stepped or emptied, a frame sees and draws exactly the effects it did when every effect was looked at
/// each frame (an effect counts as seen when its particles' box meets the view, and whenever it has none).
/// </summary>
[Collection(CountsAllocations.Name)]
public sealed class ParticleFilingTests : IDisposable
{
    // 400 x 300 pixels with a view size of 5: the camera sees x -6.67..6.67, y -5..5 around its position.
    private readonly HeadlessHost _host = new(400, 300);
    private Camera _camera = null!;

    public void Dispose() => _host.Dispose();

    private void Build(Action build) => CameraScene.Load(_host, camera =>
    {
        _camera = camera;
        build();
    });

    private static Sprite Picture(string name, int width, int height) => new(new Texture2D(width, height, name: name), name, pixelsPerUnit: 16f);

    private HashSet<string> Drawn()
    {
        var names = new HashSet<string>();
        foreach (ref readonly var item in _host.Engine.Rendering.DrawList.Items)
            if (item.Texture is not null) names.Add(item.Texture.Name);
        return names;
    }

    // What looking at every effect each frame would say: seen when switched on and either empty or meeting the view.
    private bool SeenByLookingAtAll(ParticleSystem ps)
    {
        if (!ps.IsActiveAndEnabled) return false;
        if (!ps.TryGetWorldBounds(out var min, out var max)) return true;
        var half = _camera.ViewSize * 0.5f;
        var at = new Vector2(_camera.Transform.Position.X, _camera.Transform.Position.Y);
        return min.X <= at.X + half.X && max.X >= at.X - half.X && min.Y <= at.Y + half.Y && max.Y >= at.Y - half.Y;
    }

    private static void Randomise(ParticleSystem p, System.Random random, int index)
    {
        float Between(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        p.startSpeed = new FloatRange(Between(-1f, 3f), Between(0f, 6f));
        p.startSize = new FloatRange(Between(0.05f, 1f), Between(0.05f, 2f));
        p.startLifetime = new FloatRange(Between(0.2f, 1f), Between(0.5f, 4f));
        p.startRotation = new FloatRange(0f, 360f);
        p.angularVelocity = Between(-200f, 200f);
        p.gravity = random.Next(3) == 0 ? 0f : Between(-12f, 12f);
        p.damping = random.Next(2) == 0 ? 0f : Between(0f, 3f);
        p.shape = random.Next(3) switch
        {
            0 => ParticleShape.Point,
            1 => ParticleShape.Circle(Between(0f, 3f)),
            _ => ParticleShape.Cone(Between(0f, 80f), Between(0f, 2f)),
        };
        p.simulationSpace = random.Next(2) == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
        p.sizeOverLifetime = random.Next(2) == 0 ? null : new ParticleCurve((0f, Between(0.1f, 1f)), (Between(0.1f, 0.9f), Between(0.1f, 3f)), (1f, Between(0.1f, 1f)));
        // Every picture named after its effect, so the draw list tells which effects were drawn.
        string name = "fx" + index;
        if (random.Next(3) == 0)
        {
            p.sprite = null;
            p.sprites = [Picture(name, random.Next(1, 40), random.Next(1, 40)), Picture(name, random.Next(1, 80), 4)];
        }
        else
        {
            p.sprites = null;
            p.sprite = Picture(name, random.Next(1, 60), random.Next(1, 60));
        }
    }

    [Fact]
    public void Under_random_settings_moves_steps_bursts_and_camera_jumps_exactly_the_effects_in_view_are_seen_and_drawn()
    {
        var random = new System.Random(4321);
        var systems = new List<ParticleSystem>();
        var parents = new List<Transform>();
        Build(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var parent = new GameObject("carrier" + i);
                parent.Transform.Position = new Vector3(random.Next(-30, 30), random.Next(-10, 10), 0f);
                parents.Add(parent.Transform);
            }
            for (int i = 0; i < 14; i++)
            {
                var go = new GameObject("fx" + i);
                if (i % 3 == 0) go.Transform.SetParent(parents[i % parents.Count], false);
                go.Transform.Position = Around(random);
                int index = i;
                systems.Add(go.AddComponent<ParticleSystem>(p =>
                {
                    p.maxParticles = 40;
                    p.rateOverTime = random.Next(0, 30);
                    p.duration = 0.5f + (float)random.NextDouble() * 2f;
                    p.looping = random.Next(4) != 0;
                    Randomise(p, random, index);
                }));
            }
        });

        int checkedInCells = 0, drawnAny = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            for (int change = random.Next(0, 4); change > 0; change--)
            {
                int i = random.Next(systems.Count);
                var s = systems[i];
                switch (random.Next(12))
                {
                    case 0: s.Transform.Position = Around(random); break;
                    case 1: s.Transform.Rotation = random.Next(0, 360); break;
                    case 2: s.Transform.LocalScale = new Vector3(0.2f + (float)random.NextDouble() * 3f, 0.2f + (float)random.NextDouble() * 3f, 1f); break;
                    case 3: parents[random.Next(parents.Count)].Position += new Vector3((float)random.NextDouble() * 4f - 2f, 0f, 0f); break;
                    case 4: Randomise(s, random, i); break;
                    case 5: s.Emit(random.Next(1, 15)); break;
                    case 6: s.Clear(); break;
                    case 7: if (s.IsEmitting) s.Stop(); else s.Play(); break;
                    case 8: s.GameObject.SetActive(!s.GameObject.ActiveSelf); break;
                    // A step of its own, as a warm-up before play gives it: seconds of flight at once.
                    case 9: s.Advance((float)random.NextDouble() * 3f); break;
                    case 10: s.gravity = (float)random.NextDouble() * 40f - 20f; break;
                    default: s.startSpeed = (float)random.NextDouble() * 12f; break;
                }
            }
            // The camera mostly glides, now and then jumps, often onto an effect.
            if (random.Next(12) == 0) _camera.Transform.Position = Around(random) with { Z = -10f };
            else if (random.Next(8) == 0) _camera.Transform.Position = systems[random.Next(systems.Count)].Transform.Position with { Z = -10f };
            else _camera.Transform.Position += new Vector3((float)random.NextDouble() * 1.6f - 0.8f, (float)random.NextDouble() * 0.4f - 0.2f, 0f);

            _host.RunFrames(1);

            // Nothing moves a particle between the frame's drawing and here.
            var expected = new HashSet<string>();
            // (the effects seen with particles in flight)
            foreach (var s in systems)
            {
                bool seen = SeenByLookingAtAll(s);
                Assert.True(seen == s.isVisible, $"frame {frame}: {s.GameObject.Name} seen {s.isVisible}, looking at all says {seen}");
                if (seen && s.ParticleCount > 0) expected.Add(s.GameObject.Name);
                // Wherever the camera is, an effect filed in cells lies inside the rectangle it was filed under.
                if (s.IsActiveAndEnabled && s.Placement == Renderer.Filed.InCells && s.TryGetWorldBounds(out var min, out var max))
                {
                    Assert.True(min.X >= s.FiledMin.X && min.Y >= s.FiledMin.Y && max.X <= s.FiledMax.X && max.Y <= s.FiledMax.Y,
                        $"frame {frame}: {s.GameObject.Name} reaches {min}..{max} outside {s.FiledMin}..{s.FiledMax}");
                    checkedInCells++;
                }
            }
            // Drawn only if seen (a seen effect whose particles all lie off screen around the view draws no quad).
            Assert.True(Drawn().IsSubsetOf(expected), $"frame {frame}: drawn {string.Join(",", Drawn())}, seen {string.Join(",", expected)}");
            drawnAny += Drawn().Count;
        }
        // Most checks were of effects filed in cells, not set aside.
        Assert.True(checkedInCells > 600 * systems.Count / 3, $"only {checkedInCells} checks of effects in cells");
        Assert.True(drawnAny > 600, $"only {drawnAny} effects drawn in all");
    }

    // One lone particle at a time, each case making a different reach the one that counts: filed far from the
    // camera, it must stay inside the rectangle it was filed under until it is filed again.
    [Theory]
    [InlineData("falls")]
    [InlineData("flies")]
    [InlineData("grows")]
    [InlineData("square picture turned")]
    [InlineData("under a stretched parent")]
    [InlineData("born on a wide ring")]
    [InlineData("speed raised after filing")]
    [InlineData("gravity raised after filing")]
    [InlineData("curve swapped after filing")]
    [InlineData("picture swapped after filing")]
    public void A_lone_particle_never_leaves_the_rectangle_its_effect_is_filed_under(string reach)
    {
        ParticleSystem fx = null!;
        Build(() =>
        {
            var holder = new GameObject("holder");
            holder.Transform.Position = new Vector3(500f, 0f, 0f);
            if (reach == "under a stretched parent") holder.Transform.LocalScale = new Vector3(3f, 3f, 1f);
            var go = new GameObject("fx");
            go.Transform.SetParent(holder.Transform, false);
            fx = go.AddComponent<ParticleSystem>(p =>
            {
                p.rateOverTime = 0f;
                p.startLifetime = 30f;
                p.startSpeed = reach == "flies" ? 9f : reach == "under a stretched parent" ? 3f : 0f;
                p.startSize = 0.05f;
                p.shape = reach == "born on a wide ring" ? ParticleShape.Circle(9f) : ParticleShape.Cone(0f);
                p.simulationSpace = reach == "under a stretched parent" ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
                p.gravity = reach == "falls" ? 12f : 0f;
                if (reach == "grows") p.sizeOverLifetime = new ParticleCurve((0f, 1f), (0.02f, 120f));
                if (reach == "square picture turned")
                {
                    p.startSize = 6f;
                    p.angularVelocity = 90f;
                }
                // A thin bar's half-diagonal is hardly more than half its length; a square's is 1.41 times.
                p.sprite = reach == "picture swapped after filing" ? Picture("bar", 1, 16) : Picture("dot", 16, 16);
            });
        });
        var random = new System.Random(reach.Length);
        int inCells = 0;
        for (int round = 0; round < 6; round++)
        {
            fx.Clear();
            fx.Emit(1);
            _host.RunFrames(1);
            switch (reach)
            {
                case "speed raised after filing": fx.startSpeed = 12f; fx.Emit(1); break;
                case "gravity raised after filing": fx.gravity = 20f; break;
                case "curve swapped after filing": fx.sizeOverLifetime = ParticleCurve.Linear(1f, 400f); break;
                case "picture swapped after filing":
                    fx.startSize = 3f;
                    fx.Emit(1);
                    _host.RunFrames(1);
                    fx.sprite = Picture("square", 16, 16);
                    break;
            }
            for (int frame = 0; frame < 90; frame++)
            {
                if (random.Next(20) == 0) fx.Advance(0.05f);
                _host.RunFrames(1);
                Assert.True(fx.TryGetWorldBounds(out var min, out var max));
                // Flown so far that it spans too many cells, it is looked at every frame instead.
                if (fx.Placement != Renderer.Filed.InCells) continue;
                inCells++;
                Assert.True(min.X >= fx.FiledMin.X && min.Y >= fx.FiledMin.Y && max.X <= fx.FiledMax.X && max.Y <= fx.FiledMax.Y,
                    $"round {round}, frame {frame}: {min}..{max} outside {fx.FiledMin}..{fx.FiledMax}");
            }
        }
        Assert.True(inCells > 6 * 90 / 2, $"filed in cells in only {inCells} frames");
    }

    [Fact]
    public void Puffs_left_behind_by_a_carried_effect_are_drawn_when_the_camera_comes_to_them()
    {
        ParticleSystem trail = null!;
        Build(() =>
        {
            trail = new GameObject("trail").AddComponent<ParticleSystem>(p =>
            {
                p.simulationSpace = ParticleSimulationSpace.World;
                p.startLifetime = 50f;
                p.startSpeed = 0f;
                p.rateOverTime = 0f;
                p.sprite = Picture("puff", 8, 8);
            });
        });
        trail.Transform.Position = new Vector3(300f, 0f, 0f);
        trail.Emit(3);
        _host.RunFrames(1);
        // Carried far away: the puffs stay where they were born.
        trail.Transform.Position = new Vector3(-900f, 0f, 0f);
        _host.RunFrames(30);
        Assert.Empty(Drawn());
        _camera.Transform.Position = new Vector3(300f, 0f, -10f);
        _host.RunFrames(1);
        Assert.Equal(["puff"], Drawn());
        Assert.True(trail.isVisible);
    }

    [Fact]
    public void A_far_effect_puffing_and_filed_again_and_again_allocates_nothing_a_frame()
    {
        var vents = new List<ParticleSystem>();
        Build(() =>
        {
            for (int i = 0; i < 12; i++)
            {
                var go = new GameObject("vent" + i);
                go.Transform.Position = new Vector3(i * 37f - 200f, 0f, 0f);
                vents.Add(go.AddComponent<ParticleSystem>(p =>
                {
                    p.rateOverTime = 6f;
                    p.maxParticles = 12;
                    p.startLifetime = new FloatRange(0.9f, 1.2f);
                    p.startSpeed = new FloatRange(1.6f, 2.4f);
                    p.damping = 0.6f;
                    p.shape = ParticleShape.Cone(8f, 0.7f);
                    p.simulationSpace = ParticleSimulationSpace.World;
                    p.sprite = Picture("gust", 8, 8);
                }));
            }
        });
        void Glide(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                _camera.Transform.Position = new Vector3(-200f + (f % 240) * 1.8f, 0f, -10f);
                _host.RunFrame();
            }
        }
        Glide(480);
        Assert.Equal(0, Allocations.Of(() => Glide(480)));
        Assert.All(vents, v => Assert.Equal(Renderer.Filed.InCells, v.Placement));
    }

    // Mostly within a few views of the middle, some far off.
    private static Vector3 Around(System.Random random) => random.Next(5) == 0
        ? new Vector3(random.Next(-2000, 2000), random.Next(-40, 40), 0f)
        : new Vector3((float)random.NextDouble() * 50f - 25f, (float)random.NextDouble() * 16f - 8f, 0f);
}
