using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Painting;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The paint page's objects, as the garage and the paint workbench share them: the colour buckets
/// along the floor, the brushes and the eraser on their round seats, the paint barrel with its
/// pressure arrow, the sprayer and the sponge that follow the finger, the sounds, and the paint
/// controller wired to all of them. Laid out for the garage's view (half-height 3.2 around the
/// origin, as wide as the screen) with the car standing on the left at the paint spot.
/// </summary>
public static class PaintToolsBuilder
{
    /// <summary>Layer of the tools: above the backdrop, below the car.</summary>
    public const string ToolsLayer = "Default";

    /// <summary>Layer of what follows the finger: over the car it paints.</summary>
    public const string FingerLayer = "Foreground";

    public static readonly Color[] BucketColours =
    [
        new(0.93f, 0.18f, 0.16f), // fire-engine red
        new(1f, 0.55f, 0.1f),     // orange
        new(1f, 0.84f, 0.1f),     // school-bus yellow
        new(0.25f, 0.72f, 0.25f), // jungle green
        new(0.12f, 0.62f, 0.95f), // sky blue
        new(0.58f, 0.3f, 0.85f),  // space purple
        new(1f, 0.45f, 0.72f),    // candy pink
        new(0.98f, 0.98f, 0.96f), // white
    ];

    /// <summary>
    /// Height of the bucket row on the floor in front of the car. On the paint page the parts table
    /// sinks only part of the way, so the buckets stand just above its top edge, clear of it (the
    /// table would take their taps).
    /// </summary>
    public const float BucketRowY = -2.08f;

    /// <summary>Room kept between the outer buckets' middles and the screen's sides.</summary>
    public const float BucketSideMargin = 0.75f;

    public const float BucketScale = 0.65f;

    public const float PickScale = 0.72f;

    /// <summary>The hearts brush's icon: the white particle heart, in candy pink so it reads on its seat.</summary>
    private static readonly Color HeartPink = new(1f, 0.35f, 0.6f);

    /// <summary>Rows of the brush, spray, hearts and eraser seats, two by two right of the car.</summary>
    public const float PickTopY = 1.2f;
    public const float PickBottomY = -0.12f;
    public const float PickStep = 1.4f;

    /// <summary>The barrel's height, and how far its middle stays from the screen's right side.</summary>
    public const float BarrelY = 0.45f;
    public const float BarrelFromRight = 1.25f;

    /// <summary>From the barrel's middle to the nearer column of seats.</summary>
    public const float BarrelToPicks = 1.9f;

    public const float BarrelScale = 0.8f;

    /// <summary>Where the arrow turns, on the barrel picture (pixels of 240 × 300 from the centre, y up).</summary>
    private static readonly Vector2 GaugeCentre = new(0f, 32f);

