/*
 * Driver and Part ask the library for the skeleton data and the "roles" object of the same name,
 * and return null before creating anything if either is missing. Otherwise they create a template,
 * give it the skeleton first and the controller second, and fill the controller's animation fields
 * from the roles. For a driver, each role value passes through Asset, which checks the animation
 * name against the skeleton and looks up the sound, and SetSingle or SetList stores the result.
 * Mistakes inside the roles are logged and leave the template usable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TinyGarage.Game.App;
using TinyGarage.Platform.Audio;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Skeletons;

namespace TinyGarage.Game.Cars.Animation.Loading;

/// <summary>
/// Builds the templates of animated things from their skeleton files: a driver (skeleton and
/// <see cref="HeroSpine"/> with its animations and sounds from the file's roles) and animated parts
/// (skeleton and a <see cref="SpineController"/> kind with its idle animation).
/// </summary>
public static class AnimatedTemplates
{
    /// <summary>
    /// These names are the keys accepted in a driver file. Each needs a matching case in SetSingle,
    /// which ignores a name it does not know without logging.
    /// </summary>
    private static readonly string[] SingleRoles = ["anim_Idle", "anim_Paint", "anim_Start", "anim_End", "anim_StartBack", "anim_EndBack", "anim_Gaz"];
    /// <summary>
    /// SetList tells these two apart by testing only for "anim_Random", so a third name here would
    /// land in anim_Enigine.
    /// </summary>
    private static readonly string[] ListRoles = ["anim_Random", "anim_Enigine"];

    /// <summary>The driver template for a hero ("bear" reads skeletons/drivers/bear.json), or null when it cannot load.</summary>
    public static GameObject? Driver(string character, SkeletonLibrary library, Func<string, AudioClip?>? sounds = null)
    {
        sounds ??= GameSounds.Get;
        var name = "drivers/" + character;
        var data = library.Get(name);
        var roles = library.Roles(name);
        if (data is null || roles is null) return null;

        var template = GameObject.CreateTemplate("Hero_" + character);
        template.AddComponent<SkeletonAnimation>().skeletonData = data;
        var hero = template.AddComponent<HeroSpine>();
        foreach (var (role, value) in roles)
        {
            // A single role is stored even when Asset gives null, whereas a list drops its null
            // entries, because HeroSpine reads the chosen entry without a null check. Messages
            // count list entries from 1, so the second one is reported as "anim_Random 2". A list
            // role whose value is not an array ends in the unknown role report.
            if (Array.IndexOf(SingleRoles, role) >= 0)
                SetSingle(hero, role, Asset(value, data, sounds, name, role));
            else if (Array.IndexOf(ListRoles, role) >= 0 && value is JsonArray list)
                SetList(hero, role, list.Select((v, i) => Asset(v, data, sounds, name, $"{role} {i + 1}")).OfType<HeroSpine.AnimationAsset>().ToArray());
            else
                Log.Error($"Skeleton \"{name}\": unknown role \"{role}\"");
        }
        return template;
    }

    /// <summary>An animated part's template ("engines/v8"): the skeleton and a controller of the given kind.</summary>
    public static GameObject? Part<T>(string name, SkeletonLibrary library) where T : SpineController, new()
    {
        var data = library.Get(name);
        var roles = library.Roles(name);
        if (data is null || roles is null) return null;
        // Slashes become underscores, so "engines/v8" gives "Anim_engines_v8".
        var template = GameObject.CreateTemplate("Anim_" + name.Replace('/', '_'));
        template.AddComponent<SkeletonAnimation>().skeletonData = data;
        var controller = template.AddComponent<T>();
        // Without a text value here the controller keeps the default name from SpineController,
        // "idle".
        if (roles["anim_Idle"] is JsonNode idle && idle.GetValueKind() == JsonValueKind.String) controller.anim_Idle = idle.GetValue<string>();
        // The check covers the default name too, and a miss is only logged: the template is still
        // returned.
        if (data.FindAnimation(controller.anim_Idle) is null) Log.Error($"Skeleton \"{name}\": its idle animation \"{controller.anim_Idle}\" does not exist");
        return template;
    }

    /// <summary>The animated engine for a catalog engine id.</summary>
    public static GameObject? Engine(string engineId, SkeletonLibrary library) => Part<EngineSpine>("engines/" + engineId, library);

    /// <summary>
    /// Returns null when the animation is missing, but only logs a missing sound and keeps the
    /// animation, which then plays silently.
    /// </summary>
    private static HeroSpine.AnimationAsset? Asset(JsonNode? node, SkeletonData data, Func<string, AudioClip?> sounds, string skeleton, string role)
    {
        var animation = node?["animation"] is JsonNode a && a.GetValueKind() == JsonValueKind.String ? a.GetValue<string>() : null;
        if (animation is null || data.FindAnimation(animation) is null)
        {
            Log.Error($"Skeleton \"{skeleton}\": role {role} names animation \"{animation}\", which does not exist");
            return null;
        }
        AudioClip? clip = null;
        // The node cannot be null here, since an animation name was read from it above.
        if (node!["sound"] is JsonNode s && s.GetValueKind() == JsonValueKind.String)
        {
            var soundName = s.GetValue<string>();
            clip = sounds(soundName);
            if (clip is null) Log.Error($"Skeleton \"{skeleton}\": role {role} plays sound \"{soundName}\", which does not exist");
        }
        return new HeroSpine.AnimationAsset(animation, clip);
    }

    private static void SetSingle(HeroSpine hero, string role, HeroSpine.AnimationAsset? asset)
    {
        switch (role)
        {
            case "anim_Idle": hero.anim_Idle = asset; break;
            case "anim_Paint": hero.anim_Paint = asset; break;
            case "anim_Start": hero.anim_Start = asset; break;
            case "anim_End": hero.anim_End = asset; break;
            case "anim_StartBack": hero.anim_StartBack = asset; break;
            case "anim_EndBack": hero.anim_EndBack = asset; break;
            case "anim_Gaz": hero.anim_Gaz = asset; break;
        }
    }

    private static void SetList(HeroSpine hero, string role, HeroSpine.AnimationAsset[] assets)
    {
        if (role == "anim_Random") hero.anim_Random = assets;
        else hero.anim_Enigine = assets;
    }
}
