using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.Obstacles;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Scenes;

/// <summary>
/// The pieces of road some levels are built with: a seesaw, a bridge of loose planks, a ramp to jump from and a
/// tunnel. They are road (the car stands, drives and jumps on them) built from the platform's bodies, colliders
/// and hinges. None of them can trap the car: under the bridge and past the ramp the ground itself still leads
/// on, and the seesaw has a slope onto each end.
/// </summary>
public static class RoadPiecesBuilder
{
    /// <summary>How high the seesaw's hinge stands and how far its plank may tip each way.</summary>
    public const float SeesawHeight = 0.75f, SeesawTilt = 12f;

    /// <summary>The seesaw plank's thickness, and how far its lead-in slopes reach out from its ends.</summary>
    private const float SeesawThickness = 0.26f, LeadRun = 1.4f;

    public const float PlankLength = 1f, PlankGap = 0.06f, BankGap = 0.35f;

    /// <summary>The tunnel's roof: high enough for the car with its driver, low enough that it reads as a tunnel.</summary>
    public const float TunnelHeight = 3.4f;

    public static void Build(LevelData level, ObstacleData o, int i, Transform parent)
    {
        switch (o.Kind)
        {
            case ObstacleKind.seesaw: Seesaw(level, o, i, parent); break;
            case ObstacleKind.bridge: Bridge(level, o, i, parent); break;
            case ObstacleKind.ramp: Ramp(level, o, i, parent); break;
            case ObstacleKind.tunnel: Tunnel(level, o, i, parent); break;
        }
    }

    private static GameObject Piece(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name) { Layer = RoadLayers.Road_Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        return go;
    }

    private static PhysicsMaterial2D Grip => new() { friction = 1f };

