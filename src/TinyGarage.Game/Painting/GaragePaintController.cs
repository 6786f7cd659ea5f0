using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Painting.Tools;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Painting;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting;

/// <summary>
/// The garage's painter. It turns the child's picks among the paint tools into the painting kit's
/// tool, stamp and colour, lets the kit take the finger only while the garage allows painting, lays
/// the spray brush's scattered dabs itself, shows the sprayer or the sponge under the finger, plays
/// the painting sounds, lifts the barrel's pressure arrow while spraying, and has the driver react
/// when a stroke ends. Which body part gets the paint is the kit's own business: every surface
/// under the finger paints.
/// </summary>
public sealed partial class GaragePaintController : Component, IGaragePaintController
{
    /// <summary>Alpha of the spray's colour: each dab lets a little of what is under it show.</summary>
    public const float SprayAlpha = 0.8f;

    public SpongeObject? sponge;
    public SprayerObject? sprayer;
    public EraseBacket? eraseBacket;

    /// <summary>The brushes; the first is in use at start.</summary>
    public PaintBrushPicker[] paintBrushPickers = [];

    /// <summary>The colours; the first is in use at start.</summary>
    public PaintColorBacket[] paintColorBackets = [];

    /// <summary>The barrel's pressure arrow: up while spraying, down when the stroke ends.</summary>
    public Transform? barrelArrow;

    public PaintColorBacket? currentColorBacket;
    public PaintBrushPicker? currentBrushPicker;

    /// <summary>Spray brush: frames of finger movement between two bursts (5 to 30).</summary>
    public int sprayTickTime = 15;

    /// <summary>Spray brush: dabs per burst (1 to 5).</summary>
    public int sprayCountPoints = 3;

    /// <summary>Spray brush: largest offset of a dab from the finger on each axis, in screen pixels (20 to 100).</summary>
    public float sprayDistanceRandomize = 50f;

    public AudioClip? eraseClickAudio;
    public AudioClip? colorClickAudio;
    public AudioClip? brushClickAudio;

    /// <summary>The looping sound of painting.</summary>
    public AudioSource? paintMoveAudioSource;

    /// <summary>The looping sound of wiping paint off.</summary>
    public AudioSource? eraseMoveAudioSource;

    public Camera? cam;

    /// <summary>Screen pixels a touch must travel before it counts as a stroke.</summary>
    public float touch_move_threshold = 22f;

    // Run-time state of the current stroke.
    [NotCopied] public bool isStartPaint;
    [NotCopied] public bool isBarrelArrowAnimatedUp;
    [NotCopied] public bool isMove;
    [NotCopied] public Vector2 beginTouchVector;

    /// <summary>
    /// Moving frames counted towards the next spray burst. Shared by every controller for the whole
    /// run and reset only by a burst, so lifting the finger does not start the count again.
    /// </summary>
    public static int timeInt { get => SprayFrames.Value; set => SprayFrames.Value = value; }
    private static readonly PerFlow<int> SprayFrames = new();

    private static PaintSettings Kit => Engine.Current.PaintSettings;
    private static PaintInput KitInput => Engine.Current.PaintInput;

    protected override void Awake()
    {
        cam = Camera.main;
        isStartPaint = false;
        isBarrelArrowAnimatedUp = false;
        sponge?.SetActive(false);
        sprayer?.SetActive(false);
    }

    protected override void OnEnable()
    {
        EraseBacket.OnPaintEraseSelected += OnEraseSelected;
        PaintBrushPicker.OnPaintBrushSelected += OnBrushSelected;
        PaintColorBacket.OnPaintColorSelected += OnColorSelected;
        // One finger paints in the garage; a second hand on the screen must not start another stroke.
        Engine.Current.Input.MultiTouchEnabled = false;
    }

    protected override void OnDisable()
    {
        EraseBacket.OnPaintEraseSelected -= OnEraseSelected;
        PaintBrushPicker.OnPaintBrushSelected -= OnBrushSelected;
        PaintColorBacket.OnPaintColorSelected -= OnColorSelected;
        Engine.Current.Input.MultiTouchEnabled = true;
    }

    protected override void Start()
    {
        eraseBacket?.Deselected();
        foreach (var bucket in paintColorBackets) bucket.Deselected();
        foreach (var brush in paintBrushPickers) brush.Deselected();

        if (paintBrushPickers.Length > 0)
        {
            currentBrushPicker = paintBrushPickers[0];
            currentBrushPicker.Selected();
            sprayer?.SetCurrentParticleType(currentBrushPicker.SprayType);
            UseMoveSoundOf(currentBrushPicker);
        }
        if (paintColorBackets.Length > 0)
        {
            currentColorBacket = paintColorBackets[0];
            currentColorBacket.Selected();
        }

        Kit.Tool = PaintTool.Brush;
        Kit.Brush.Texture = currentBrushPicker?.GetBrushTexture();
        Kit.Brush.Size = 1f;
        UpdatePaintColor();
    }

    /// <summary>Lets the kit take the finger (the garage's paint page, once the car stands there) or not.</summary>
    public void SetCanDraw(bool value) => KitInput.Enabled = value;

    /// <summary>The sprayer and the kit's brush take the current colour; the spray paints slightly see-through.</summary>
    public void UpdatePaintColor()
    {
        if (currentColorBacket is null) return;
        var color = currentColorBacket.color;
        sprayer?.SetColor(color);
        float alpha = currentBrushPicker?.brushType == BrushType.Custom ? SprayAlpha : 1f;
        Kit.Brush.Color = new Color(color.R, color.G, color.B, alpha);
    }

    /// <summary>The pointer's place in the world, in front of the car (z = 10).</summary>
    public Vector3 GetMousePos()
    {
        var camera = cam.IsAlive() ? cam : Camera.main;
        if (camera is null) return new Vector3(0, 0, 10);
        var world = camera.ScreenToWorldPoint(Engine.Current.Input.MousePosition);
        return new Vector3(world.X, world.Y, 10);
    }

    private static void PlayClip(AudioClip? clip, float volume) => SoundManager.Instance?.PlaySound(clip, volume);
}
