/*
 * Turns a level's obstacle list into game objects under one "Obstacles" parent and adds a firework
 * zone to the finish line. Build walks the list in order and picks a helper by kind; balls,
 * crates, flyers and vents are made here, and the remaining kinds go on to RoadPiecesBuilder.
 * Sprite gives the helpers a scaled picture on the obstacle layer, to which they add colliders,
 * bodies and behaviour. Positions are taken relative to the parent, so level points land where the
 * level puts them only while that parent stays at the origin.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Levels;
using TinyGarage.Game.Road.Obstacles;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Scenes;

/// <summary>The things along a level that the car can knock over or that move by themselves: balls, crates, flyers and vents.</summary>
public static class RoadObstaclesBuilder
{
    public static void Build(LevelData level, Transform finish)
    {
        Firework(finish);
        var parent = new GameObject("Obstacles");
        // The index runs over the whole list, not per kind, so a ball, a box and a ball become
        // Ball0, Box1 and Ball2.
        for (int i = 0; i < level.Obstacles.Length; i++)
        {
            var o = level.Obstacles[i];
            var at = level.PointOf(o.At);
            switch (o.Kind)
            {
                case ObstacleKind.ball: BallAt(parent.Transform, i, at, o.Lives); break;
                case ObstacleKind.box: BoxAt(parent.Transform, i, at); break;
                case ObstacleKind.flyer: FlyerAt(parent.Transform, i, at, o.Speed, o.FliesLeft); break;
                case ObstacleKind.vent: VentAt(parent.Transform, i, at); break;
                // Road pieces get the level and the full obstacle record because they read ground
                // heights and their own length. A kind that neither switch lists builds nothing.
                default: RoadPiecesBuilder.Build(level, o, i, parent.Transform); break;
            }
        }
    }

    // Over the finish line, fired each time the car rolls through.
    private static void Firework(Transform finish)
    {
        var go = GameObject.CreateChild("FinishFirework", finish);
        go.Layer = RoadLayers.Obstacle;
        go.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var effect = RoadEffectsBuilder.Firework(go.Transform);
        // Relative to the zone, which is itself 2 up, so the effect sits 5 above the finish.
        effect.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // Centred 2 above the finish and 6 tall, the box spans from 1 below it to 5 above, so a
        // car in mid-jump still meets it.
        go.AddComponent<BoxCollider2D>(b => b.size = new Vector2(1f, 6f));
        go.AddComponent<FinishFirework>(f =>
        {
            f._particleSystem = effect;
            f._fireworkSound = GameSounds.Get("firework");
        });
    }

    /// <summary>
    /// The scale sits on the returned object itself, so a collider added to it later is scaled too;
    /// give collider sizes in unscaled units.
    /// </summary>
    private static GameObject Sprite(string name, Transform parent, Vector2 at, string art, float scale, int order = 3)
    {
        var sr = SceneKit.SpriteObject(name, GameArt.Sprite(art), new Vector3(at, 0f), "Default", order, parent);
        sr.Transform.LocalScale = new Vector3(scale, scale, 1f);
        sr.GameObject.Layer = RoadLayers.Obstacle;
        return sr.GameObject;
    }

    private static void BallAt(Transform parent, int i, Vector2 at, int lives)
    {
        const float scale = 0.9f;
        var go = Sprite("Ball" + i, parent, at + new Vector2(0f, 0.45f), "road/ball", scale);
        // At scale 0.9 the radius comes to about 0.41, so the 0.45 lift starts the ball just clear
        // of its level point.
        go.AddComponent<CircleCollider2D>(c => { c.radius = 0.46f; c.sharedMaterial = new PhysicsMaterial2D { friction = 0.4f, bounciness = 0.6f }; });
        // It waits where the level puts it until the car comes: on a slope it would roll off before the car arrived.
        go.AddComponent<Rigidbody2D>(rb => { rb.mass = 0.4f; rb.sleepMode = RigidbodySleepMode2D.StartAsleep; });
        go.AddComponent<Ball>(b =>
        {
            b.livesCount = lives;
            b.touchAudio = GameSounds.Get("bounce");
            b.explodeAudio = GameSounds.Get("burst");
            b.particlesPrefab = RoadEffectsBuilder.Burst("BallBurst", "road/confetti_pink", "road/confetti_yellow", "road/confetti_blue");
        });
    }

    private static void BoxAt(Transform parent, int i, Vector2 at)
    {
        const float scale = 0.8f;
        var go = Sprite("Box" + i, parent, at + new Vector2(0f, 0.5f), "road/box", scale);
        // Scaled by 0.8 the side is about 0.86; half of that is 0.43, less than the 0.5 lift, so
        // the crate starts slightly above its point.
        go.AddComponent<BoxCollider2D>(b => b.size = new Vector2(1.08f, 1.08f));
        go.AddComponent<Rigidbody2D>(rb => { rb.mass = 0.6f; rb.sleepMode = RigidbodySleepMode2D.StartAsleep; });
        go.AddComponent<Box>(b =>
        {
            b.explodeAudio = GameSounds.Get("box_hit");
            b.particlesPrefab = RoadEffectsBuilder.Burst("BoxBurst", "road/confetti_red", "road/confetti_yellow");
        });
    }

    private static void FlyerAt(Transform parent, int i, Vector2 at, float speed, bool left)
    {
        var go = Sprite("Flyer" + i, parent, at, "road/cloud_3", 0.8f, order: 4);
        var flyer = go.AddComponent<FlyingObject>();
        flyer.Speed = speed;
        // Only leftward flight is set; otherwise the component keeps its own starting direction.
        if (left) flyer.SetFlyDirection(FlyDirection.ToLeft);
    }

    // A grate on the road with two fans turning inside it and puffs of air blowing up out of it.
    private static void VentAt(Transform parent, int i, Vector2 at)
    {
        var group = new GameObject("Vents" + i);
        group.Transform.SetParent(parent, false);
        group.Transform.LocalPosition = new Vector3(at, 0f);
        // Order 2 puts the grate behind the fans, which use the default 3.
        Sprite("VentBase", group.Transform, new Vector2(0f, 0.42f), "road/vent_base", 1f, order: 2);
        var v1 = Sprite("Vent1", group.Transform, new Vector2(-0.5f, 0.47f), "road/vent_fan", 0.34f);
        var v2 = Sprite("Vent2", group.Transform, new Vector2(0.5f, 0.47f), "road/vent_fan", 0.34f);
        var vents = group.AddComponent<VentGroup>();
        vents.vent1 = v1.Transform;
        vents.vent2 = v2.Transform;
        RoadEffectsBuilder.Gusts(group.Transform, new Vector3(0f, 0.9f, 0f));
    }
}
