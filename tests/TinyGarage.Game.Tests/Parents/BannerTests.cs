/*
 * Runs the parents' area on the real hero select screen and checks what reaches the log, the
 * screen, the audio and the list of opened links. A typical test prepares the answers of the local
 * backend, calls Open to start the game, waits with WaitForBanners, passes the gate with a tap and
 * then reads the manager or the rows. The answers must be in place before Open, because the game
 * asks for its bundle as it runs. Failure tests wait for a log line instead, as the manager's
 * LoadedAll stays false there. The car index is static and shared between tests, so it is put back
 * to 0 around each one.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using TinyGarage.Game.App;
using TinyGarage.Game.Menus;
using TinyGarage.Game.Parents;
using TinyGarage.Game.Parents.Banners;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Device;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Tests.Parents;

/// <summary>The banners of the parents' area on the real hero select, fed by a local stand-in backend.</summary>
public sealed class BannerTests : IDisposable
{
    /// <summary>
    /// The backend exists from the constructor on, while the game stays null until a test calls
    /// Open. That gap is where a test serves its bundle or spoils a picture.
    /// </summary>
    private readonly BannerBackend _backend;
    private GameHost? _game;

    public BannerTests()
    {
        HeroSelectSceneManager._currentCarIndex = 0;
        _backend = new BannerBackend();
    }

    public void Dispose()
    {
        // The game goes before the backend, so that it is not still running when its server
        // disappears. The null check covers a test that failed before it reached Open.
        _game?.Dispose();
        _backend.Dispose();
        HeroSelectSceneManager._currentCarIndex = 0;
    }

    /// <summary>
    /// Valid only after Open. The lookups below are made anew on each use, so they follow the game
    /// into a newly loaded scene instead of holding objects of the old one.
    /// </summary>
    private GameHost Game => _game!;
    private static BannerManager Manager => BannerManager.Instance!;
    private static BannerScript Layer => World.FindObjectOfType<BannerScript>()!;
    private static ForParents Gate => World.FindObjectOfType<ForParents>()!;
    private bool SwipesOn => HeroSelectSceneManager.Instance!.swipeDetector!.IsSwipeEnabled;
    private IReadOnlyList<Uri> Opened => Game.Host.Urls.Opened;

    /// <summary>
    /// Built from the children of the list in their own order, so an index here is the place in the
    /// list. Every child must carry a BannerMini, or the list holds a null that fails on first use.
    /// </summary>
    private static List<BannerMini> Rows =>
        Layer.bannersParent!.Children.Select(c => c.GameObject.GetComponent<BannerMini>()!).ToList();

    /// <summary>
    /// The defaults give a full HD Linux game in English, which uses the android path and links.
    /// Platform and language go in as services at start-up, so they must be chosen here and not
    /// changed later.
    /// </summary>
    private void Open(RuntimePlatform platform = RuntimePlatform.Linux, SystemLanguage language = SystemLanguage.English,
        int width = 1920, int height = 1080)
    {
        _game = new GameHost(width, height, scene: SceneNames.HeroSelectScene, services: s => s with { Platform = platform, Language = language });
    }

    /// <summary>Until the bundle and every picture it names have arrived (or given up on).</summary>
    private void WaitForBanners(int icons)
    {
        // Two waits are needed because LoadedAll does not depend on the icons: it comes true even
        // when one of them fails. The second wait wants exactly the given number of icons, so a
        // test that breaks one of three passes 2.
        Assert.True(BannerBackend.RunUntil(Game.Host, () => Manager.LoadedAll), "the banners never became ready");
        Assert.True(BannerBackend.RunUntil(Game.Host, () => Manager.bundleData.banners.Count(b => b.sprite is not null) == icons),
            "the icons never all arrived");
        Game.Host.RunFrames(2);
    }

    /// <summary>
    /// Looks at error lines only and matches any part of the text, with upper and lower case kept
    /// apart. The same words in an ordinary log line do not count.
    /// </summary>
    private bool HasError(string part) => Game.Host.LogLines.Any(l => l.IsError && l.Text.Contains(part));

    private void PassTheGate()
    {
        // Goes in as a player would, through the badge. The 0.7 seconds let the panel finish
        // popping in before its buttons are tapped. The question is drawn anew on each opening, so
        // the right button is found by comparing labels, with the labels and the button names
        // listed in the same order.
        Game.TapObject("BannerBadge");
        Game.Host.RunSeconds(0.7f);
        Assert.True(Gate.IsOpen);
        var labels = new[] { Gate.buttonA_text!, Gate.buttonB_text!, Gate.buttonC_text! };
        Game.TapObject(new[] { "AnswerA", "AnswerB", "AnswerC" }[Array.FindIndex(labels, l => l.text == Gate.rightAnswer)]);
    }

    /// <summary>
    /// Taps the place on the screen where the row is drawn rather than calling its handler, so a
    /// row that is hidden, covered or badly laid out makes the test fail.
    /// </summary>
    private void TapRow(int index) => Game.Host.Tap(GameHost.CentreOf(Rows[index].GetComponent<RectTransform>()!));

    [Theory]
    [InlineData(RuntimePlatform.Linux, SystemLanguage.English, "android", "en")]
    [InlineData(RuntimePlatform.Android, SystemLanguage.Norwegian, "android", "nb")]
    [InlineData(RuntimePlatform.IPhone, SystemLanguage.Portuguese, "ios", "pt")]
    [InlineData(RuntimePlatform.Windows, SystemLanguage.Hungarian, "android", "en")]
    public void The_bundle_is_asked_for_by_platform_and_bundle_id_in_the_devices_language(
        RuntimePlatform platform, SystemLanguage language, string segment, string code)
    {
        _backend.ServeBundle(_backend.Bundle());
        Open(platform, language);
        WaitForBanners(icons: 3);

        // Exactly one request may go to the API. The picture downloads reach the same server and
        // are filtered out by their path.
        var request = Assert.Single(_backend.Server.Received, r => r.Path.StartsWith("/api/"));
        Assert.Equal(BannerBackend.BundlePath(segment), request.Path);
        Assert.Equal(code, request.Headers["content-language"]);
        Assert.Equal(_backend.Server.Base + BannerBackend.BundlePath(segment), Manager.bundleUrlString);
        // The collection is searched for a whole line, so the log text has to match completely,
        // not just contain the id.
        Assert.Contains("bundle Id " + Scenes.ParentsAreaBuilder.BundleId, Game.Host.LogTexts);
    }

    [Fact]
    public void A_bundle_of_three_shows_the_badge_the_large_banner_and_three_small_banners_in_order()
    {
        _backend.ServeBundle(_backend.Bundle());
        Open();
        WaitForBanners(icons: 3);

        // Sprites cover the whole download, pivot in the middle, 100 pixels a unit.
        Assert.Equal(new Vector2(0.32f, 0.32f), Manager.badgeSprite!.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), Manager.badgeSprite.Pivot);
        // The texture keeps the pixel size of the download, here 64 by 48, while Size above is in
        // units: 0.32 stands for 32 pixels at 100 a unit.
        Assert.Equal((64, 48), (Manager.LeftBannerSprite!.Texture.Width, Manager.LeftBannerSprite.Texture.Height));

        var badge = World.Find("BannerBadge")!;
        Assert.True(badge.GetComponent<Image>()!.Enabled);
        Assert.Same(Manager.badgeSprite, badge.GetComponent<Image>()!.sprite);
        Assert.True(World.Find("BadgeLock")!.ActiveSelf);

        // The badge is checked while the gate is still shut, the large banner and the rows only
        // once the layer behind the gate is showing.
        PassTheGate();
        Game.Host.RunFrames(2);
        var left = World.Find("BannerLeft")!.GetComponent<BannerLeft>()!;
        Assert.Same(Manager.LeftBannerSprite, left.GetComponent<Image>()!.sprite);
        Assert.Equal(("Farm Friends", "Subtitle 0"), (left.text_title!.text, left.text_subtitle!.text));

        Assert.Equal([0, 1, 2], Rows.Select(r => r.i));
        for (int i = 0; i < 3; i++)
        {
            // Same instance, not merely an equal picture: the row shows the sprite the manager
            // holds for that index, which also proves that icons arriving in any order end up at
            // their own banner.
            Assert.Same(Manager.bundleData.banners[i].sprite, Rows[i].iconImage!.sprite);
            Assert.True(Rows[i].iconImage!.Enabled);
            Assert.Equal((BannerBackend.Titles[i], $"Subtitle {i}"), (Rows[i].text_title!.text, Rows[i].text_subtitle!.text));
        }
        // Stacked top to bottom, the first on top.
        var ys = Rows.Select(r => r.GetComponent<RectTransform>()!.ScreenPosition.Y).ToArray();
        // Screen Y grows upwards, so the top row has the largest value.
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2]);
    }

    [Theory]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1024, 768, 0, 0)]   // a 4:3 screen is 1440 canvas units across, less than the panel is made
    [InlineData(800, 1200, 0, 0)]
    [InlineData(1920, 1080, 1024, 768)] // the window is made narrower with the area open
    public void The_banner_panel_is_whole_on_the_screen_and_its_rows_take_taps(int width, int height, int resizeWidth, int resizeHeight)
    {
        _backend.ServeBundle(_backend.Bundle());
        Open(width: width, height: height);
        WaitForBanners(icons: 3);
        PassTheGate();
        Game.Host.RunFrames(2);
        // A width of 0 means the window keeps its size. The resize comes after the gate is passed,
        // so the panel has to fit itself again while it is already showing.
        if (resizeWidth > 0) Game.Host.Resize(resizeWidth, resizeHeight);
        Game.Host.RunFrames(2);

        // Read after the resize, so that scale and limits belong to the window as it is now.
        var screen = Game.Engine.Screen;
        var panel = World.Find("BannerPanel")!.GetComponent<RectTransform>()!;
        float scale = Canvas.ScaleFor(screen.Width, screen.Height);
        // The matrix takes the panel's corner to canvas units and the scale takes those to pixels.
        // At 1024 x 768 the canvas is 1440 units across, so the scale is 1024 / 1440, about 0.71.
        var min = Vector2.Transform(panel.RectMin, panel.CanvasMatrix) * scale;
        var max = Vector2.Transform(panel.RectMin + panel.RectSize, panel.CanvasMatrix) * scale;
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= screen.Width && max.Y <= screen.Height,
            $"the panel {min}..{max} leaves the {screen.Width}x{screen.Height} screen");
        // Without this a panel shrunk to almost nothing would also pass the check above. At 1024
        // pixels across it must be wider than about 819.
        Assert.True(max.X - min.X > screen.Width * 0.8f, "the panel is shrunk more than it needs");
        // The close button and a row are where the panel now draws them.
        var close = World.Find("BannerCloseButton")!.GetComponent<RectTransform>()!;
        Assert.InRange(GameHost.CentreOf(close).X, min.X, max.X);
        // A link that opens from this tap shows that the touch areas moved and shrank together
        // with the drawing.
        TapRow(1);
        Game.Host.RunSeconds(1f);
        Assert.Single(Opened);
    }

    [Theory]
    [InlineData(RuntimePlatform.Linux, "https://apps.example.org/android/")]
    [InlineData(RuntimePlatform.IPhone, "https://apps.example.org/ios/")]
    public void Behind_the_gate_each_banner_opens_its_store_link_a_moment_after_the_click(RuntimePlatform platform, string link)
    {
        _backend.ServeBundle(_backend.Bundle());
        Open(platform);
        WaitForBanners(icons: 3);

        PassTheGate();
        Assert.True(Layer.IsShown);
        Assert.False(SwipesOn);
        Game.Host.RunFrames(2);

        // Passing the gate has already played a click, so the record is emptied first and the one
        // found below must come from the banner.
        Game.Host.Audio.Clear();
        Game.TapObject("BannerLeft");
        // Nothing may have opened straight after the tap. The link leaves about a tenth of a
        // second later, which the 0.15 seconds below cover.
        Assert.Empty(Opened);
        Assert.Contains(Game.Host.Audio.Played, p => p.Clip == "click");
        Game.Host.RunSeconds(0.15f);
        Assert.Equal([new Uri(link + "0")], Opened);

        TapRow(2);
        Game.Host.RunSeconds(0.15f);
        // The list of opened links is never emptied, so this also shows that the second tap added
        // one link and did not repeat the first.
        Assert.Equal([new Uri(link + "0"), new Uri(link + "2")], Opened);
        Assert.True(Layer.IsShown);

        Game.TapObject("BannerCloseButton");
        Assert.False(Layer.IsShown);
        Assert.True(SwipesOn);
    }

    [Fact]
    public void No_link_leaves_the_game_before_the_gate_is_passed_or_after_the_layer_is_closed()
    {
        _backend.ServeBundle(_backend.Bundle());
        Open();
        WaitForBanners(icons: 3);

        // Called directly, without any button, to show that the lock sits in the manager itself
        // and not just in the layer being out of reach.
        Manager.OpenBannerUrl(0);
        Game.Host.RunSeconds(0.3f);
        Assert.Empty(Opened);
        Assert.True(HasError("the parents' gate has not been passed"));

        // A wrong answer, then closing the gate: still locked.
        Game.TapObject("BannerBadge");
        Game.Host.RunSeconds(0.7f);
        var labels = new[] { Gate.buttonA_text!, Gate.buttonB_text!, Gate.buttonC_text! };
        // Picks the first button whose label is not the answer. The gate stays open after a wrong
        // answer, which is why it has to be closed with its own button next.
        Game.TapObject(new[] { "AnswerA", "AnswerB", "AnswerC" }[Array.FindIndex(labels, l => l.text != Gate.rightAnswer)]);
        Game.TapObject("CloseButton");
        Manager.OpenBannerUrl(1);
        Game.Host.RunSeconds(0.3f);
        Assert.Empty(Opened);

        PassTheGate();
        Game.Host.RunFrames(2);
        // Closed during the tenth of a second before the link would leave: it stays in.
        Game.TapObject("BannerLeft");
        Game.TapObject("BannerCloseButton");
        Game.Host.RunSeconds(0.3f);
        // A pass does not outlast the layer: with the area closed again, a direct call is refused
        // as well. The empty list at the end covers both this call and the link that was still
        // waiting.
        Manager.OpenBannerUrl(2);
        Game.Host.RunSeconds(0.3f);
        Assert.Empty(Opened);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.example.farm")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_link_that_is_not_http_or_https_is_refused_even_behind_the_gate(string link)
    {
        var bundle = _backend.Bundle();
        // Open without arguments runs as Linux, which reads the android link, and the large banner
        // opens entry 0. Changing this one field is therefore enough, but it must happen before
        // the bundle is served.
        bundle["banners"]![0]!["link_android"] = link;
        _backend.ServeBundle(bundle);
        Open();
        WaitForBanners(icons: 3);
        PassTheGate();
        Game.Host.RunFrames(2);

        Game.TapObject("BannerLeft");
        Game.Host.RunSeconds(0.3f);
        Assert.Empty(Opened);
        Assert.True(HasError("only http and https links are opened"));
    }

    /// <summary>
    /// Each name selects a case in the test below. "missing" has no case of its own: nothing is
    /// served, so the game finds no bundle at its path.
    /// </summary>
    public static TheoryData<string> BrokenBackends => new() { "missing", "bad json", "wrong shape", "not json", "unreachable" };

    [Theory]
    [MemberData(nameof(BrokenBackends))]
    public void A_broken_backend_is_logged_and_leaves_no_way_into_the_parents_area_while_hero_select_works_on(string fault)
    {
        switch (fault)
        {
            case "bad json": _backend.ServeBundle("""{ "bundle_id": "x", "banners": [ { "title": """); break;
            case "wrong shape": _backend.ServeBundle("""{ "bundle_id": "x", "banners": "three of them" }"""); break;
            case "not json": _backend.Server.Serve(BannerBackend.BundlePath("android"), "<html>maintenance</html>"u8.ToArray(), "text/html"); break;
            case "unreachable":
                // The game must start and run while this backend is in place, so the whole check
                // sits inside the using. The return that follows keeps the common call at the end
                // from opening a second game.
                using (new BannerBackend(baseAddress: ClosedPort())) RunBroken("BannerManager - no banners");
                return;
        }
        // Two kinds of failure are told apart: with no answer to use, the log says there are no
        // banners, while an answer that arrives but does not parse or fit is reported as one that
        // cannot be used.
        RunBroken(fault == "missing" ? "BannerManager - no banners" : "cannot be used");
    }

    /// <summary>An address on this machine where nothing listens any more.</summary>
    private static string ClosedPort()
    {
        // Port 0 lets the system choose a free port. The number is read while the listener is
        // still running, and stopping it then leaves an address that refuses connections.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    [Fact]
    public void A_build_without_a_backend_asks_nobody_and_says_so_quietly()
    {
        using (new BannerBackend(baseAddress: TinyGarage.Platform.Web.WebSettings.PlaceholderBackend))
        {
            Open();
            // There is no event to wait for when nothing is asked, so a fixed number of frames
            // gives an error or a request time to show up.
            Game.Host.RunFrames(30);
        }
        Assert.Contains("BannerManager - no promotion backend is set: no banners in this run", Game.Host.LogTexts);
        Assert.DoesNotContain(Game.Host.LogLines, l => l.IsError);
        Assert.False(Manager.LoadedAll);
    }

    private void RunBroken(string expectError)
    {
        Open();
        // The log line is the signal that loading has ended, as LoadedAll never comes true here.
        // The ten frames after it give a badge or row that should not appear the chance to do so.
        Assert.True(BannerBackend.RunUntil(Game.Host, () => HasError(expectError)), "no log line said why there are no banners");
        Game.Host.RunFrames(10);

        Assert.False(Manager.LoadedAll);
        Assert.Empty(Manager.bundleData.banners);
        Assert.False(World.Find("BannerBadge")!.GetComponent<Image>()!.Enabled);
        // The badge object still exists with its image switched off, so the tap is aimed at its
        // place to prove that it no longer opens the gate.
        Game.TapObject("BannerBadge");
        Assert.False(Gate.IsOpen);
        Assert.Empty(Rows);

        // The screen itself carries on: the next car comes when asked.
        HeroSelectSceneManager.Instance!.OnCarsToLeft(true);
        // Moves from 0 to 1. The expected number relies on the constructor having reset the static
        // index.
        Assert.Equal(1, HeroSelectSceneManager._currentCarIndex);
    }

    [Fact]
    public void A_backend_that_answers_too_late_is_given_up_on()
    {
        // The client gives up after 0.3 seconds and the answer takes 5, so the time limit is
        // certain to be reached first. Both the cause and the resulting lack of banners must be
        // logged.
        using var slow = new BannerBackend(timeout: TimeSpan.FromSeconds(0.3));
        slow.ServeBundle(slow.Bundle().ToJsonString(), delay: TimeSpan.FromSeconds(5));
        Open();
        Assert.True(BannerBackend.RunUntil(Game.Host, () => HasError("timeout")), "the slow request was never given up");
        Assert.True(HasError("BannerManager - no banners"));
        Assert.False(Manager.LoadedAll);
        Assert.False(World.Find("BannerBadge")!.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void A_badge_that_is_no_picture_keeps_the_whole_area_away()
    {
        var bundle = _backend.Bundle();
        _backend.Garbage("/pictures/badge.png");
        _backend.ServeBundle(bundle);
        Open();
        Assert.True(BannerBackend.RunUntil(Game.Host, () => HasError("picture " + _backend.Server.Url("/pictures/badge.png"))));
        // Waiting for the large banner as well shows that the bad badge alone holds LoadedAll
        // back, and not a download that is still on its way.
        Assert.True(BannerBackend.RunUntil(Game.Host, () => Manager.loadedLeftBanner));
        Game.Host.RunFrames(10);
        Assert.False(Manager.LoadedAll);
        Assert.Null(Manager.badgeSprite);
        Assert.False(World.Find("BannerBadge")!.GetComponent<Image>()!.Enabled);
        Assert.Empty(Rows);
    }

    /// <summary>
    /// The first, third and fourth sizes are one pixel over on a single side and tiny on the other:
    /// 1025 x 10 is far fewer pixels than 1024 x 1024 and is still refused. Each side is thus held
    /// to the limit on its own.
    /// </summary>
    [Theory]
    [InlineData("large banner", 1025, 10)]
    [InlineData("large banner", 8192, 8192)]
    [InlineData("badge", 10, 513)]
    [InlineData("icon", 513, 8)]
    public void A_picture_larger_than_its_kind_shows_is_refused_from_its_header_and_left_out(string kind, int width, int height)
    {
        var bundle = _backend.Bundle();
        // The icon case spoils the picture of entry 1, which is why the checks at the end expect
        // sprite 1 to be missing and sprite 0 to be there.
        string path = kind switch { "large banner" => "/pictures/side0.png", "badge" => "/pictures/badge.png", _ => "/pictures/icon1.png" };
        // A flat picture of that size, or for the largest a small one whose header claims it: a few hundred bytes either way.
        byte[] png = width * height > 1_000_000 ? _backend.ClaimingPicture(path, width, height) : _backend.PictureBytes(path, width, height);
        // Keeps the test honest: with so few bytes, only the width and height in the header can be
        // the reason for the refusal.
        Assert.True(png.Length < 1000);
        _backend.ServeBundle(bundle);
        Open();

        string limit = kind switch { "large banner" => "1024 x 1024", _ => "512 x 512" };
        Assert.True(BannerBackend.RunUntil(Game.Host, () => HasError($"{width} x {height} pixels is larger than the {limit}")));
        Game.Host.RunFrames(10);
        // The large banner and the badge are required, so losing either one keeps LoadedAll false.
        // An icon is optional: LoadedAll still comes true and only its own sprite is null.
        switch (kind)
        {
            case "large banner":
                Assert.Null(Manager.LeftBannerSprite);
                Assert.False(Manager.LoadedAll);
                break;
            case "badge":
                Assert.Null(Manager.badgeSprite);
                Assert.False(Manager.LoadedAll);
                break;
            default:
                Assert.True(Manager.LoadedAll);
                Assert.Null(Manager.GetSpriteByNum(1));
                Assert.NotNull(Manager.GetSpriteByNum(0));
                break;
        }
    }

    [Fact]
    public void An_icon_that_fails_leaves_only_its_own_small_banner_empty()
    {
        var bundle = _backend.Bundle();
        // Nothing is served at this address. Only entry 1 points to it, so two icons can still
        // arrive.
        bundle["banners"]![1]!["icon"]!["large"] = _backend.Server.Url("/pictures/gone.png");
        _backend.ServeBundle(bundle);
        Open();
        WaitForBanners(icons: 2);
        PassTheGate();
        Game.Host.RunFrames(3);

        Assert.True(HasError("/pictures/gone.png"));
        // The failed banner keeps its row, with picture and texts left empty. Because it is not
        // removed, the third entry stays at index 2 and its tap still leads to its own link.
        Assert.Equal(3, Rows.Count);
        Assert.False(Rows[1].iconImage!.Enabled);
        Assert.Equal(("", ""), (Rows[1].text_title!.text, Rows[1].text_subtitle!.text));
        Assert.True(Rows[0].iconImage!.Enabled && Rows[2].iconImage!.Enabled);
        Assert.Equal("Rocket Rides", Rows[2].text_title!.text);
    }

    [Fact]
    public void An_empty_bundle_downloads_nothing_and_shows_nothing()
    {
        var bundle = _backend.Bundle(count: 0);
        _backend.ServeBundle(bundle);
        Open();
        // An empty bundle never makes LoadedAll true, so the line logged for the bundle id is what
        // tells that it has arrived and been read.
        Assert.True(BannerBackend.RunUntil(Game.Host, () => Game.Host.LogTexts.Contains("bundle Id " + Scenes.ParentsAreaBuilder.BundleId)));
        Game.Host.RunFrames(20);
        Assert.DoesNotContain(_backend.Server.Received, r => r.Path.StartsWith("/pictures/"));
        Assert.False(Manager.LoadedAll);
    }

    [Fact]
    public void Hero_select_fills_its_list_once_whether_the_banners_came_before_or_after_it()
    {
        // The first visit opens hero select before the banners are there, the second one after.
        // Both must end with three rows.
        _backend.ServeBundle(_backend.Bundle());
        Open();
        WaitForBanners(icons: 3);
        Game.Host.RunFrames(5);
        Assert.Equal(3, Rows.Count);

        // Back to hero select with everything ready: list and badge are there on its first frame.
        LevelManager.Instance!.LoadScene(SceneNames.EnterScene, 0);
        Game.RunUntilScene(SceneNames.EnterScene);
        LevelManager.Instance!.LoadScene(SceneNames.HeroSelectScene, 0);
        Assert.True(Game.Host.RunUntil(() => Game.SceneName == SceneNames.HeroSelectScene, 300));
        // A single frame is allowed, so the list cannot be relying on a late arrival this time.
        Game.Host.RunFrame();
        Assert.Equal(3, Rows.Count);
        Assert.True(World.Find("BannerBadge")!.GetComponent<Image>()!.Enabled);
        // Still one request in total: the second visit is filled from what the first one loaded.
        Assert.Single(_backend.Server.Received, r => r.Path.StartsWith("/api/"));
        // A second filling some frames later would show up here as more than three rows.
        Game.Host.RunFrames(5);
        Assert.Equal(3, Rows.Count);
    }

    [Fact]
    public void A_bundle_with_too_many_banners_is_cut_to_what_the_layer_holds()
    {
        // Five more than the limit. The surplus is dropped without giving up the rest, and the
        // error names the full count that the bundle listed.
        _backend.ServeBundle(_backend.Bundle(count: BannerManager.MaxBanners + 5));
        Open();
        WaitForBanners(icons: BannerManager.MaxBanners);
        Assert.Equal(BannerManager.MaxBanners, Rows.Count);
        Assert.True(HasError($"lists {BannerManager.MaxBanners + 5} banners"));
    }

    [Theory]
    [InlineData(SystemLanguage.Norwegian, "nb")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Danish, "da")]
    [InlineData(SystemLanguage.Greek, "el")]
    [InlineData(SystemLanguage.Indonesian, "id")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-Hant")]
    [InlineData(SystemLanguage.Chinese, "en")]
    [InlineData(SystemLanguage.Hungarian, "en")]
    [InlineData(SystemLanguage.Hebrew, "en")]
    [InlineData(SystemLanguage.Ukrainian, "en")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void The_language_sent_to_the_backend_follows_the_device(SystemLanguage language, string code)
    {
        // No bundle is served, since the code depends only on the device language given at start.
        // Languages without a translation fall back to "en", and so does Chinese when the device
        // does not say whether it is simplified or traditional.
        Open(language: language);
        Assert.Equal(code, Manager.GetLocalizeLangCode());
    }
}