    /// <summary>
    /// Builds the tools under a new "PaintTools" object and returns the controller driving them. The
    /// tools the child taps sit on its "Page" child, which <see cref="PaintToolsPanel"/> brings up on
    /// the paint page (from the start when <paramref name="shownAtStart"/>); what follows the finger
    /// stays outside it.
    /// </summary>
    public static GaragePaintController Build(bool shownAtStart = false)
    {
        var tools = new GameObject("PaintTools");
        var page = GameObject.CreateChild("Page", tools.Transform);
        tools.AddComponent<PaintToolsPanel>(p =>
        {
            p.page = page.Transform;
            p.shownAtStart = shownAtStart;
        });
        // Laid out to the view's width, so a tablet's narrower screen keeps every tool in sight.
        var screen = Engine.Current.Screen;
        var layout = Layout(screen.Width, screen.Height);
        var glow = new Sprite(StampTextures.Round(220, hardness: 0.15f, name: "bucket-glow"), "bucket-glow");
        var buckets = new PaintColorBacket[BucketColours.Length];
        for (int i = 0; i < buckets.Length; i++)
            buckets[i] = Bucket(page.Transform, i, layout.Bucket(i), layout.BucketStep, glow);
        Vector3[] pickPlaces = [layout.Pick(0), layout.Pick(1), layout.Pick(2), layout.Pick(3)];

        var brushStamp = GameArt.Sprite("paint/brush_round");
        var sprayStamp = new Sprite(StampTextures.Round(44, hardness: 0.35f, name: "spray-stamp"), "spray-stamp");
        var paintLoop = GameSounds.Get("paint_loop");
        var sprayLoop = GameSounds.Get("spray_loop");
        var brushes = new[]
        {
            BrushPick(page.Transform, "Brush", pickPlaces[0], "paint/tool_brush", brushStamp, BrushType.Normal, SprayerParticleType.Default, paintLoop),
            BrushPick(page.Transform, "Spray", pickPlaces[1], "paint/tool_spray", sprayStamp, BrushType.Custom, SprayerParticleType.Star, sprayLoop),
            BrushPick(page.Transform, "Hearts", pickPlaces[2], "paint/particle_heart", sprayStamp, BrushType.Custom, SprayerParticleType.Heart, sprayLoop, HeartPink),
        };
        var eraser = Eraser(page.Transform, pickPlaces[3]);
        var arrow = Barrel(page.Transform, layout.Barrel);
        page.AddComponent<PaintToolsFit>(f =>
        {
            f.buckets = buckets.Select(b => b.GetComponent<BoxCollider2D>()!).ToArray();
            f.seats = [brushes[0].Transform, brushes[1].Transform, brushes[2].Transform, eraser.Transform];
            f.barrel = arrow.Parent;
        });

        var controllerObject = GameObject.CreateChild("GaragePaintController", tools.Transform);
        var paintLoopSource = LoopSource(controllerObject.Transform, "paint_loop", paintLoop);
        var eraseLoopSource = LoopSource(controllerObject.Transform, "erase_loop", GameSounds.Get("erase_loop"));
        var sprayer = Sprayer(tools.Transform);
        var sponge = Sponge(tools.Transform);
        return controllerObject.AddComponent<GaragePaintController>(c =>
        {
            c.sponge = sponge;
            c.sprayer = sprayer;
            c.eraseBacket = eraser;
            c.paintBrushPickers = brushes;
            c.paintColorBackets = buckets;
            c.barrelArrow = arrow;
            c.eraseClickAudio = GameSounds.Get("paint_pick");
            c.brushClickAudio = GameSounds.Get("paint_pick");
            c.colorClickAudio = GameSounds.Get("color_pick");
            c.paintMoveAudioSource = paintLoopSource;
            c.eraseMoveAudioSource = eraseLoopSource;
        });
    }

    /// <summary>
    /// Where the tools stand in a window of this size: spread to the width the garage's view shows, and in a
    /// window tall enough for it (a portrait one) laid out in the room that shows above and below.
    /// </summary>
    public static ToolsLayout Layout(int screenWidth, int screenHeight)
    {
        // The garage's camera keeps a 4:3 screen's width in a narrower window and shows more above and below.
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        return new ToolsLayout(GarageScene.CameraSize * MathF.Max(aspect, Camera.NarrowestAspect),
            GarageScene.CameraSize * MathF.Max(1f, Camera.NarrowestAspect / aspect));
    }

    /// <summary>World units per canvas unit in the garage: the camera and the canvas both keep a 4:3 screen's width.</summary>
    public const float WorldPerCanvasUnit = 2f * GarageScene.CameraSize / 1080f;

    /// <summary>Top of the parts table's ledge on the paint page, from the bottom of the view: the part of the table that stays up.</summary>
    public const float TableLedge = GarageScene.TableHeight * (1f - Garage.Table.GarageTablePanel.SinkFraction) * WorldPerCanvasUnit;

    /// <summary>
    /// The car's outline on the paint spot, every car of the catalog: its right end, and its wheels standing on the
    /// floor (world units). The tools of a tall window keep clear of it.
    /// </summary>
    public const float CarRight = -0.9f, CarBottom = GarageScene.CarY;

    /// <summary>In a tall window the seats stand this much higher on the wall, clear of the buckets on the floor.</summary>
    public const float TallSeatsLift = 0.6f;

    /// <summary>In a tall window: room kept between the rows of buckets, the car, the seats and the table's ledge.</summary>
    public const float TallGap = 0.3f;

