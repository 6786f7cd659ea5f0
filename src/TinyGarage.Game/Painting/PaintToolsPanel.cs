using System.Numerics;
using TinyGarage.Game.Garage;
using TinyGarage.Platform.Core;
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

    /// <summary>How far below its place the page waits, out of view (world units).</summary>
    public float hiddenDrop = 5f;

    /// <summary>Seconds the page waits for the table to sink before it rises.</summary>
    public float showDelay = 0.8f;

    public float showTime = 0.7f;
    public float hideTime = 0.4f;

    /// <summary>Shown when the scene starts (a scene that is only the paint page); the garage starts on another page.</summary>
    public bool shownAtStart;

    [NotCopied] private Vector3 _shownPlace;

    protected override void Awake()
    {
        if (page is null) return;
        _shownPlace = page.LocalPosition;
        // Below the view nothing on the page can be touched, and its tools keep running (the buckets
        // know their colours from the start), so the page is only ever moved, never switched off.
        if (!shownAtStart) page.LocalPosition = HiddenPlace;
    }

    protected override void OnEnable() => GarageSceneUIButtons.ChangeGarageEvent += OnChangeGarage;

    protected override void OnDisable() => GarageSceneUIButtons.ChangeGarageEvent -= OnChangeGarage;

    private Vector3 HiddenPlace => _shownPlace - new Vector3(0, hiddenDrop, 0);

    public void OnChangeGarage(GaragePage garagePage)
    {
        if (page is null) return;
        page.DOKill();
        if (garagePage == GaragePage.Paint)
            page.DOLocalMoveY(_shownPlace.Y, showTime).SetDelay(showDelay).SetEase(Ease.OutBack);
        else
            page.DOLocalMoveY(HiddenPlace.Y, hideTime).SetEase(Ease.InQuad);
    }
}
