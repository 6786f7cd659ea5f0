using System.Numerics;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Tweens;

namespace TinyGarage.Game.App;

/// <summary>How the game's popups come in: the panel grows from nothing to a little past its size and settles back.</summary>
internal static class PopupPop
{
    public static void In(Transform panel, Vector3 size, float growFor, float settleFor)
    {
        panel.LocalScale = Vector3.Zero;
        Tween.Sequence()
            .Append(panel.DOScale(size * 1.1f, growFor))
            .Append(panel.DOScale(size, settleFor));
    }
}
