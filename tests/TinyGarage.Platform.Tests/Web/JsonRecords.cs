using TinyGarage.Platform.Rendering;

namespace TinyGarage.Platform.Tests.Web;

// Records in the shape the game's JSON documents take: public fields named like the JSON.

public sealed class Shelf
{
    public string shelf_id = "";
    public int count;
    public Lamp lamp = new();
    public List<ShelfItem> items = new();
}

public sealed class Lamp
{
    public int id;
    public string colour = "";
}

public sealed class ShelfItem
{
    public string title = "";
    public string sub_title = "";
    public Picture icon = new();

    /// <summary>Filled at run time; the mapping must leave it alone.</summary>
    public Sprite? sprite;
}

public sealed class Picture
{
    public string large = "";
    public string medium = "";
}
