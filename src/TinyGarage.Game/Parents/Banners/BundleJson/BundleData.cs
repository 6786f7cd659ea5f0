using System.Text.Json.Serialization;
using TinyGarage.Platform.Rendering;

// The shapes of the promotion backend's bundle document, field for field as the backend names them.
// Absent fields stay empty; fields the game does not use are read and left alone.
namespace TinyGarage.Game.Parents.Banners.BundleJson;

/// <summary>The whole bundle: its badge and its banners, in display order (the first is the large one).</summary>
public sealed class BundleData
{
    public string bundle_id = "";
    public string platform = "";
    public string name = "";
    public Badge badge = new();
    public List<Banner> banners = new();
}

/// <summary>The picture that leads parents to the gate.</summary>
public sealed class Badge
{
    public int id;
    public string name = "";
    public MainImage image = new();
}

/// <summary>One advertised app.</summary>
public sealed class Banner
{
    public int id;
    public string name = "";
    public string title = "";
    public string sub_title = "";
    public string link_ios = "";
    public string link_android = "";
    public SideImage side_image = new();
    public Icon icon = new();
    public MainImage image = new();

    /// <summary>The downloaded icon, once it has arrived; never part of the document.</summary>
    [JsonIgnore] public Sprite? sprite;
}

public sealed class Icon
{
    public string large = "";
    public string medium = "";
}

public sealed class MainImage
{
    public string large = "";
    public string medium = "";
    public string small = "";
    public string thumb = "";
}

public sealed class SideImage
{
    public string large = "";
    public string medium = "";
}
