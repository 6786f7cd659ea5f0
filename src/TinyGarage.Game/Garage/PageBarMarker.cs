using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage;

/// <summary>
/// Shows which page of the garage is open: its button stands raised above the others with a bright ring
/// around it, so a child who cannot read still sees where they are. Follows every page change, easing.
/// </summary>
public sealed class PageBarMarker : Component
{
    /// <summary>How far the current page's button stands above the row, in canvas units.</summary>
    public const float Raise = 18f;

    public const float MoveTime = 0.25f;

    /// <summary>The page buttons, one per <see cref="GaragePage"/> in page order.</summary>
    public RectTransform[] buttons = [];

    /// <summary>The ring of each button, shown only around the current one.</summary>
    public Graphic[] rings = [];

    /// <summary>The row's height when no button is raised.</summary>
    public float restY;

    public GaragePage shown { get; private set; } = (GaragePage)(-1);

    [NotCopied] private Tween?[] _moves = [];

    protected override void OnEnable() => GarageSceneUIButtons.ChangeGarageEvent += OnPageChanged;

    protected override void OnDisable() => GarageSceneUIButtons.ChangeGarageEvent -= OnPageChanged;

    protected override void Start() => Show(GarageSceneManager.Instance?.CurrentGaragePage ?? GaragePage.Body, animated: false);

    private void OnPageChanged(GaragePage page) => Show(page, animated: true);

    public void Show(GaragePage page, bool animated)
    {
        shown = page;
        if (_moves.Length != buttons.Length) _moves = new Tween?[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            bool current = i == (int)page;
            var rect = buttons[i];
            // Only this bar's own move is stopped: the button's press-and-grow keeps running.
            _moves[i]?.Kill();
            _moves[i] = null;
            float y = restY + (current ? Raise : 0f);
            if (animated) _moves[i] = rect.DOAnchorPosY(y, MoveTime).SetEase(current ? Ease.OutBack : Ease.OutQuad);
            else rect.anchoredPosition = new System.Numerics.Vector2(rect.anchoredPosition.X, y);
            if (i < rings.Length) rings[i].GameObject.SetActive(current);
        }
    }
}