    // A plank tipped back towards the car on a stand. Driven up past the hinge, it tips forward and the car rolls down.
    private static void Seesaw(LevelData level, ObstacleData o, int i, Transform parent)
    {
        float length = o.Length, middle = o.At.X + length / 2f;
        float groundY = level.GroundY(middle);
        var root = Piece("Seesaw" + i, parent, new Vector3(middle, groundY, 0f));
        var stand = SceneKit.SpriteObject("Stand", GameArt.Sprite("road/seesaw_stand"), new Vector3(0f, SeesawHeight / 2f, 0f), "Default", 1, root.Transform);
        stand.Transform.LocalScale = new Vector3(1f, SeesawHeight / 0.84f, 1f);

        var plank = SceneKit.SpriteObject("Plank", GameArt.Sprite("road/seesaw_plank"), new Vector3(0f, SeesawHeight, 0f), "Default", 2, root.Transform);
        plank.GameObject.Layer = RoadLayers.Road_Layer;
        plank.Transform.LocalScale = new Vector3(length / 6f, 1f, 1f);
        plank.Transform.LocalRotation = SeesawTilt;
        plank.GameObject.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(6f, SeesawThickness); b.sharedMaterial = Grip; });
        plank.GameObject.AddComponent<Rigidbody2D>(rb => { rb.mass = 2f; rb.angularDrag = 0.6f; });
        // Built tipped back, so it may turn from there forward through level to tipped the other way.
        plank.GameObject.AddComponent<HingeJoint2D>(h => h.limits = new JointAngleLimits2D(-2f * SeesawTilt, 0f));
        plank.GameObject.AddComponent<SeesawPlank>(s => { s.restTilt = SeesawTilt; s.reach = length / 2f + LeadRun + 1f; });

        // A gentle slope at each end rises to the top of the plank's end where it rests on the ground, so the
        // wheels roll up onto it and the car's nose never bumps into the plank's edge.
        float half = length / 2f;
        // Just clear of the plank's end as it swings (it reaches furthest out when level), or it would jam on them.
        float endX = half + 0.08f;
        float endTop = SeesawHeight - half * MathF.Sin(SeesawTilt * MathF.PI / 180f) + SeesawThickness / 2f;
        Wedge(root.Transform, "LeadIn", new Vector2(-endX - LeadRun, 0f), LeadRun, endTop, toRight: true);
        Wedge(root.Transform, "LeadOut", new Vector2(endX + LeadRun, 0f), LeadRun, endTop, toRight: false);
    }

    // A solid triangle from the ground up to `height` over `run`, climbing towards the right (or the left).
    private static GameObject Wedge(Transform parent, string name, Vector2 foot, float run, float height, bool toRight)
    {
        var go = new GameObject(name) { Layer = RoadLayers.Road_Layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(foot, 0f);
        float dir = toRight ? 1f : -1f;
        // Drawn as an edge line and made solid by the level-building converter, as a level designer would.
        go.AddComponent<EdgeCollider2D>(e => e.points = [new(0f, -0.3f), new(0f, 0f), new(dir * run, height), new(dir * run, -0.3f)]);
        go.AddComponent<EdgeToPolygonConverter>();
        var poly = go.GetComponent<PolygonCollider2D>();
        if (poly is not null) poly.sharedMaterial = Grip;
        return go;
    }

    // Planks pinned one to the next from bank to bank, over the dip the level leaves under them.
    private static void Bridge(LevelData level, ObstacleData o, int i, Transform parent)
    {
        // The planks hang a little way out from each bank, so that they never rub on the ground's edge (that
        // contact would be worked out again every step the car is on the bridge); the wheels roll over the gap.
        float from = o.At.X + BankGap, to = o.At.X + o.Length - BankGap;
        float y0 = level.GroundY(o.At.X), y1 = level.GroundY(o.At.X + o.Length);
        var root = Piece("Bridge" + i, parent, new Vector3(from, y0, 0f));
        float span = to - from;
        int count = Math.Max(2, (int)MathF.Round(span / (PlankLength + PlankGap)));
        float step = span / count;
        var looks = new RoadVisualObjectData { spriteVariants = [.. new[] { "road/plank_1", "road/plank_2", "road/plank_3" }.Select(GameArt.Sprite).OfType<Sprite>()] };
        var random = new System.Random(level.Id.Length * 31 + i);
        Rigidbody2D? previous = null;
        for (int k = 0; k < count; k++)
        {
            float x = from + step * (k + 0.5f);
            float y = y0 + (y1 - y0) * ((k + 0.5f) / count) - 0.1f;
            // The plank's body keeps scale 1 and its box the plank's own size; only its picture is stretched.
            // A stretched collider on a turning body would have to be rebuilt at every step.
            var plank = new GameObject("Plank" + k) { Layer = RoadLayers.Road_Layer };
            plank.Transform.SetParent(root.Transform, false);
            plank.Transform.LocalPosition = new Vector3(x - from, y - y0, 0f);
            var look = SceneKit.SpriteObject("Look", looks.spriteVariants.FirstOrDefault(), Vector3.Zero, "Default", 2, plank.Transform);
            look.Transform.LocalScale = new Vector3((step - PlankGap) / PlankLength, 1f, 1f);
            var visual = plank.AddComponent<RoadVisualObject>(v => { v.rvoData = looks; v.spriteRenderer = look; });
            if (looks.spriteVariants.Length > 0) visual.ChangeSprite(looks.spriteVariants[random.Next(looks.spriteVariants.Length)]);
            plank.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(step - PlankGap, 0.2f); b.sharedMaterial = Grip; });
            var body = plank.AddComponent<Rigidbody2D>(rb => { rb.mass = 0.6f; rb.angularDrag = 1f; rb.drag = 0.5f; });
            // Each plank hangs from the one before (the first from the near bank) by its left end.
            var prev = previous;
            plank.AddComponent<HingeJoint2D>(h => { h.anchor = new Vector2(-step / 2f, 0f); h.connectedBody = prev; });
            previous = body;
        }
        // The last plank is pinned to the far bank as well.
        var lastPlank = previous!;
        lastPlank.GameObject.AddComponent<HingeJoint2D>(h => h.anchor = new Vector2(step / 2f, 0f));
        Post(root.Transform, new Vector2(-0.15f, 0f));
        Post(root.Transform, new Vector2(span + 0.15f, y1 - y0));
        Water(level, root.Transform, from, to, y0);
    }

    private static void Post(Transform parent, Vector2 at)
    {
        var post = SceneKit.SpriteObject("Post", GameArt.Sprite("road/post"), new Vector3(at.X, at.Y + 0.2f, 0f), "Default", 3, parent);
        post.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
    }

    // Water filling the dip under the bridge, drawn behind the ground's edges.
    private static void Water(LevelData level, Transform parent, float from, float to, float bankY)
    {
        float bottom = float.MaxValue;
        for (float x = from; x <= to; x += 0.5f) bottom = MathF.Min(bottom, level.GroundY(x));
        float depth = bankY - bottom;
        if (depth < 0.3f) return;
        var water = SceneKit.SpriteObject("Water", GameArt.Sprite("road/water"), new Vector3((to - from) / 2f, bottom - bankY + depth * 0.3f, 0f), "Default", -1, parent);
        water.Transform.LocalScale = new Vector3((to - from) / 4f, depth * 0.65f, 1f);
    }

    // A striped wedge the car drives up and leaves in a jump.
    private static void Ramp(LevelData level, ObstacleData o, int i, Transform parent)
    {
        float from = o.At.X, run = o.Length, height = MathF.Max(0.6f, o.At.Height > 0f ? o.At.Height : 1f);
        var root = Piece("Ramp" + i, parent, new Vector3(from, level.GroundY(from), 0f));
        float rise = level.GroundY(from + run) - level.GroundY(from);
        var wedge = Wedge(root.Transform, "Wedge", Vector2.Zero, run, height + rise, toRight: true);
        var art = SceneKit.SpriteObject("RampArt", GameArt.Sprite("road/ramp"), new Vector3(run / 2f, (height + rise) / 2f - 0.08f, 0f), "Default", 1, root.Transform);
        art.Transform.LocalScale = new Vector3(run / 4f, (height + rise + 0.1f) / 1.1f, 1f);
        _ = wedge;
    }

    // A roof on pillars of moon rock: its back wall behind the car, the roof and its beam over the road.
    private static void Tunnel(LevelData level, ObstacleData o, int i, Transform parent)
    {
        float from = o.At.X, length = o.Length;
        float y = level.GroundY(from);
        var root = Piece("Tunnel" + i, parent, new Vector3(from, y, 0f));
        root.AddComponent<BoxCollider2D>(b => { b.size = new Vector2(length, 3f); b.offset = new Vector2(length / 2f, TunnelHeight + 1.5f); });
        int copies = Math.Max(1, (int)MathF.Round(length / 4f));
        float w = length / copies;
        for (int k = 0; k < copies; k++)
        {
            float cx = w * (k + 0.5f);
            var back = SceneKit.SpriteObject("Wall" + k, GameArt.Sprite("road/tunnel_back"), new Vector3(cx, TunnelHeight / 2f, 0f), "Default", -3, root.Transform);
            back.Transform.LocalScale = new Vector3(w / 4f, TunnelHeight / 3.4f, 1f);
            var top = SceneKit.SpriteObject("Roof" + k, GameArt.Sprite("road/tunnel_top"), new Vector3(cx, TunnelHeight + 1.5f - 0.1f, 0f), "Default", 10, root.Transform);
            top.Transform.LocalScale = new Vector3(w / 4f, 1f, 1f);
        }
        // A rock pillar at each mouth holds the roof up and frames it, so the roof's ends are not cut off in the air.
        float yEnd = level.GroundY(from + length) - y;
        Pillar(root.Transform, 0f, 0f);
        Pillar(root.Transform, length, yEnd);
    }

    // From the ground at the mouth up to the roof's top, in front of the car as it drives in and out.
    private static void Pillar(Transform parent, float x, float groundY)
    {
        const float roofTop = TunnelHeight + 2.9f, artHeight = 6.4f;
        float height = roofTop - groundY;
        var pillar = SceneKit.SpriteObject("Pillar", GameArt.Sprite("road/tunnel_pillar"), new Vector3(x, groundY + height / 2f, 0f), "Default", 11, parent);
        pillar.Transform.LocalScale = new Vector3(1f, height / artHeight, 1f);
    }
}
