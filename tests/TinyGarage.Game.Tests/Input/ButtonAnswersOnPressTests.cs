using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Game.App.Input;
using TinyGarage.Game.Garage;
using TinyGarage.Game.Tests.Garage;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Input;

/// <summary>
/// A button answers the child the moment the finger lands: its click sounds in the frame of the press, while
/// what the button does still waits for the release over it, and the click is heard once, not again on release.
/// </summary>
public sealed class ButtonAnswersOnPressTests : IDisposable
{
    private readonly GarageFixture _garage = new();

    public void Dispose() => _garage.Dispose();

    private Vector2 CentreOf(string name) =>
        GameHost.CentreOf(World.Find(name)!.GetComponent<RectTransform>()!);

    [Theory]
    [InlineData(false, GaragePage.Wheel)] // lifted over the button: the page turns
    [InlineData(true, GaragePage.Body)]   // slid off before lifting: the child changed their mind
    public void The_click_sounds_on_the_press_and_once_only_while_the_page_turns_on_release(bool slideOff, GaragePage after)
    {
        var host = _garage.Host;
        int before = _garage.Played("click");

        host.Press(CentreOf("Page_wheel"));
        host.RunFrame();
        Assert.Equal(before + 1, _garage.Played("click"));
        Assert.Equal(GaragePage.Body, _garage.Manager.CurrentGaragePage);

        if (slideOff)
        {
            host.Move(new Vector2(960, 540));
            host.RunFrame();
        }
        host.Release();
        host.RunFrame();
        host.RunSeconds(1f);

        Assert.Equal(before + 1, _garage.Played("click"));
        Assert.Equal(after, _garage.Manager.CurrentGaragePage);
    }

    [Fact]
    public void A_second_click_the_handlers_play_is_still_heard()
    {
        // The press click stands in for the handlers' first click only: a second click they play is heard.
        var host = _garage.Host;
        var page = World.Find("Page_engine")!.GetComponent<UIButtonScale>()!;
        page.onClick.AddListener(() => SoundManager.Instance!.PlayClick());
        int before = _garage.Played("click");

        host.Tap(CentreOf("Page_engine"));

        Assert.Equal(before + 2, _garage.Played("click"));
    }
}
