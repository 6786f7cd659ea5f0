using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Garage;

/// <summary>The page bar: turns a page button press into a page change for the whole garage.</summary>
public sealed class GarageSceneUIButtons : Component
{
    /// <summary>Raised with the new page whenever the bar changes page.</summary>
    public static event Action<GaragePage>? ChangeGarageEvent { add => ChangeGarageEventListeners.Add(value); remove => ChangeGarageEventListeners.Remove(value); }
    private static readonly PerEngine<Action<GaragePage>?> ChangeGarageEventListeners = new();
    /// <summary>The page the bar shows as current.</summary>
    public GaragePage garagePage;

    // One rectangle per page, kept hidden.
    public RectTransform? buttBody;
    public RectTransform? buttWheel;
    public RectTransform? buttEngine;
    public RectTransform? buttPaint;
    public RectTransform? buttAccessories;

    protected override void Start()
    {
        var manager = GarageSceneManager.Instance;
        if (manager is not null) garagePage = manager.CurrentGaragePage;
        UpdateUIButtons(false);
    }

    /// <summary>Bound to the page buttons with their words: "body", "wheel", "engine", "paint", "accessories".</summary>
    public void onClickGarageButton(string garagePageString)
    {
        Log.Info("onClickGarageButton");
        SoundManager.Instance?.PlayClick();
        ChangeGaragePage(PageOf(garagePageString));
    }

    /// <summary>The page a button word names; an unknown word means the body page.</summary>
    public static GaragePage PageOf(string word) => word switch
    {
        "body" => GaragePage.Body,
        "wheel" => GaragePage.Wheel,
        "engine" => GaragePage.Engine,
        "paint" => GaragePage.Paint,
        "accessories" => GaragePage.Accessories,
        _ => GaragePage.Body,
    };

    public void ChangeGaragePage(GaragePage newPage)
    {
        if (newPage == garagePage) return;
        garagePage = newPage;
        ChangeGarageEventListeners.Peek?.Invoke(newPage);
        UpdateUIButtons(false);
    }

    public void UpdateUIButtons(bool animated)
    {
        Hide(buttBody);
        Hide(buttWheel);
        Hide(buttEngine);
        Hide(buttPaint);
        Hide(buttAccessories);
    }

    private static void Hide(RectTransform? rect) => rect?.GameObject.SetActive(false);
}
