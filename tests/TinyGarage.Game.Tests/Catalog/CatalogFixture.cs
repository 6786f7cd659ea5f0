/*
 * Supplies one small catalog as JSON text that tests load as it is or damage by text replacement.
 * Valid is a template, not JSON yet: Json fills in the sound fields that the part entries share.
 * Tests search for exact snippets of this text, so changed spacing or ids here must be matched
 * there.
 */
namespace TinyGarage.Game.Tests.Catalog;

/// <summary>A small valid catalog in the shipped format; tests break it one rule at a time.</summary>
internal static class CatalogFixture
{
    /// <summary>
    /// Carries no comma at either end, because the template puts one before the SOUNDS mark and
    /// closes the object after it.
    /// </summary>
    private const string Sounds = "\"audioTakeItem\": \"take_body\", \"audioPlaceItem\": \"place_body\", \"audioDeleteItem\": \"delete_body\"";

    /// <summary>
    /// The car uses only the wheel "round". "star" is a spare, so a test can rename or retype it
    /// without breaking the car's own links.
    /// </summary>
    public const string Valid = """
    {
      "cars": [
        {"id": "fire", "hero": "boy", "heroRoadAva": "drivers/boy/portrait", "bodyBack": "red_back", "bodyCenter": "red_center",
         "bodyFront": "red_front", "wheelBack": "round", "wheelFront": "round", "engine": "v8"}
      ],
      "bodySets": [
        {"id": "red", "type": "Body", "back": "red_back", "center": "red_center", "front": "red_front"}
      ],
      "bodyParts": [
        {"id": "red_back", "type": "Body_Back", "sprite": "body/red_back", "colorSprite": "body/red_back_color", SOUNDS},
        {"id": "red_center", "type": "Body_Center", "sprite": "body/red_center", "colorSprite": "body/red_center_color", SOUNDS},
        {"id": "red_front", "type": "Body_Front", "sprite": "body/red_front", "colorSprite": "body/red_front_color", SOUNDS}
      ],
      "wheels": [
        {"id": "round", "type": "Wheel", "sprite": "wheel/round", SOUNDS},
        {"id": "star", "type": "Wheel", "sprite": "wheel/star", SOUNDS}
      ],
      "engines": [
        {"id": "v8", "type": "Engine", "sprite": "engine/v8", SOUNDS}
      ],
      "accessories": [
        {"id": "flag", "type": "Accessories", "accType": "Flag", "sprite": "accessory/flag", "colorSprite": "accessory/flag_color", SOUNDS}
      ]
    }
    """;

    /// <summary>
    /// Replaces each occurrence of the mark, so SOUNDS in capitals must not be used for anything
    /// else in the template.
    /// </summary>
    public static string Json => Valid.Replace("SOUNDS", Sounds);
}
