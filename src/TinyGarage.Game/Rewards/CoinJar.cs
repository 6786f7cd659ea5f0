using TinyGarage.Game.App;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;

namespace TinyGarage.Game.Rewards;

/// <summary>
/// The child's coin jar and stars: one count of coins for the whole game and the best stars of every road
/// level, read from the data folder when the service starts and written back after every change. Kept
/// across scenes like the other services.
/// </summary>
public sealed class CoinJar : Component
{
    private static readonly PerEngine<CoinJar?> Installed = new();

    public static CoinJar? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>The jar has grown (the new count).</summary>
    public static event Action<int>? CoinsChangedEvent { add => CoinsChangedEventListeners.Add(value); remove => CoinsChangedEventListeners.Remove(value); }
    private static readonly PerEngine<Action<int>?> CoinsChangedEventListeners = new();
    [NotCopied] private RewardsFile? _file;
    [NotCopied] private RewardsRecord _record = new();
    [NotCopied] private bool _isInstance;

    public int Coins => _record.Coins;

    /// <summary>
    /// The count the menus last showed. A menu jar that finds the jar fuller than this counts up to it with a
    /// shake, so the child sees the coins of the last run land.
    /// </summary>
    [NotCopied] public int shownCoins;

    public RewardsFile? File => _file;

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this, ref Installed.Value)) return;
        _isInstance = true;
        _file = new RewardsFile(Engine.Current.Application.PersistentDataPath, DataFiles.Shared);
        _record = _file.Read();
        shownCoins = _record.Coins;
    }

    protected override void OnDestroy()
    {
        if (_isInstance) _file?.Flush();
    }

    /// <summary>Puts picked-up coins in the jar.</summary>
    public void AddCoins(int count)
    {
        if (count <= 0) return;
        _record.Coins = (int)Math.Min((long)_record.Coins + count, int.MaxValue);
        _file?.Write(_record);
        CoinsChangedEventListeners.Peek?.Invoke(_record.Coins);
    }

    /// <summary>The best stars of the level played in <paramref name="sceneName"/>; 0 for a level never finished.</summary>
    public int StarsOf(string sceneName) => _record.Stars.TryGetValue(sceneName, out int stars) ? stars : 0;

    /// <summary>Keeps a finished run's stars when they beat the level's best; true when they did.</summary>
    public bool RecordStars(string sceneName, int stars)
    {
        stars = Math.Clamp(stars, 0, RewardsRecord.MaxStars);
        if (stars <= StarsOf(sceneName)) return false;
        _record.Stars[sceneName] = stars;
        _file?.Write(_record);
        return true;
    }

    /// <summary>Stars for a finished run: one for finishing, two with at least half the coins, three with all of them.</summary>
    public static int StarsFor(int coinsTaken, int coinsInLevel)
    {
        if (coinsTaken >= coinsInLevel) return 3;
        return coinsTaken * 2 >= coinsInLevel ? 2 : 1;
    }
}
