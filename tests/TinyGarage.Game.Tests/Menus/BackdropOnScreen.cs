using System.Numerics;
using TinyGarage.Game.App;
using TinyGarage.Platform.Rendering;

namespace TinyGarage.Game.Tests.Menus;

/// <summary>Which of a backdrop's drawings the last frame drew, and where its whole picture lies on the screen.</summary>
internal static class BackdropOnScreen
{
    public static (string Art, Texture2D Texture, Vector2 Min, Vector2 Max) Find(GameHost game, params string[] arts)
    {
        var textures = arts.Select(a => (Art: a, Texture: GameArt.Sprite(a)?.Texture)).ToArray();
        foreach (ref readonly var item in game.Engine.Rendering.DrawList.Items)
        {
            var drawn = item.Texture;
            var art = textures.FirstOrDefault(t => t.Texture is not null && t.Texture == drawn);
            if (art.Texture is null) continue;
            // The whole picture runs from one corner of the texture to the other (the sky carried on above it does not).
            if (MathF.Abs(item.T0.X - item.T2.X) < 0.99f || MathF.Abs(item.T0.Y - item.T2.Y) < 0.99f) continue;
            var min = Vector2.Min(Vector2.Min(item.P0, item.P1), Vector2.Min(item.P2, item.P3));
            var max = Vector2.Max(Vector2.Max(item.P0, item.P1), Vector2.Max(item.P2, item.P3));
            return (art.Art, art.Texture, min, max);
        }
        throw new InvalidOperationException($"no backdrop of {string.Join(", ", arts)} was drawn");
    }
}
