using System.Numerics;
using TinyGarage.Game.Garage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.Painting;

/// <summary>
/// Brings the paint tools up onto the garage floor on the paint page and takes them away on every
/// other page. They rise once the parts table has sunk out of their way, and sink quickly when the
/// child leaves the page, before the table comes back up.
/// </summary>
public sealed class PaintToolsPanel : Component
{
    /// <summary>The buckets, brushes, eraser and barrel, moved together.</summary>
    public Transform? page;

    /// <summary>How far below its place the page waits, out of view (world units), at the least.</summary>
    public float hiddenDrop = 5f;

    /// <summary>Seconds the page waits for the table to sink before it rises.</summary>
    public float showDelay = 0.8f;

    public float showTime = 0.7f;
    public float hideTime = 0.4f;

    /// <summary>Shown when the scene starts (a scene that is only the paint page); the garage starts on another page.</summary>
    public bool shownAtStart;

    [NotCopied] private Vector3 _shownPlace;
    [NotCopied] private bool _shown;

    protected override void Awake()
    {
        if (page is null) return;
        _shownPlace = page.LocalPosition;
        // Below the view nothing on the page can be touched, and its tools keep running (the buckets
        // know their colours from the start), so the page is only ever moved, never switched off.
        _shown = shownAtStart;
        if (!shownAtStart) page.LocalPosition = HiddenPlace;
    }

    // A taller window (a portrait one) shows more below the floor: the waiting page goes down with the view's
    // bottom edge, or its tools would peek up under the parts table.
    protected override void LateUpdate()
    {
        if (_shown || page is null || Tween.IsTweening(page)) return;
        var hidden = HiddenPlace;
        if (page.LocalPosition.Y != hidden.Y) page.LocalPosition = new Vector3(page.LocalPosition.X, hidden.Y, page.LocalPosition.Z);
    }

    protected override void OnEnable() => GarageSceneUIButtons.ChangeGarageEvent += OnChangeGarage;

    protected override void OnDisable() => GarageSceneUIButtons.ChangeGarageEvent -= OnChangeGarage;

    // Below the view's bottom edge wherever that is: twice the view's half height clears anything on the page.
    private Vector3 HiddenPlace => _shownPlace - new Vector3(0, MathF.Max(hiddenDrop, 2f * (Camera.main?.ViewHalfHeight ?? 0f)), 0);

    public void OnChangeGarage(GaragePage garagePage)
    {
        if (page is null) return;
        page.DOKill();
        _shown = garagePage == GaragePage.Paint;
        if (_shown)
            page.DOLocalMoveY(_shownPlace.Y, showTime).SetDelay(showDelay).SetEase(Ease.OutBack);
        else
            page.DOLocalMoveY(HiddenPlace.Y, hideTime).SetEase(Ease.InQuad);
    }
}
