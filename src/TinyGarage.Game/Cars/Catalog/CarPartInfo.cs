using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Cars.Catalog;

/// <summary>
/// One catalog item the garage offers. Art and sounds are named in the catalog file; the pictures
/// and clips themselves are filled in once they are loaded (<see cref="Catalog.ResolveArt"/>,
/// <see cref="Catalog.ResolveSounds"/>). A body set carries no picture or sound of its own:
/// its three parts do.
/// </summary>
public abstract class CarPartInfo
{
    protected CarPartInfo(string id, CarItemType type)
    {
        _id = id;
        _type = type;
    }

    private readonly string _id;
    private readonly CarItemType _type;

    /// <summary>Unique within its list; stored car records refer to parts by it.</summary>
    public string Id => _id;

    /// <summary>The part's kind: the slot for a body part, else the kind its class stands for.</summary>
    public CarItemType Type => _type;

    /// <summary>Art name of the part's picture ("wheel/star"), empty for a body set.</summary>
    public string SpriteName { get; init; } = "";

    public string AudioTakeItemName { get; init; } = "";
    public string AudioPlaceItemName { get; init; } = "";
    public string AudioDeleteItemName { get; init; } = "";

    /// <summary>The picture and the three sounds every part names, set together as the catalog file gives them.</summary>
    public CarPartNames Names
    {
        init
        {
            SpriteName = value.Sprite;
            AudioTakeItemName = value.TakeSound;
            AudioPlaceItemName = value.PlaceSound;
            AudioDeleteItemName = value.DeleteSound;
        }
    }

    public Sprite? Sprite { get; set; }
    public AudioClip? AudioTakeItem { get; set; }
    public AudioClip? AudioPlaceItem { get; set; }
    public AudioClip? AudioDeleteItem { get; set; }

    /// <summary>The kind the record's class stands for, used to check the type field.</summary>
    internal abstract bool TypeFitsClass(CarItemType type);

    internal virtual IEnumerable<string> ArtNames()
    {
        if (SpriteName.Length > 0) yield return SpriteName;
    }

    internal virtual void ResolveArt(Func<string, Sprite?> find)
    {
        if (SpriteName.Length > 0) Sprite = find(SpriteName);
    }

    internal void ResolveSounds(Func<string, AudioClip?> find)
    {
        if (AudioTakeItemName.Length > 0) AudioTakeItem = find(AudioTakeItemName);
        if (AudioPlaceItemName.Length > 0) AudioPlaceItem = find(AudioPlaceItemName);
        if (AudioDeleteItemName.Length > 0) AudioDeleteItem = find(AudioDeleteItemName);
    }

    public override string ToString() => $"{GetType().Name}({Id})";
}

/// <summary>What a catalog part names besides its id: its picture and the sounds of taking, placing and removing it.</summary>
public readonly record struct CarPartNames(string Sprite, string TakeSound, string PlaceSound, string DeleteSound);