    /// <summary>A bucket's height on the floor: its touch area, which the raised bucket fills.</summary>
    public const float BucketHeight = 2f * BucketScale;

    /// <summary>The barrel's picture, its height and how far its bottom edge sits below its middle (world units).</summary>
    public const float BarrelHeight = 3f * BarrelScale, BarrelFoot = 1.38f * BarrelScale;

    /// <summary>Room kept between the barrel and the buckets beside it.</summary>
    public const float BarrelToBuckets = 0.35f;

    /// <summary>
    /// The tools' places for a view this many world units either side of the middle, across and up. Wide and
    /// 4:3 windows: the buckets in one row along the floor, the seats two by two right of the car and the barrel
    /// at the right. A window tall enough: the seats two by two in the middle of the wall right of the car, the
    /// barrel on the floor below them, and the buckets in two rows of four on the floor beside it, under the car.
    /// </summary>
    public readonly record struct ToolsLayout(float HalfWidth, float HalfHeight)
    {
        /// <summary>The ledge's top in world units.</summary>
        public float LedgeTop => -HalfHeight + TableLedge;

        /// <summary>The room between the bucket rows, the car above them and the table below: spare room is shared out, never more than a bucket's height.</summary>
        private float RowGap => MathF.Min(BucketHeight, (CarBottom - LedgeTop - 2f * BucketHeight) / 3f);

        /// <summary>True where two rows of buckets fit under the car with room between them and the table.</summary>
        public bool IsTall => RowGap >= TallGap;

        public int BucketsPerRow => IsTall ? (BucketColours.Length + 1) / 2 : BucketColours.Length;

        public float BucketStep => IsTall
            ? (BarrelX - BarrelHalfWidth - BarrelToBuckets - BucketSideMargin - (-HalfWidth + BucketSideMargin)) / (BucketsPerRow - 1)
            : 2f * (HalfWidth - BucketSideMargin) / (BucketColours.Length - 1);

        public Vector3 Bucket(int index)
        {
            if (!IsTall) return new(-HalfWidth + BucketSideMargin + index * BucketStep, BucketRowY, 0);
            int row = index / BucketsPerRow, column = index % BucketsPerRow;
            float backRow = CarBottom - RowGap - BucketHeight;
            return new(-HalfWidth + BucketSideMargin + column * BucketStep, backRow - row * (BucketHeight + RowGap), 0);
        }

        public float BarrelX => HalfWidth - BarrelFromRight;

        private static float BarrelHalfWidth => 1.2f * BarrelScale;

        /// <summary>The barrel stands on the floor: behind the car in a wide window, on the front row's line in a tall one.</summary>
        public Vector3 Barrel => IsTall
            ? new(BarrelX, Bucket(BucketColours.Length - 1).Y + BarrelFoot, 0)
            : new(BarrelX, BarrelY, 0);

        /// <summary>The brush, spray, hearts and eraser seats, two by two: left of the barrel, or in a tall window in the middle of the wall right of the car.</summary>
        public Vector3 Pick(int index)
        {
            float near = IsTall ? (CarRight + HalfWidth + PickStep) / 2f : BarrelX - BarrelToPicks;
            float lift = IsTall ? TallSeatsLift : 0f;
            return new(index % 2 == 0 ? near - PickStep : near, (index < 2 ? PickTopY : PickBottomY) + lift, 0);
        }
    }

    /// <summary>A bucket's touch area (its own units): as wide as its picture, never reaching into the neighbour's.</summary>
    public static float BucketTouchWidth(float bucketStep) => Math.Min(1.6f, 0.95f * bucketStep / BucketScale);

