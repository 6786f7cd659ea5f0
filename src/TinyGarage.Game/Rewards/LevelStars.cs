using TinyGarage.Platform.Core;
using TinyGarage.Platform.Rendering;
using TinyGarage.Platform.UI;

namespace TinyGarage.Game.Rewards;

/// <summary>A level card's row of stars: as many filled as the level's best run earned, the rest empty.</summary>
public sealed class LevelStars : Component
{
    /// <summary>The road scene whose best stars are shown.</summary>
    public string sceneName = "";
    public Image[] stars = [];
    public Sprite? starFull;
    public Sprite? starEmpty;

    public int Filled { get; private set; }

    protected override void Start()
    {
        Filled = CoinJar.Instance?.StarsOf(sceneName) ?? 0;
        for (int i = 0; i < stars.Length; i++) stars[i].sprite = i < Filled ? starFull : starEmpty;
    }
}
