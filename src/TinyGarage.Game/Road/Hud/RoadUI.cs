using TinyGarage.Game.Road.Driving;
using TinyGarage.Platform.Core;

namespace TinyGarage.Game.Road.Hud;

/// <summary>Ends the run with one popup: the win at the finish or the lose when the tank runs dry, whichever comes first.</summary>
public sealed class RoadUI : Component
{
    public enum PopupStatus
    {
        NONE = 0,
        WIN = 1,
        LOSE = 2,
    }

    public PopupRoadWin? popupRoadWin;
    public PopupRoadLose? popupRoadLose;

    [NotCopied] public PopupStatus currentPopupStatus;

    protected override void OnEnable()
    {
        RoadFinish.OnRoadFinishEvent += OnRoadFinishEvent;
        RaceCar.OnNoFuelEvent += OnRoadLoseEvent;
    }

    protected override void OnDisable()
    {
        RoadFinish.OnRoadFinishEvent -= OnRoadFinishEvent;
        RaceCar.OnNoFuelEvent -= OnRoadLoseEvent;
    }

    public void OnRoadFinishEvent()
    {
        if (currentPopupStatus != PopupStatus.NONE) return;
        currentPopupStatus = PopupStatus.WIN;
        popupRoadWin?.OpenPopup();
    }

    public void OnRoadLoseEvent()
    {
        if (currentPopupStatus != PopupStatus.NONE) return;
        currentPopupStatus = PopupStatus.LOSE;
        popupRoadLose?.OpenPopup();
    }
}