    private static PaintColorBacket Bucket(Transform parent, int index, Vector3 at, float step, Sprite glowSprite)
    {
        var go = GameObject.CreateChild("Bucket" + (index + 1), parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(BucketScale, BucketScale, 1);
        // The whole column the bucket moves in takes the tap, so a raised bucket is as easy to hit.
        // As wide as the bucket's picture, but never reaching into the neighbour's on a narrow screen.
        var touch = go.AddComponent<BoxCollider2D>();
        touch.size = new Vector2(BucketTouchWidth(step), 2f);
        touch.offset = new Vector2(0, 1f);
        var shadow = SceneKit.SpriteObject("Shadow", GameArt.Sprite("paint/bucket_shadow"), new Vector3(0, 0.12f, 0), ToolsLayer, 0, go.Transform);
        var glow = SceneKit.SpriteObject("Glow", glowSprite, new Vector3(0, 1.2f, 0), ToolsLayer, 1, go.Transform);
        glow.color = new Color(1f, 0.95f, 0.55f, 0f);
        var body = SceneKit.SpriteObject("Body", GameArt.Sprite("paint/bucket"), new Vector3(0, 0.86f, 0), ToolsLayer, 2, go.Transform);
        var paint = SceneKit.SpriteObject("Paint", GameArt.Sprite("paint/bucket_color"), Vector3.Zero, ToolsLayer, 3, body.Transform);
        paint.color = BucketColours[index];
        return go.AddComponent<PaintColorBacket>(b =>
        {
            b.mainBacket = body;
            b.colorSprite = paint;
            b.glowSprite = glow;
            b.shadowSprite = shadow;
            b.isSelected = index == 0;
        });
    }

    /// <summary>A tool on a round seat: a muted seat when not in use, a sunny, slightly bigger one when it is.</summary>
    private static (GameObject Root, SpriteRenderer Off, SpriteRenderer On) Pick(Transform parent, string name, Vector3 at, string icon, Color? iconTint = null)
    {
        // Particle pictures are small; as an icon they are drawn as big as the tool pictures.
        var iconArt = GameArt.Sprite(icon);
        float iconScale = iconArt is null ? 1f : Math.Max(1f, 120f / Math.Max(iconArt.Texture.Width, iconArt.Texture.Height) * iconArt.PixelsPerUnit / Sprite.DefaultPixelsPerUnit);
        var go = GameObject.CreateChild(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(PickScale, PickScale, 1);
        go.AddComponent<CircleCollider2D>().radius = 0.8f;
        var off = SceneKit.SpriteObject("Off", GameArt.Sprite("paint/pick_plate"), Vector3.Zero, ToolsLayer, 0, go.Transform);
        Icon(off.Transform, iconArt, iconScale, iconTint);
        var on = SceneKit.SpriteObject("On", GameArt.Sprite("paint/pick_plate_on"), Vector3.Zero, ToolsLayer, 0, go.Transform);
        on.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1);
        Icon(on.Transform, iconArt, iconScale, iconTint);
        return (go, off, on);
    }

    private static void Icon(Transform seat, Sprite? art, float scale, Color? tint)
    {
        var icon = SceneKit.SpriteObject("Icon", art, Vector3.Zero, ToolsLayer, 1, seat);
        icon.Transform.LocalScale = new Vector3(scale, scale, 1);
        icon.color = tint ?? Color.White;
    }

    private static PaintBrushPicker BrushPick(Transform parent, string name, Vector3 at, string icon, Sprite? stamp,
        BrushType type, SprayerParticleType particles, AudioClip? loop, Color? iconTint = null)
    {
        var (go, off, on) = Pick(parent, name, at, icon, iconTint);
        return go.AddComponent<PaintBrushPicker>(b =>
        {
            b.mainSpriteOff = off;
            b.mainSpriteOn = on;
            b.brushSprite = stamp;
            b.brushType = type;
            b.SprayType = particles;
            b.moveAudioClip = loop;
            b.isSelected = name == "Brush";
        });
    }

    private static EraseBacket Eraser(Transform parent, Vector3 at)
    {
        var (go, off, on) = Pick(parent, "Eraser", at, "paint/tool_sponge");
        // Solid a little wider than the round brush, so one wipe along a stroke takes all of it off.
        var stamp = new Sprite(StampTextures.Round(96, hardness: 0.7f, name: "eraser-stamp"), "eraser-stamp");
        return go.AddComponent<EraseBacket>(e =>
        {
            e.mainBacketOff = off;
            e.mainBacketOn = on;
            e.brushSprite = stamp;
        });
    }

    /// <summary>The paint barrel; returns its pressure arrow, resting down.</summary>
    private static Transform Barrel(Transform parent, Vector3 at)
    {
        var barrel = SceneKit.SpriteObject("Barrel", GameArt.Sprite("paint/barrel"), at, ToolsLayer, 0, parent);
        barrel.Transform.LocalScale = new Vector3(BarrelScale, BarrelScale, 1);
        var pivot = GameObject.CreateChild("BarrelArrow", barrel.Transform);
        pivot.Transform.LocalPosition = new Vector3(GaugeCentre.X / 100f, GaugeCentre.Y / 100f, 0);
        pivot.Transform.LocalRotation = GaragePaintController.BarrelArrowDownAngle;
        // The arrow's picture turns about its hub, 36 pixels below the picture's centre.
        SceneKit.SpriteObject("Needle", GameArt.Sprite("paint/barrel_arrow"), new Vector3(0, 0.36f, 0), ToolsLayer, 1, pivot.Transform);
        return pivot.Transform;
    }

    private static AudioSource LoopSource(Transform parent, string name, AudioClip? clip)
    {
        var source = GameObject.CreateChild(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Mute = true;
        return source;
    }

    /// <summary>The spray can held so that its puff lands under the finger; one particle look per brush kind.</summary>
    private static SprayerObject Sprayer(Transform parent)
    {
        var go = GameObject.CreateChild("Sprayer", parent);
        var can = SceneKit.SpriteObject("Can", GameArt.Sprite("paint/tool_spray"), new Vector3(-0.44f, -0.55f, 0), FingerLayer, 10, go.Transform);
        var colour = SceneKit.SpriteObject("Colour", GameArt.Sprite("paint/spray_color"), Vector3.Zero, FingerLayer, 11, can.Transform);
        var particles = new ParticleSystem?[]
        {
            Puffs(parent, "SprayDots", null, size: new FloatRange(0.25f, 0.45f)),
            Puffs(parent, "SprayStars", GameArt.Sprite("paint/particle_star"), size: new FloatRange(0.3f, 0.5f), spin: 180f),
            Puffs(parent, "SprayHearts", GameArt.Sprite("paint/particle_heart"), size: new FloatRange(0.3f, 0.5f), spin: 60f),
        };
        return go.AddComponent<SprayerObject>(s =>
        {
            s.colorSprite = colour;
            s.particles = particles;
        });
    }

    private static SpongeObject Sponge(Transform parent)
    {
        var go = GameObject.CreateChild("Sponge", parent);
        SceneKit.SpriteObject("Sponge", GameArt.Sprite("paint/tool_sponge"), Vector3.Zero, FingerLayer, 10, go.Transform);
        var bubbles = Puffs(parent, "SpongeBubbles", GameArt.Sprite("paint/bubble"), size: new FloatRange(0.15f, 0.35f), rate: 14f);
        bubbles.startColor = Color.White;
        bubbles.gravity = -0.8f;
        return go.AddComponent<SpongeObject>(s => s.particles = bubbles);
    }

    /// <summary>Little puffs that float off the finger and fade, left behind where they were born.</summary>
    private static ParticleSystem Puffs(Transform parent, string name, Sprite? sprite, FloatRange size, float spin = 0f, float rate = 24f)
    {
        var go = GameObject.CreateChild(name, parent);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.looping = true;
            p.rateOverTime = rate;
            p.maxParticles = 60;
            p.shape = ParticleShape.Circle(0.25f);
            p.simulationSpace = ParticleSimulationSpace.World;
            p.startLifetime = new FloatRange(0.4f, 0.8f);
            p.startSpeed = new FloatRange(0.3f, 0.9f);
            p.startSize = size;
            p.angularVelocity = new FloatRange(-spin, spin);
            p.damping = 1.5f;
            p.colorOverLifetime = ParticleGradient.FadeOut(0.5f);
            p.sizeOverLifetime = ParticleCurve.Linear(1f, 0.6f);
            p.sprite = sprite;
            p.sortingLayerName = FingerLayer;
            p.sortingOrder = 12;
        });
    }
}
