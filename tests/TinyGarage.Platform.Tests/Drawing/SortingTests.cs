/*
 * Loads small scenes into a headless host, runs a frame and reads the draw list back as sprite
 * names, so a test states the expected drawing order as plain text. Build sets the sorting layers
 * and loads the scene, Sprite gives each renderer a texture of its own, and DrawOrder turns
 * textures back into names. The camera test skips the draw list and checks the mapping between
 * world and screen directly.
 */
using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Drawing;

public sealed class SortingTests : IDisposable
{
    private readonly HeadlessHost _host = new(400, 300);
    /// <summary>
    /// Draw items carry a texture, not a renderer, so the texture is the key that leads back to the
    /// name.
    /// </summary>
    private readonly Dictionary<Texture2D, string> _names = new();

    public void Dispose() => _host.Dispose();

    private SpriteRenderer Sprite(string name, string layer, int order, Transform? parent = null)
    {
        var tex = new Texture2D(10, 10, name: name);
        _names[tex] = name;
        var go = parent is null ? new GameObject(name) : GameObject.CreateChild(name, parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(tex);
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    private string[] DrawOrder()
    {
        _host.RunFrame();
        var list = _host.Engine.Rendering.DrawList;
        var names = new List<string>();
        // Walked by index because the place in the list is what is tested; items without a known
        // texture are passed over.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Texture is { } t && _names.TryGetValue(t, out var n)) names.Add(n);
        return names.ToArray();
    }

    private void Build(Action build)
    {
        // Set before the scene loads, since Sprite picks its layer by name while the scene is
        // being built.
        _host.Engine.SortingLayers.Set(["Back", "Default", "Front"]);
        _host.Engine.Scenes.Register("S", _ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            build();
        });
        _host.Engine.Scenes.LoadNow("S");
    }

    /// <summary>
    /// back9 precedes default-5 although 9 is above -5: the order counts only within a layer.
    /// </summary>
    [Fact]
    public void Layers_come_before_orders_and_equal_keys_keep_creation_order()
    {
        Build(() =>
        {
            Sprite("front0", "Front", 0);
            Sprite("back9", "Back", 9);
            Sprite("default1", "Default", 1);
            Sprite("default1b", "Default", 1);
            Sprite("default-5", "Default", -5);
        });
        Assert.Equal(new[] { "back9", "default-5", "default1", "default1b", "front0" }, DrawOrder());
    }

    [Fact]
    public void A_sorting_group_draws_its_subtree_as_one_unit_at_its_own_place()
    {
        Build(() =>
        {
            var car = new GameObject("car");
            // The group's 5 places the whole car between road at 4 and tree at 6; body and wheel
            // are sorted only against each other.
            var group = car.AddComponent<SortingGroup>();
            group.sortingOrder = 5;
            Sprite("wheel", "Front", 30, car.Transform); // a high layer inside the group still stays in the group
            Sprite("body", "Default", 10, car.Transform);
            Sprite("tree", "Default", 6);
            Sprite("road", "Default", 4);
        });
        Assert.Equal(new[] { "road", "body", "wheel", "tree" }, DrawOrder());
    }

    [Fact]
    public void Inactive_and_disabled_renderers_and_off_screen_sprites_are_not_drawn()
    {
        SpriteRenderer off = null!, disabled = null!, far = null!;
        Build(() =>
        {
            Sprite("shown", "Default", 0);
            off = Sprite("off", "Default", 0);
            disabled = Sprite("disabled", "Default", 0);
            far = Sprite("far", "Default", 0);
        });
        off.GameObject.SetActive(false);
        disabled.Enabled = false;
        far.Transform.Position = new Vector3(100, 0, 0);
        Assert.Equal(new[] { "shown" }, DrawOrder());
    }

    [Fact]
    public void The_camera_maps_world_units_to_pixels_around_its_position()
    {
        Build(() => { });
        var cam = Camera.main!;
        cam.orthographicSize = 1.5f; // 3 units over 300 px: 100 px a unit
        cam.Transform.Position = new Vector3(2, 1, -10);
        var screen = cam.WorldToScreenPoint(new Vector3(3, 2, 0));
        // One unit right and one up of the camera is 100 px each from the middle (200, 150), which
        // gives (300, 250).
        Assert.Equal(new Vector3(300, 250, 0), screen);
        Assert.Equal(new Vector2(3, 2), cam.ScreenToWorldPoint(new Vector2(300, 250)));
    }
}
