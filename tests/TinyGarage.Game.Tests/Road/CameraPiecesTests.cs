/*
 * Builds small scenes by hand and steps them through a HeadlessHost frame by frame, so that
 * positions, sizes and visibility can be checked after a known amount of game time. Most tests
 * place their objects, run a frame so the components take their starting state, then move
 * something and look again. New objects are not handed to the host, so it has to exist before the
 * first of them is made. The zoom and culling tests replace the default frame length with their
 * own.
 */
using System.Numerics;
using TinyGarage.Game.Road.View;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Road;

/// <summary>The follower, the keyboard zoom, the parallax layers and culling, each on a bare headless game.</summary>
public sealed class CameraPiecesTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so adding up frames brings in no rounding.
    /// </summary>
    private const float Step = 0.125f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no scene carries over into the
    /// next.
    /// </summary>
    private readonly HeadlessHost _host = new(step: Step);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The parallax tests never hand this camera to the layer, which has to find it by itself; the
    /// tag marks it as the main one.
    /// </summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 4f, 0f)]    // moves fully with the camera: stays put on screen
    [InlineData(1f, 0f, 0f)]    // does not follow: stays put in the world
    [InlineData(0.5f, 2f, 0f)]  // half as far as the camera
    public void A_parallax_layer_follows_the_camera_by_one_minus_its_lag(float lag, float expectedX, float startX)
    {
        var camera = MainCamera();
        var layer = new GameObject("layer");
        layer.Transform.Position = new Vector3(startX, 1f, 3f);
        layer.AddComponent<ParalaxBackground>(p => { p._lagAmountX = lag; p._lagAmountY = lag; });
        // Lets the layer take the camera's starting place, so that the move below counts as a step
        // of 4 on each axis. With a lag of 0.5 the layer goes 4 * (1 - 0.5) = 2, from y 1 to y 3.
        _host.RunFrame();
        camera.Transform.Position = new Vector3(4f, 4f, -10f);
        _host.RunFrame();
        var p = layer.Transform.Position;
        Assert.Equal(expectedX, p.X, 5);
        Assert.Equal(1f + 4f * (1f - lag), p.Y, 5);
        Assert.Equal(3f, p.Z); // its depth is its own
    }

    [Fact]
    public void A_camera_step_too_small_to_count_is_dropped_not_carried_over()
    {
        var camera = MainCamera();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var layer = new GameObject("layer");
        layer.AddComponent<ParalaxBackground>(p => p._lagAmountX = 0f);
        _host.RunFrame();
        for (int i = 1; i <= 10; i++)
        {
            camera.Transform.Position = new Vector3(i * 0.000005f, 0f, -10f); // 5e-6 a frame: squared 2.5e-11
            _host.RunFrame();
        }
        // Ten steps add up to 0.00005, which a layer with no lag would show if the small steps
        // were saved up. The comparison is exact, so even that would fail.
        Assert.Equal(0f, layer.Transform.Position.X);
    }

    [Fact]
    public void A_follower_of_a_creeping_target_moves_every_second_frame_and_stops_when_the_target_stops()
    {
        var target = new GameObject("car").Transform;
        var follower = new GameObject("camera");
        var follow = follower.AddComponent<CameraSmoothFollow>(f => { f.target = target; f.damping = 0.5f; f.offset = new Vector3(1f, 1f, 0f); });
        _host.RunFrame();
        var moved = new List<bool>();
        for (int i = 1; i <= 6; i++)
        {
            target.Position = new Vector3(i * 0.003f, 0f, 0f);
            float before = follower.Transform.Position.X;
            _host.RunFrame();
            moved.Add(follower.Transform.Position.X != before);
        }
        // One step of 0.003 leaves the follower still; it moves on frames 2, 4 and 6, each time
        // the target has gone 0.006 further.
        Assert.Equal([false, true, false, true, false, true], moved);

        target.Position = new Vector3(5f, 0f, 0f);
        // A single frame of the chase: the goal is x 5 + 1 = 6, and the damping keeps the follower
        // short of it.
        _host.RunFrame();
        var stopped = follower.Transform.Position;
        Assert.True(stopped.X < 6f); // short of the goal (target + offset)
        _host.RunFrames(20);
        Assert.Equal(stopped, follower.Transform.Position);
        // Speed is left over, so the follower stood still because its target did, not because it
        // had arrived.
        Assert.NotEqual(Vector3.Zero, follow.vel);
    }

    [Fact]
    public void The_keyboard_zoom_waits_its_delay_after_each_change_of_the_W_key()
    {
        _host.Step = 0.1f;
        var camera = MainCamera();
        camera.orthographicSize = 7f;
        var rig = camera.GameObject.AddComponent<CameraRig2D>();
        // With no smoothing time the size jumps straight to its goal, so the checks can compare
        // exact sizes and see only the delay.
        var zoom = new GameObject("zoom").AddComponent<CameraSpeedZoom>(z => { z.camera = rig; z.zoomSmoothTime = 0f; });
        _host.RunFrames(6); // 0.6 s: not yet
        Assert.Equal(7f, camera.orthographicSize);
        _host.RunFrames(2); // 0.8 s: zoomIn requested
        Assert.Equal(5f, camera.orthographicSize);

        _host.KeyDown("w");
        // Shorter than the delay, so the view does not widen, and the release starts the wait
        // afresh.
        _host.RunFrames(5); // W held 0.5 s
        _host.KeyUp("w");
        _host.RunFrames(6); // released 0.6 s ago: still waiting
        Assert.Equal(5f, camera.orthographicSize);
        Assert.False(zoom.gasPressed);

        // The size is already 5, so a new request for 5 would not show; setting it to 9 by hand
        // makes it visible.
        camera.orthographicSize = 9f;
        _host.RunFrames(2); // 0.8 s after the release: zoomIn again
        Assert.Equal(5f, camera.orthographicSize);

        _host.KeyDown("w");
        _host.RunFrames(8);
        Assert.Equal(6.5f, camera.orthographicSize);
        camera.orthographicSize = 1f;
        _host.RunFrame(); // requested every frame while held
        Assert.Equal(6.5f, camera.orthographicSize);
    }

    // A decoration group with two children and the camera's kinematic culling area, on their own layer.
    private (CullingObject Group, GameObject Area) CullingScene(Vector2 groupAt)
    {
        _host.Step = 0.02f;
        var group = new GameObject("group") { Layer = 12 };
        group.Transform.Position = new Vector3(groupAt, 0f);
        group.AddChild("tree");
        group.AddChild("flower");
        group.AddComponent<BoxCollider2D>(b => b.size = new Vector2(4f, 4f));
        // Added after the children and the collider, because it hides the children and turns the
        // collider into a trigger at once, before any frame has run.
        var culling = group.AddComponent<CullingObject>();
        var area = new GameObject("area") { Layer = 12 };
        // The group has no body, so the area brings the one for the pair. Being kinematic, it
        // stays where a test puts it.
        area.AddComponent<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Kinematic);
        area.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(10f, 10f); b.isTrigger = true; });
        area.AddComponent<CullingSystem>();
        return (culling, area);
    }

    private static bool Shown(CullingObject c) => c.Transform.GetChild(0).GameObject.ActiveSelf && c.Transform.GetChild(1).GameObject.ActiveSelf;

    /// <summary>
    /// Not simply the opposite of Shown: with one child on and one off both are false, so a
    /// half-switched group fails either check.
    /// </summary>
    private static bool Hidden(CullingObject c) => !c.Transform.GetChild(0).GameObject.ActiveSelf && !c.Transform.GetChild(1).GameObject.ActiveSelf;

    [Fact]
    public void A_group_is_hidden_from_the_start_shown_while_the_area_overlaps_it_and_hidden_again_when_they_part()
    {
        // The group spans x 28 to 32 and the area -5 to 5, so they start well apart.
        var (group, area) = CullingScene(new Vector2(30f, 0f));
        Assert.True(group.boxCollider!.isTrigger);
        Assert.True(Hidden(group));
        _host.RunFrames(3);
        Assert.True(Hidden(group));

        // The area now spans x 21 to 31 and overlaps the group from 28 to 31; at -10 it reaches
        // only to -5.
        area.Transform.Position = new Vector3(26f, 0f, 0f);
        _host.RunFrames(2);
        Assert.True(Shown(group));

        area.Transform.Position = new Vector3(-10f, 0f, 0f);
        _host.RunFrames(2);
        Assert.True(Hidden(group));
    }

    [Fact]
    public void A_group_that_starts_inside_the_area_shows_at_the_first_reported_overlap()
    {
        var (group, _) = CullingScene(Vector2.Zero);
        // Even a group wholly inside the area starts hidden, since nothing has reported the
        // overlap yet.
        Assert.True(Hidden(group));
        _host.RunFrame(); // the first physics step reports the overlap
        Assert.True(Shown(group));
    }
}
