/*
 * Exercises the road's moving and breakable things one at a time on a headless host, without
 * loading a scene. Each test builds its objects by hand, calls a hit or trigger method directly or
 * lets physics do it, then runs a counted number of frames and looks at transforms, played sounds
 * and which objects are still alive. Time moves only through the host, so delays are checked by
 * frames times step. Several tests change the step first, and the flyer and fan tests compare a
 * resting object with a twin that the camera can see.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Obstacles;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Tests.Road;

/// <summary>Balls, crates, flyers, vents, the finish firework and the level-building helpers, on a bare headless game.</summary>
public sealed class ObstacleTests : IDisposable
{
    /// <summary>
    /// At 0.01 s a frame, short delays can be bracketed: a wait of 0.05 s is not over after 3
    /// frames and is over after 7.
    /// </summary>
    private const float Step = 0.01f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor makes its first game objects. xUnit builds a new instance for each test, which
    /// gives each one a fresh world and sound log.
    /// </summary>
    private readonly HeadlessHost _host = new(step: Step);

    /// <summary>
    /// The effects source is wired by hand because no scene does it here; the sounds that the tests
    /// count are played with this manager in place.
    /// </summary>
    public ObstacleTests()
    {
        var sounds = new GameObject("SoundManager").AddComponent<SoundManager>();
        sounds._effectsSource = sounds.GameObject.AddChild("effects").AddComponent<AudioSource>();
    }

    public void Dispose() => _host.Dispose();

    private static AudioClip Clip(string name) => new(name, new float[64]);

    /// <summary>
    /// Counts since the host was made, so a later check in the same test includes the earlier
    /// plays.
    /// </summary>
    private int Played(string clip) => _host.Audio.Played.Count(p => p.Clip == clip);

    private static GameObject BurstTemplate()
    {
        var t = GameObject.CreateTemplate("burst");
        // Two particles at time zero and none afterwards, without looping, so the effect ends by
        // itself.
        t.AddComponent<ParticleSystem>(p => { p.looping = false; p.bursts = [new ParticleBurst(0f, 2)]; p.rateOverTime = 0f; });
        return t;
    }

    [Fact]
    public void A_ball_with_three_lives_boings_three_times_then_bursts_after_a_moment_and_ignores_more_hits()
    {
        var ball = new GameObject("ball").AddComponent<Ball>(b =>
        {
            b.touchAudio = Clip("bounce");
            b.explodeAudio = Clip("burst");
            b.particlesPrefab = BurstTemplate();
        });
        ball.Transform.Position = new Vector3(4f, 2f, 0f);
        // No lives are set here, so this also pins the default of three: each hit costs one and
        // bounces, and the next hit finds none left and bursts.
        for (int i = 0; i < 3; i++) ball.Explode();
        Assert.Equal(3, Played("bounce"));
        Assert.False(ball.isOnDestroy);
        ball.Explode();
        Assert.Equal(1, Played("burst"));
        Assert.True(ball.isOnDestroy);
        ball.Explode(); // within the 0.05 s
        Assert.Equal(3, Played("bounce"));
        Assert.Equal(1, Played("burst"));
        // Three frames are 0.03 s, inside the delay of 0.05 s; four more make 0.07 s, past it.
        _host.RunFrames(3);
        Assert.True(ball.IsAlive());
        _host.RunFrames(4);
        Assert.False(ball.IsAlive());
        var burst = World.FindObjectOfType<ParticleSystem>();
        Assert.NotNull(burst);
        // The template was never placed, so finding the ball's position here shows that this is
        // the copy made by the burst.
        Assert.Equal(new Vector3(4f, 2f, 0f), burst.Transform.Position);
        // Without a parent the effect does not depend on the ball, which is already gone by now.
        Assert.Null(burst.Transform.Parent);
    }

    [Fact]
    public void A_ball_with_no_lives_bursts_at_the_first_hit()
    {
        // Lives are checked before a bounce is spent: with 0 left the first hit goes straight to
        // the burst and no bounce is heard.
        var ball = new GameObject("ball").AddComponent<Ball>(b => { b.livesCount = 0; b.explodeAudio = Clip("burst"); b.touchAudio = Clip("bounce"); });
        ball.Explode();
        Assert.Equal(1, Played("burst"));
        Assert.Equal(0, Played("bounce"));
    }

    [Fact]
    public void A_crate_is_frozen_for_two_seconds_then_falls_and_bursts_at_its_first_hit()
    {
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        crate.AddComponent<BoxCollider2D>();
        var body = crate.AddComponent<Rigidbody2D>();
        // Box has stopped the body's simulation as soon as it is added, before any frame runs, so
        // the crate cannot sink even a little.
        var box = crate.AddComponent<Box>(b => { b.explodeAudio = Clip("box_hit"); b.particlesPrefab = BurstTemplate(); });
        Assert.False(body.simulated);
        // The checks fall on both sides of two seconds: at 1.9 s the height is still exactly 5, at
        // 2.2 s the body is simulated, and at 2.4 s it has dropped.
        _host.RunSeconds(1.9f);
        Assert.Equal(5f, crate.Transform.Position.Y);
        _host.RunSeconds(0.3f);
        Assert.True(body.simulated);
        _host.RunSeconds(0.2f);
        Assert.True(crate.Transform.Position.Y < 5f);

        box.Explode();
        // The second hit falls inside the delay and must not bring a second sound. Unlike a ball,
        // whose burst is heard at once, the crate sounds when it goes: not yet at 0.03 s, but by
        // 0.06 s.
        box.Explode();
        _host.RunFrames(3);
        Assert.Equal(0, Played("box_hit")); // the crate goes after 0.04 s
        _host.RunFrames(3);
        Assert.Equal(1, Played("box_hit"));
        Assert.False(crate.IsAlive());
    }

    [Fact]
    public void The_road_car_knocks_what_it_bumps_into()
    {
        _host.Step = 0.02f;
        var ground = new GameObject("ground");
        ground.AddComponent<EdgeCollider2D>(e => e.points = [new(-20f, 0f), new(20f, 0f)]);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ball.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        ball.AddComponent<Rigidbody2D>();
        // Five lives leave room for repeated contacts while the car settles, and the check asks
        // for the loss of at least one, not for an exact number.
        var hits = ball.AddComponent<Ball>(b => { b.livesCount = 5; b.touchAudio = Clip("bounce"); });
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0f, 3f, 0f);
        car.AddComponent<BoxCollider2D>();
        car.AddComponent<Rigidbody2D>();
        // This component turns the car's contacts into hits; the car falls from height 3 onto the
        // ball below, so real collisions drive this test.
        car.AddComponent<RoadObjectDestroyer>();
        _host.RunSeconds(1.5f);
        Assert.True(hits.livesCount < 5);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, -2f)]
    public void A_flyer_flies_at_its_speed_facing_its_way_and_stays_at_depth_0(bool left, float perSecond)
    {
        // An eighth of a second is exact in binary, as is the 0.25 moved per frame, so eight
        // frames give exactly 2 units and the position can be compared without tolerance.
        _host.Step = 0.125f;
        var go = new GameObject("bird");
        // The depth of 5 is there to be overwritten: the flyer must come out at depth 0.
        go.Transform.Position = new Vector3(1f, 3f, 5f);
        go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var flyer = go.AddComponent<FlyingObject>(f => f.Speed = 2f);
        // Speed stays positive whichever way it flies. The direction carries the sign, and it also
        // mirrors the picture, turning the x scale from 0.8 to -0.8.
        if (left) flyer.SetFlyDirection(FlyDirection.ToLeft);
        _host.RunFrames(8); // one second
        Assert.Equal(new Vector3(1f + perSecond, 3f, 0f), go.Transform.Position);
        Assert.Equal(left ? -0.8f : 0.8f, go.Transform.LocalScale.X);
        Assert.Equal(left ? -1 : 1, flyer.directionX);
    }

    // Under a parent that is moved and scaled, a place does not read back to the bit as it was written: such a
    // flyer cannot wait and is moved every frame; one whose parent is moved while it waits is put where it would be.
    [Theory]
    [InlineData(FlyDirection.ToLeft, "in the world")]
    [InlineData(FlyDirection.ToRight, "in the world")]
    [InlineData(FlyDirection.ToRight, "under a placed parent")]
    [InlineData(FlyDirection.ToLeft, "under a parent moved while it waits")]
    public void A_flyer_out_of_reach_leaves_its_picture_still_and_the_camera_finds_it_where_its_twin_in_view_is(FlyDirection way, string hanging)
    {
        var camera = new GameObject("camera").AddComponent<TinyGarage.Platform.Rendering.Camera>();
        // Reach is measured from the camera's centre: half a view to its edge, a whole view beyond
        // that, then the margin. The far twin starts 5 units above it.
        float reachUp = camera.ViewSize.Y * 1.5f + FlyingObject.RestMargin;
        var parent = new GameObject("flyers");
        void Place()
        {
            parent.Transform.Position = new Vector3(0.1f, 0f, 0f);
            parent.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        }
        if (hanging == "under a placed parent") Place();
        FlyingObject Flyer(string name, float y)
        {
            var go = GameObject.CreateChild(name, parent.Transform);
            // The world position is set after hanging the flyer on its parent, so both twins start
            // at x 0.37 whatever the parent's place and scale.
            go.Transform.Position = new Vector3(0.37f, y, 0f);
            var flyer = go.AddComponent<FlyingObject>(f => f.Speed = 1.3f);
            flyer.SetFlyDirection(way);
            return flyer;
        }
        // Twins at the same x with the same speed: one in view, one high above, out of reach.
        var seen = Flyer("seen", 0f);
        var far = Flyer("far", reachUp + 5f);
        // A few frames let the far flyer settle into waiting before its picture's place is noted.
        _host.RunFrames(3);
        var waiting = far.Transform.Position;
        for (int i = 0; i < 200; i++)
        {
            _host.RunFrame();
            if (hanging != "under a placed parent") Assert.Equal(waiting, far.Transform.Position);
            // FlyingPosition tells where the flyer is even while its picture rests, and it must
            // equal the moving twin without tolerance.
            Assert.Equal(seen.Transform.Position.X, far.FlyingPosition.X);
        }
        // Guards the comparison above: 203 frames at 1.3 units a second carry the twin about 2.6
        // units, so a picture left at rest cannot match it by chance.
        Assert.NotEqual(waiting.X, seen.Transform.Position.X);
        if (hanging == "under a parent moved while it waits")
        {
            Place();
            for (int i = 0; i < 50; i++)
            {
                _host.RunFrame();
                // Now the transform itself is compared, since after the parent's move the picture
                // has to follow on each frame although the camera has not come closer.
                Assert.Equal(seen.Transform.Position.X, far.Transform.Position.X);
            }
            return;
        }

        // The camera rises to it: from the first frame in reach the picture is where its twin is, to the last bit
        // (the twin, out of reach now, waits in its turn).
        float high = far.Transform.Position.Y;
        camera.Transform.Position = new Vector3(0f, high, camera.Transform.Position.Z);
        for (int i = 0; i < 20; i++)
        {
            _host.RunFrame();
            // The twin is read through FlyingPosition, because its own transform may be standing
            // still by now.
            Assert.Equal(seen.FlyingPosition.X, far.Transform.Position.X);
            Assert.Equal(new Vector3(seen.FlyingPosition.X, high, 0f), far.FlyingPosition);
        }
        if (hanging == "in the world") Assert.NotEqual(seen.FlyingPosition, seen.Transform.Position);
    }

    [Fact]
    public void A_waiting_picture_that_comes_into_reach_while_its_flyer_is_far_goes_to_the_flyer()
    {
        var camera = new GameObject("camera").AddComponent<TinyGarage.Platform.Rendering.Camera>();
        float reach = camera.ViewSize.X * 1.5f + FlyingObject.RestMargin;
        var go = new GameObject("balloon");
        // One unit out of reach, so the picture is left behind near its start while the flyer goes
        // on.
        go.Transform.Position = new Vector3(reach + 1f, 0f, 0f);
        var flyer = go.AddComponent<FlyingObject>(f => f.Speed = 3f);
        _host.RunSeconds(10f); // 30 units on to the right, the picture left behind near where it started
        Assert.True(go.Transform.Position.X < reach + 2f);
        // One decimal is enough here, as a thousand small steps add up some rounding.
        Assert.Equal(reach + 1f + 30f, flyer.FlyingPosition.X, 1);

        // The camera comes to where the picture waits: there is nothing there to see, the picture goes on to the flyer.
        camera.Transform.Position = new Vector3(reach, 0f, camera.Transform.Position.Z);
        // The picture is now about a unit from the camera but the flyer is about 31 away. The
        // frame must send the picture to the flyer, which puts it out of reach again, instead of
        // showing a flyer where none is.
        _host.RunFrame();
        Assert.Equal(flyer.FlyingPosition, go.Transform.Position);
        Assert.True(go.Transform.Position.X - camera.Transform.Position.X > reach);
    }

    [Fact]
    public void A_waiting_flyer_put_somewhere_else_flies_on_from_there()
    {
        _host.Step = 0.125f;
        var camera = new GameObject("camera").AddComponent<TinyGarage.Platform.Rendering.Camera>();
        float reach = camera.ViewSize.X * 1.5f + FlyingObject.RestMargin;
        var go = new GameObject("bird");
        go.Transform.Position = new Vector3(-reach - 10f, 0f, 0f);
        var flyer = go.AddComponent<FlyingObject>(f => f.Speed = 2f);
        _host.RunFrames(8);
        // Without this the flyer would go on from -reach - 8. A transform changed from outside
        // while it waits must become the new starting place, height included, which gives -reach -
        // 28 after two more units.
        go.Transform.Position = new Vector3(-reach - 30f, 1f, 0f);
        _host.RunFrames(8); // one second: two units on
        Assert.Equal(new Vector3(-reach - 28f, 1f, 0f), flyer.FlyingPosition);
    }

    [Fact]
    public void A_vent_group_spins_only_the_vents_it_has_and_stops_them_when_it_goes()
    {
        _host.Step = 0.125f;
        var vent = new GameObject("vent2").Transform;
        // Only vent2 is filled in, so the group has to skip its empty places. Six frames are half
        // of the 1.5 s turn, hence -180.
        var group = new GameObject("vents").AddComponent<VentGroup>(v => v.vent2 = vent);
        _host.RunFrames(6); // the turn starts in the first frame: 0.75 s of a 1.5 s turn, clockwise
        Assert.Equal(-180f, vent.LocalRotation, 1);
        _host.RunFrames(7); // 1.625 s: a full turn done, the next one started again from 0
        Assert.Equal(-360f * (0.125f / 1.5f), vent.LocalRotation, 1);
        // The vent is an object of its own and outlives the group, so a turn left running would
        // still be seen on it.
        World.DestroyImmediate(group.GameObject);
        float stopped = vent.LocalRotation;
        _host.RunFrames(4);
        Assert.Equal(stopped, vent.LocalRotation);
    }

    [Fact]
    public void Fans_far_from_the_camera_stand_still_and_turn_at_the_twins_angle_when_the_camera_comes()
    {
        _host.Step = 0.125f;
        var camera = new GameObject("camera").AddComponent<TinyGarage.Platform.Rendering.Camera>();
        var near = new GameObject("near fan").Transform;
        var far = new GameObject("far fan").Transform;
        new GameObject("near vents").AddComponent<VentGroup>(v => v.vent1 = near);
        var farGroup = new GameObject("far vents").AddComponent<VentGroup>(v => v.vent1 = far);
        // Just out of reach: a few units past a view beyond the camera's edge.
        float reach = camera.ViewSize.X * 1.5f + VentGroup.RestMargin;
        // Distance goes by the group's place, not the fan's: the far fan itself still stands at
        // the origin.
        farGroup.Transform.Position = new Vector3(reach + 3f, 0f, 0f);
        _host.RunFrames(2);
        Assert.True(farGroup.FarFromView());
        float resting = far.LocalRotation;
        // A full turn takes 12 frames of 0.125 s, so after 9 the near fan cannot have come round
        // to the resting angle again.
        _host.RunFrames(9);
        Assert.Equal(resting, far.LocalRotation);
        Assert.NotEqual(resting, near.LocalRotation);

        // The camera comes a little closer, still in reach of the near grate: the far fan turns with its twin again, exactly.
        camera.Transform.Position = new Vector3(4f, 0f, camera.Transform.Position.Z);
        Assert.False(farGroup.FarFromView());
        for (int i = 0; i < 5; i++)
        {
            _host.RunFrame();
            // A fan that simply went on from its resting angle would lag behind its twin, so the
            // angle must account for the time spent at rest.
            Assert.Equal(near.LocalRotation, far.LocalRotation);
        }
    }

    [Fact]
    public void The_finish_firework_plays_every_time_the_car_body_enters()
    {
        var line = new GameObject("firework");
        line.AddComponent<BoxCollider2D>();
        var effect = line.AddChild("effect").AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.looping = false; p.duration = 0.1f; });
        var firework = line.AddComponent<FinishFirework>(f => { f._particleSystem = effect; f._fireworkSound = Clip("firework"); });
        // The collider was added as a plain one; the firework makes it a trigger, so the car can
        // drive through the line.
        Assert.True(line.GetComponent<BoxCollider2D>()!.isTrigger);
        var car = new GameObject("car").AddComponent<RaceCar>();
        var body = car.GameObject.AddComponent<BoxCollider2D>();
        var wheel = new GameObject("wheel").AddComponent<CircleCollider2D>();
        // The wheel's object has no RaceCar and sets nothing off, while the body's collider sits
        // on the car's own object and counts.
        firework.OnTriggerEnter2D(wheel);
        Assert.Equal(0, Played("firework"));
        firework.OnTriggerEnter2D(body);
        Assert.True(effect.IsPlaying);
        // Two seconds let the 0.1 s effect end, so the next entry has to start it afresh.
        _host.RunSeconds(2f);
        firework.OnTriggerEnter2D(body);
        Assert.Equal(2, Played("firework"));
    }

    [Fact]
    public void Edge_lines_become_polygons_when_the_level_loads()
    {
        var root = new GameObject("lines");
        root.AddComponent<PolygonCollider2D>();
        var child = root.AddChild("line");
        Vector2[] points = [new(0, 0), new(2, 0), new(1, 1)];
        child.AddComponent<EdgeCollider2D>(e => e.points = points);
        // The conversion is done while the component is being added, with no frame run, so the
        // lines must already hang below the root. The root's old polygon goes and the child's edge
        // gives way to a polygon with the same points.
        root.AddComponent<EdgeToPolygonConverter>(c => c.convertToTriggers = true);
        Assert.Null(root.GetComponent<PolygonCollider2D>());
        Assert.Null(child.GetComponent<EdgeCollider2D>());
        var polygon = child.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(1, polygon.pathCount);
        Assert.Equal(points, polygon.GetPath(0));
        Assert.True(polygon.isTrigger);
    }

    [Fact]
    public void Level_building_helpers_remove_themselves()
    {
        var arrow = new GameObject("arrow");
        arrow.AddComponent<FlyObjectArrow>();
        var pallete = new GameObject("pallete");
        pallete.AddComponent<ObjectsPallete>();
        // Both helpers take their whole object with them, and one frame is enough.
        _host.RunFrame();
        Assert.False(arrow.IsAlive());
        Assert.False(pallete.IsAlive());
    }
}
