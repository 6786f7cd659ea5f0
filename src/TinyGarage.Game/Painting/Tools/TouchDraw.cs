using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Input;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Painting.Tools;

/// <summary>
/// Leaves a brush dab at every point a moving finger passes, as separate sprites that stay until the
/// scene ends. Nothing in the garage uses it; a scene that carries it gets a trail under every finger.
/// </summary>
public sealed class TouchDraw : Component
{
    public const string BrushSpriteName = "brush-1";
    public const string SortingLayer = "Car_object";
    public const int SortingOrder = 9;

    // The game's pictures are named by folder; the dab lives with the other painting pictures.
    private const string ArtFolder = "paint/";

    public Camera? cam;

    [NotCopied] private Sprite? _brush;
    [NotCopied] private bool _looked;

    protected override void Awake() => cam ??= Camera.main;

    protected override void Update()
    {
        var input = Engine.Current.Input;
        var camera = cam.IsAlive() ? cam : Camera.main;
        if (camera is null) return;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Moved) continue;
            var world = camera.ScreenToWorldPoint(touch.Position);
            var dab = new GameObject("TouchDraw");
            dab.Transform.Position = new Vector3(world.X, world.Y, 0);
            var sr = dab.AddComponent<SpriteRenderer>();
            sr.sprite = BrushSprite();
            sr.sortingLayerName = SortingLayer;
            sr.sortingOrder = SortingOrder;
        }
    }

    private Sprite? BrushSprite()
    {
        if (_looked) return _brush;
        _looked = true;
        _brush = GameArt.Sprite(ArtFolder + BrushSpriteName);
        return _brush;
    }
}
