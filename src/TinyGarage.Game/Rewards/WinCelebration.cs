using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.CameraRig;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Rewards;

/// <summary>
/// The finish as a moment for the child's own car: the camera eases in and moves the car to the left of the
/// screen while the driver cheers, and only then does the win popup come up, on the right, leaving the car in
/// view. The run's stars then fill in one by one, each with its twinkle.
/// </summary>
public sealed class WinCelebration : Component
{
    /// <summary>How long the driver cheers before the popup comes up.</summary>
    public float cheerSeconds = 1.4f;

    /// <summary>How long the camera takes to settle on the car.</summary>
    public float cameraSeconds = 1.1f;

    /// <summary>The camera's view size while the car is celebrated (closer than driving).</summary>
    public float focusSize = 3.6f;

    /// <summary>How much of the screen's width (canvas units) the popup takes on the right; the car is centred in the rest.</summary>
    public float popupReserve;

    /// <summary>
    /// How far below the middle of the screen (canvas units) the popup and a margin under it reach. A tall window
    /// has more room under the popup than beside it: there the car is centred under it instead.
    /// </summary>
    public float popupBelowMiddle;

    /// <summary>How high the car sits on the screen while celebrated beside the popup, a fraction of the height.</summary>
    public float carHeightOnScreen = 0.38f;

    /// <summary>From the popup opening to the first star: the popup has grown in by then.</summary>
    public float firstStarDelay = 0.7f;

    /// <summary>Between one star and the next.</summary>
    public float starInterval = 0.45f;

    /// <summary>The driving controls: of no more use once the car is home, they fade away and leave the car in view.</summary>
    public GameObject? drivingControls;

    public CameraRig2D? cameraRig;
    public CarObject? carObject;
    public RoadRewards? rewards;

    /// <summary>The three stars of the popup, left to right, shown empty until filled.</summary>
    public Image[] stars = [];
    public Sprite? starFull;
    public Sprite? starEmpty;
    public AudioClip? starAudio;

    [NotCopied] private bool _celebrating;

    /// <summary>Stars filled in so far on the popup.</summary>
    [NotCopied] public int starsShown;

    public bool IsCelebrating => _celebrating;

    protected override void Start()
    {
        foreach (var star in stars) star.sprite = starEmpty;
    }

    /// <summary>The run is won: celebrate, then <paramref name="openPopup"/> brings the popup's body up.</summary>
    public void Begin(Action openPopup)
    {
        if (_celebrating) return;
        _celebrating = true;
        int earned = rewards?.OnRunWon() ?? 1;
        if (carObject is not null && carObject.heroSpine.IsAlive()) carObject.heroSpine!.PlayRandomAnimation();
        FocusCamera();
        HideControls();
        InvokeUtility.Invoke(this, () =>
        {
            openPopup();
            FillStars(earned);
        }, cheerSeconds);
    }

    // The window the car was framed for: a window resized during the celebration frames it again.
    [NotCopied] private (int Width, int Height) _framedFor;

    // The rig keeps following the car; only where the car sits in the view and how close the view is change.
    private void FocusCamera()
    {
        var rig = cameraRig;
        if (rig is null || rig.Camera is null) return;
        rig.ZoomTo(focusSize, cameraSeconds, ZoomEase.InOut);
        MoveCarInView(rig, cameraSeconds);
    }

    private void MoveCarInView(CameraRig2D rig, float seconds)
    {
        var screen = Engine.Current.Screen;
        _framedFor = (screen.Width, screen.Height);
        var goal = FocusOffset(screen.Width, screen.Height, rig.Camera!.keepsNarrowestWidth);
        var from = rig.offset;
        Tween.Kill(rig);
        Tween.To(() => 0f, t => rig.offset = Vector2.Lerp(from, goal, t), 1f, seconds).SetEase(Ease.InOutSine).SetId(rig);
    }

    private void HideControls()
    {
        var controls = drivingControls;
        if (controls is null || !controls.ActiveSelf) return;
        var group = controls.GetComponent<CanvasGroup>() ?? controls.AddComponent<CanvasGroup>();
        group.DOFade(0f, 0.4f).OnComplete(() => controls.SetActive(false));
    }

    /// <summary>
    /// The camera's offset from the car that puts the car in the middle of the space the popup leaves free: left
    /// of it, or in a tall window under it. <paramref name="keepsNarrowestWidth"/> is the camera's: a window
    /// narrower than 4:3 then shows a 4:3 width of the road and more above and below, as the canvas does.
    /// </summary>
    public Vector2 FocusOffset(int screenWidth, int screenHeight, bool keepsNarrowestWidth = true)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        float scale = Canvas.ScaleFor(screenWidth, screenHeight);
        float canvasWidth = screenWidth / scale, canvasHeight = screenHeight / scale;
        float aspect = screenWidth / (float)screenHeight;
        float viewHalfHeight = focusSize * (keepsNarrowestWidth ? MathF.Max(1f, Camera.NarrowestAspect / aspect) : 1f);
        float viewHalfWidth = viewHalfHeight * aspect;

        float besideWidth = canvasWidth - popupReserve;
        float belowHeight = canvasHeight * 0.5f - popupBelowMiddle;
        // Where the car's centre goes, as fractions of the screen from the left and from the bottom.
        float carX, carY;
        if (belowHeight > besideWidth)
        {
            carX = 0.5f;
            carY = belowHeight * 0.5f / canvasHeight;
        }
        else
        {
            carX = MathF.Max(besideWidth, canvasWidth * 0.3f) * 0.5f / canvasWidth;
            carY = carHeightOnScreen;
        }
        return new Vector2((0.5f - carX) * 2f * viewHalfWidth, (0.5f - carY) * 2f * viewHalfHeight);
    }

    // Letting go of the gas after the finish would zoom back out; the celebration keeps the view close.
    protected override void LateUpdate()
    {
        if (!_celebrating || cameraRig is null) return;
        if (cameraRig.TargetSize != focusSize) cameraRig.ZoomTo(focusSize, 0.6f, ZoomEase.InOut);
        var screen = Engine.Current.Screen;
        if (cameraRig.Camera is not null && (screen.Width, screen.Height) != _framedFor) MoveCarInView(cameraRig, 0.4f);
    }

    private void FillStars(int earned)
    {
        var sequence = Tween.Sequence().AppendInterval(firstStarDelay);
        for (int i = 0; i < Math.Min(earned, stars.Length); i++)
        {
            var star = stars[i];
            if (i > 0) sequence.AppendInterval(starInterval);
            sequence.AppendCallback(() => FillStar(star));
        }
    }

    private void FillStar(Image star)
    {
        star.sprite = starFull;
        starsShown++;
        SoundManager.Instance?.PlaySound(starAudio, 1f);
        var t = star.Transform;
        t.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        t.DOScale(1f, 0.35f).SetEase(Ease.OutBack);
    }
}
