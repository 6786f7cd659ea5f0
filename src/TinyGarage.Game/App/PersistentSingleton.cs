using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>
/// The pattern of the long-lived services: the first instance becomes the class's Instance and is
/// kept across scene changes; a later copy destroys its whole object at once. Services sit in every
/// scene so that any scene can be started directly.
/// </summary>
public static class PersistentSingleton
{
    /// <summary>True when <paramref name="self"/> became the instance; false when it destroyed itself.</summary>
    public static bool Claim<T>(T self, ref T? instance) where T : Component
    {
        if (instance.IsAlive() && instance != self)
        {
            World.DestroyImmediate(self.GameObject);
            return false;
        }
        instance = self;
        World.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
