using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Painting;

/// <summary>
/// The real game with a plain scene: the services and a camera of half-height 5 at the origin. Tools
/// are built by hand from plain stamp pictures, each with a one-unit touch square, so a test sees
/// exactly the objects it made.
/// </summary>
internal sealed class ToolsFixture : IDisposable
{
    public const string SceneName = "PaintToolsTest";

    public ToolsFixture()
    {
        Game = new GameHost();
        Game.Engine.Scenes.Register(SceneName, _ =>
        {
            Services.Place();
            SceneKit.MainCamera(5f);
        });
        Game.Engine.Scenes.LoadNow(SceneName);
        Host.RunFrame();
    }

    public GameHost Game { get; }
    public Platform.Hosting.HeadlessHost Host => Game.Host;

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Tap(Component tool) => Host.Tap(ScreenOf(tool.Transform.Position));

    /// <summary>An opaque white picture of the given size.</summary>
    public static Sprite Picture(int width, int height, string name)
    {
        var texture = new Texture2D(width, height, name: name);
        Array.Fill(texture.Pixels, (byte)255);
        return new Sprite(texture, name);
    }

    /// <summary>A tool object at (x, y) with its touch square and an "off" and an "on" look as children.</summary>
    public static (GameObject Root, SpriteRenderer Off, SpriteRenderer On) ToolObject(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        var off = SceneKit.SpriteObject("Off", Picture(100, 100, name + "-off"), Vector3.Zero, parent: go.Transform);
        var on = SceneKit.SpriteObject("On", Picture(100, 100, name + "-on"), Vector3.Zero, parent: go.Transform);
        return (go, off, on);
    }

    public static PaintBrushPicker Brush(float x, float y = 0, BrushType type = BrushType.Normal,
        SprayerParticleType spray = SprayerParticleType.Default, bool selected = false, int stamp = 24)
    {
        var (go, off, on) = ToolObject("Brush", x, y);
        return go.AddComponent<PaintBrushPicker>(b =>
        {
            b.mainSpriteOff = off;
            b.mainSpriteOn = on;
            b.brushType = type;
            b.SprayType = spray;
            b.isSelected = selected;
            b.brushSprite = new Sprite(StampTextures.Round(stamp, name: "stamp"));
        });
    }

    public static EraseBacket Eraser(float x, float y = 0, bool selected = false, Sprite? stamp = null)
    {
        var (go, off, on) = ToolObject("Eraser", x, y);
        return go.AddComponent<EraseBacket>(e =>
        {
            e.mainBacketOff = off;
            e.mainBacketOn = on;
            e.isSelected = selected;
            e.brushSprite = stamp ?? new Sprite(StampTextures.Round(30, name: "eraser-stamp"));
        });
    }

    /// <summary>A bucket: its body with the paint inside, a glow behind and a shadow under it.</summary>
    public static PaintColorBacket Bucket(float x, Color color, bool selected = false)
    {
        var go = new GameObject("Bucket");
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        var shadow = SceneKit.SpriteObject("Shadow", Picture(80, 20, "shadow"), Vector3.Zero, parent: go.Transform);
        var glow = SceneKit.SpriteObject("Glow", Picture(120, 120, "glow"), new Vector3(0, 1, 0), parent: go.Transform);
        var body = SceneKit.SpriteObject("Body", Picture(100, 100, "bucket"), new Vector3(0, 0.86f, 0), parent: go.Transform);
        var paint = SceneKit.SpriteObject("Paint", Picture(100, 100, "bucket-paint"), Vector3.Zero, parent: body.Transform);
        paint.color = color;
        // The glow starts switched off: the bucket switches it on when it is made.
        glow.GameObject.SetActive(false);
        return go.AddComponent<PaintColorBacket>(b =>
        {
            b.mainBacket = body;
            b.colorSprite = paint;
            b.glowSprite = glow;
            b.shadowSprite = shadow;
            b.isSelected = selected;
        });
    }

    public static ParticleSystem Particles(string name)
    {
        var go = new GameObject(name);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.startColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        });
    }

    public void Dispose() => Game.Dispose();
}
