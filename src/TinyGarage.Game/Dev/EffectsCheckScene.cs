using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Animation;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Dev;

/// <summary>
/// "EffectsCheck": the road's effects side by side on a night sky, to look at them: a firework copied from its
/// template and popping over and over (each copy removes itself when done), a coin's sparkle loop, a confetti
/// burst played again and again, and a win-style popup driven by an animator that calls back into its own
/// component. F, C and P fire the firework, the confetti and the popup at once.
/// </summary>
public static class EffectsCheckScene
{
    public const string Name = "EffectsCheck";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    public static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(5f, new Color(0.14f, 0.17f, 0.34f));

        var check = new GameObject("EffectsCheck").AddComponent<EffectsCheck>();
        check.firework = FireworkTemplate();
        check.confetti = Confetti(new Vector3(1.4f, -4.8f, 0f));
        Sparkle(new Vector3(-2.6f, -2.4f, 0f));

        var canvas = SceneKit.OverlayCanvas("Canvas");
        var title = SceneKit.Rect("Title", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1800, 80));
        SceneKit.Label(title, "Effects check:  F firework,  C confetti,  P popup", 40, new Color(0.95f, 0.93f, 0.85f));
        check.popup = Popup(canvas.Transform);
    }

    /// <summary>
    /// Sparks thrown out in a ring that slow in the air and sink, with a few star flashes growing and fading at
    /// the centre. The sparks outlive the flashes, so they carry the effect and remove it when the last is gone.
    /// </summary>
    private static GameObject FireworkTemplate()
    {
        var template = GameObject.CreateTemplate("Firework");
        template.AddComponent<ParticleSystem>(p =>
        {
            RoadEffectsBuilder.FireworkSparks(p);
            p.looping = false;
            p.duration = 0.3f;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, 36), new ParticleBurst(0.12f, 18)];
            p.shape = ParticleShape.Circle(0.15f);
            p.startSize = new FloatRange(0.18f, 0.32f);
            p.stopAction = ParticleStopAction.Destroy;
        });
        var flash = GameObject.CreateChild("Flash", template.Transform);
        flash.AddComponent<ParticleSystem>(p =>
        {
            RoadEffectsBuilder.FireworkFlashes(p);
            p.looping = false;
            p.duration = 0.3f;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, 3)];
            p.shape = ParticleShape.Circle(0.3f);
            p.startSize = new FloatRange(0.9f, 1.3f);
            p.angularVelocity = new FloatRange(-30f, 30f);
        });
        return template;
    }

    /// <summary>A coin with stars twinkling around it for as long as it is there.</summary>
    private static void Sparkle(Vector3 at)
    {
        var coin = SceneKit.SpriteObject("Coin", GameArt.Sprite("screen/coin"), at, "Default", 1);
        coin.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        var sparkle = GameObject.CreateChild("Sparkle", coin.Transform);
        sparkle.AddComponent<ParticleSystem>(p =>
        {
            p.looping = true;
            p.duration = 1f;
            p.rateOverTime = 9f;
            p.shape = ParticleShape.Circle(0.55f);
            p.startSpeed = new FloatRange(0.05f, 0.25f);
            p.startLifetime = new FloatRange(0.7f, 1.1f);
            p.startSize = new FloatRange(0.22f, 0.4f);
            p.startRotation = new FloatRange(0f, 72f);
            p.angularVelocity = new FloatRange(60f, 160f);
            p.sizeOverLifetime = new ParticleCurve((0f, 0f), (0.3f, 1f), (1f, 0f));
            p.sprites = GameArt.Sprite("road/spark_yellow") is { } yellow ? [yellow] : null;
            p.sortingOrder = 2;
        });
    }

    /// <summary>Paper bits shot up from the corner that flutter down, spinning, and fade at the end.</summary>
    private static ParticleSystem Confetti(Vector3 at)
    {
        var go = new GameObject("Confetti");
        go.Transform.Position = at;
        go.Transform.Rotation = -8f; // aimed a little to the right, towards the popup
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.looping = false;
            p.duration = 0.25f;
            p.rateOverTime = 0f;
            p.maxParticles = 120;
            p.bursts = [new ParticleBurst(0f, 70), new ParticleBurst(0.1f, 30)];
            p.shape = ParticleShape.Cone(30f, 0.4f);
            p.startSpeed = new FloatRange(10f, 15f);
            p.gravity = 3f;
            p.damping = 2f;
            p.startLifetime = new FloatRange(2.4f, 3.2f);
            p.startSize = new FloatRange(0.22f, 0.32f);
            p.startRotation = new FloatRange(0f, 360f);
            p.angularVelocity = new FloatRange(-400f, 400f);
            p.colorOverLifetime = ParticleGradient.FadeOut(0.8f);
            p.sprites = RoadEffectsBuilder.Pictures("confetti");
            p.simulationSpace = ParticleSimulationSpace.World;
            p.sortingOrder = 8;
        });
    }

    /// <summary>
    /// A popup that pops up from nothing with light rays fading in behind it; when the rays are up, the clip
    /// calls <see cref="PopupCheck.OnLightsAnimComplete"/>, and the rays then turn slowly while the star pulses.
    /// </summary>
    private static Animator Popup(Transform canvas)
    {
        var root = SceneKit.Rect("Popup", canvas, new Vector2(0.74f, 0.58f), Vector2.Zero, new Vector2(560, 420));
        // The lights: a ring of stars behind the panel, faded as one through their group.
        var lights = SceneKit.Rect("Lights", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        lights.GameObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var stars = RoadEffectsBuilder.Pictures("spark");
        for (int i = 0; i < 12 && stars.Length > 0; i++)
        {
            float a = i * MathF.Tau / 12f;
            var ray = SceneKit.Rect("Star" + i, lights.Transform, new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 310f, new Vector2(60, 60));
            ray.Transform.LocalRotation = i * 30f;
            SceneKit.Image(ray, stars[i % stars.Length], raycastTarget: false);
        }
        var main = SceneKit.Rect("Main", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 420));
        SceneKit.Image(main, GameArt.Sprite("screen/popup_panel"), raycastTarget: false).preserveAspect = false;
        var star = SceneKit.Rect("Star", main.Transform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(170, 170));
        SceneKit.Image(star, GameArt.Sprite("ui/star"), raycastTarget: false);
        var label = SceneKit.Rect("Label", main.Transform, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(500, 90));
        var text = SceneKit.Label(label, "Well done!", 56, new Color(0.35f, 0.22f, 0.15f));

        var hidden = new AnimationClipBuilder("PopupHidden")
            .Scale("Main", (0f, Vector3.Zero))
            .Alpha("Lights", (0f, 0f))
            .Build();
        var show = new AnimationClipBuilder("PopupShow")
            .Scale("Main", Ease.OutBack, (0f, Vector3.Zero), (0.55f, Vector3.One))
            .Scale("Lights", (0f, new Vector3(0.4f, 0.4f, 1f)), (0.3f, new Vector3(0.4f, 0.4f, 1f)), (0.9f, Vector3.One))
            .Alpha("Lights", (0f, 0f), (0.3f, 0f), (0.9f, 1f))
            .Event(0.9f, nameof(PopupCheck.OnLightsAnimComplete))
            .Build();
        var shown = new AnimationClipBuilder("PopupShown").Looping()
            .Rotation("Lights", (0f, 0f), (4f, -90f))
            .Scale("Main/Star", Ease.InOutSine, (0f, Vector3.One), (1f, new Vector3(1.15f, 1.15f, 1f)), (2f, Vector3.One),
                (3f, new Vector3(1.15f, 1.15f, 1f)), (4f, Vector3.One))
            .Build();
        var machine = new AnimatorControllerBuilder()
            .State("Hidden", hidden)
            .State("Show", show)
            .State("Shown", shown)
            .OnTrigger("Hidden", "startAnimation", "Show")
            .AtEnd("Show", "Shown")
            .OnTriggerFromAnyState("hide", "Hidden")
            .Build();

        root.GameObject.AddComponent<PopupCheck>(c => c.label = text);
        return root.GameObject.AddComponent<Animator>(a => a.controller = machine);
    }

    /// <summary>The popup's own component: the animation's event lands here.</summary>
    private sealed class PopupCheck : Component
    {
        public Text? label;
        [NotCopied] private int _shown;

        public void OnLightsAnimComplete()
        {
            _shown++;
            if (label is not null) label.text = _shown == 1 ? "Well done!" : $"Well done! x{_shown}";
            Log.Info($"EffectsCheck: popup lights up ({_shown})");
        }
    }

    /// <summary>Fires the effects on a timetable (and on keys), so a screenshot at any frame shows them at work.</summary>
    private sealed class EffectsCheck : Component
    {
        public GameObject? firework;
        public ParticleSystem? confetti;
        public Animator? popup;

        public float fireworkEvery = 1.6f;
        public float confettiEvery = 3.5f;
        public float popupEvery = 6f;

        [NotCopied] private float _fireworkAt = 0.15f;
        [NotCopied] private float _confettiAt = 3.5f;
        [NotCopied] private float _popupAt = 0.3f;
        [NotCopied] private float _popupHideAt = float.MaxValue;
        [NotCopied] private int _launches;

        protected override void Update()
        {
            float now = Time.time;
            var input = Engine.Current.Input;
            if (now >= _fireworkAt || input.GetKeyDown("f"))
            {
                _fireworkAt = now + fireworkEvery;
                Launch();
            }
            if (confetti is not null && (now >= _confettiAt || input.GetKeyDown("c")))
            {
                _confettiAt = now + confettiEvery;
                confetti.Stop();
                confetti.Play();
            }
            if (popup is not null && (now >= _popupAt || input.GetKeyDown("p")))
            {
                _popupAt = now + popupEvery;
                _popupHideAt = now + popupEvery - 0.6f;
                popup.SetTrigger("startAnimation");
            }
            if (popup is not null && now >= _popupHideAt)
            {
                _popupHideAt = float.MaxValue;
                popup.SetTrigger("hide");
            }
        }

        private void Launch()
        {
            if (firework is null) return;
            // Pops walk across the left half of the sky so that two in flight do not sit on each other.
            float x = -6.5f + (_launches * 1.9f) % 5.5f;
            float y = 1.2f + (_launches % 3) * 0.8f;
            _launches++;
            World.Instantiate(firework, new Vector3(x, y, 0f), 0f, null);
        }
    }
}
