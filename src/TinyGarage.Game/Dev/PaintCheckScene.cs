/*
 * Sets up a scene for trying out paint on one enlarged car part, and a component that turns key
 * presses into brush settings. Build lays out the sprites and the paint surface first, then adds
 * the controls. The controls share the engine's PaintSettings and PaintInput: Pick switches tool,
 * stamp and input mode together. With the brush or eraser Update only handles keys, while in spray
 * mode it also feeds its own dabs to PaintInput as long as a touch is down.
 */
using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Scenes;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Dev;

/// <summary>
/// Developer scene "PaintCheck": one enlarged body part with its colour layer and a paint surface,
/// painted with the mouse. Keys: 1 to 4 pick a colour, b the brush, s the spray, e the eraser.
/// </summary>
public static class PaintCheckScene
{
    public const string Name = "PaintCheck";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        Services.Place();
        SceneKit.MainCamera(background: new Color(0.93f, 0.92f, 0.88f));
        var part = new GameObject("body_center");
        part.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1);
        var body = part.AddComponent<SpriteRenderer>();
        body.sprite = GameArt.Sprite("body/fire_center");
        body.sortingLayerName = "Car";
        var colour = GameObject.CreateChild(GameConst.COLOR_SPRITE_NAME, part.Transform).AddComponent<SpriteRenderer>();
        colour.sprite = GameArt.Sprite("body/fire_center_color");
        colour.color = new Color(0.95f, 0.45f, 0.2f);
        colour.sortingLayerName = "Car";
        // Layers within "Car" go by order: the colour sprite at 1 lies over the body, and the
        // paint offset of 2 builds on that.
        colour.sortingOrder = 1;
        // The paint goes over the colour layer too.
        part.AddComponent<PaintSurface>().sortingOrderOffset = 2;
        new GameObject("PaintCheck").AddComponent<PaintCheckControls>();
    }
}

/// <summary>The keys of the paint check: colour, brush, spray and eraser; the spray lays scattered dabs.</summary>
public sealed class PaintCheckControls : Component
{
    private static readonly Color[] Colours =
    [
        new(0.9f, 0.15f, 0.15f), new(0.15f, 0.45f, 0.95f), new(0.2f, 0.75f, 0.3f), new(1f, 0.85f, 0.1f),
    ];
    private static readonly string[] ColourKeys = ["1", "2", "3", "4"];

    [NotCopied] private Texture2D? _round;
    [NotCopied] private Texture2D? _soft;
    [NotCopied] private bool _spray;
    /// <summary>
    /// Counts only frames with the spray on and a touch down; it is not reset between touches, so
    /// the first dabs of a touch come on its first, second or third frame.
    /// </summary>
    [NotCopied] private int _frames;

    protected override void Start()
    {
        _round = StampTextures.Round(48, hardness: 0.7f);
        _soft = StampTextures.Round(40, hardness: 0f, opacity: 0.7f);
        var brush = Engine.Current.PaintSettings.Brush;
        brush.Texture = _round;
        brush.Color = Colours[0];
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        var settings = Engine.Current.PaintSettings;
        var brush = settings.Brush;
        // Colours and ColourKeys are paired by index, so a new colour needs a key at the same
        // position or the lookup runs past the key array.
        for (int i = 0; i < Colours.Length; i++)
            if (input.GetKeyDown(ColourKeys[i])) brush.Color = Colours[i].WithAlpha(_spray ? 0.8f : 1f);
        if (input.GetKeyDown("b")) Pick(brush, PaintTool.Brush, _round, spray: false);
        if (input.GetKeyDown("s")) Pick(brush, PaintTool.Brush, _soft, spray: true);
        if (input.GetKeyDown("e")) Pick(brush, PaintTool.Eraser, _round, spray: false);

        if (!_spray || input.TouchCount == 0) return;
        var finger = input.GetTouch(0).Position;
        // Frames 1 and 2 stop here and frame 3 sprays, so each burst of three dabs is three
        // counted frames apart.
        if (++_frames % 3 != 0) return;
        var paint = Engine.Current.PaintInput;
        for (int i = 0; i < 3; i++)
        {
            // Each axis shifts by up to 40 on its own, which scatters dabs over a square 80 wide
            // centred on the finger.
            var p = finger + new Vector2(Platform.Core.Random.Range(-40f, 40f), Platform.Core.Random.Range(-40f, 40f));
            paint.InjectPress(p);
            paint.InjectHold(p);
            paint.InjectRelease(p);
        }
    }

    private void Pick(PaintBrush brush, PaintTool tool, Texture2D? stamp, bool spray)
    {
        var paint = Engine.Current.PaintInput;
        // The release goes out before the mode, tool and stamp change, so a stroke under way is
        // ended with the settings it was drawn with.
        paint.InjectRelease(Engine.Current.Input.MousePosition);
        paint.CustomInputMode = spray;
        _spray = spray;
        Engine.Current.PaintSettings.Tool = tool;
        brush.Texture = stamp;
        brush.Color = brush.Color.WithAlpha(spray ? 0.8f : 1f);
    }
}
