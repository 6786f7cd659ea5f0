/*
 * Checks which addresses UrlOpener passes on to the device and which it refuses. Each test gets a
 * fresh HeadlessHost, whose recording opener keeps what was handed over and whose log shows the
 * refusals. UrlOpener is called statically, so a test that needs other services disposes the
 * current host before making its replacement.
 */
using TinyGarage.Platform.Device;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Platform.Tests.Device;

public sealed class UrlOpenerTests : IDisposable
{
    private HeadlessHost _host = new();

    /// <summary>
    /// Looked up through _host on each use, so it follows when a test swaps the host; a stored
    /// reference would still point at the disposed host's recorder.
    /// </summary>
    private RecordingUrlOpener _opener => _host.Urls;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://store.example/app/tiny-garage?id=12")]
    [InlineData("http://127.0.0.1:8080/page")]
    [InlineData("  https://store.example/  ")]
    public void Web_links_are_handed_to_the_device(string url)
    {
        Assert.True(UrlOpener.Open(url));

        // Single also fails if the link was opened twice. OriginalString is the text the Uri was
        // built from, so the padded case shows that the spaces were trimmed before parsing.
        Assert.Equal(url.Trim(), _opener.Opened.Single().OriginalString);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("../store/page")]
    [InlineData("store.example/app")]
    [InlineData("itms-apps://apps.example/app/id1")]
    [InlineData("market://details?id=x")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_web_link_is_refused_with_a_log_line(string? url)
    {
        Assert.False(UrlOpener.Open(url));

        Assert.Empty(_opener.Opened);
        Assert.Contains(_host.LogLines, l => l.IsError && l.Text.StartsWith("Refused to open"));
    }

    [Fact]
    public void Without_a_handler_a_good_link_is_logged_not_lost_silently()
    {
        _host.Dispose();
        // Dispose reads the field, so it cleans up this replacement when the test ends.
        _host = new HeadlessHost(services: s => s with { UrlOpener = null });

        Assert.False(UrlOpener.Open("https://store.example/"));
        Assert.Contains(_host.LogLines, l => l.IsError && l.Text.Contains("No URL handler"));
    }

    [Fact]
    public void The_photos_folder_is_shown_as_a_file_address_only_when_it_is_there()
    {
        string folder = _host.Services.PicturesFolder;
        // The folder must be missing at first, or the refusal below would prove nothing; creating
        // it is the only change before the second call succeeds.
        Assert.False(Directory.Exists(folder));
        Assert.False(UrlOpener.OpenPhotosFolder());
        Assert.Empty(_opener.Opened);
        Assert.Contains(_host.LogLines, l => l.IsError && l.Text.StartsWith("Refused to open the photos folder"));

        Directory.CreateDirectory(folder);
        Assert.True(UrlOpener.OpenPhotosFolder());
        var opened = Assert.Single(_opener.Opened);
        Assert.Equal("file", opened.Scheme);
        // LocalPath turns the file address back into a plain path, which is compared with the
        // folder's full path.
        Assert.Equal(Path.GetFullPath(folder), opened.LocalPath);
    }

    [Fact]
    public void A_host_that_keeps_no_photos_has_no_folder_to_show()
    {
        _host.Dispose();
        _host = new HeadlessHost(services: s => s with { PicturesFolder = "" });
        Assert.False(UrlOpener.OpenPhotosFolder());
        Assert.Empty(_opener.Opened);
    }
}
