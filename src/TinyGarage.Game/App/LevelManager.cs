using TinyGarage.Platform.Core;

namespace TinyGarage.Game.App;

/// <summary>
/// The scene-loading service: every scene change goes through <see cref="LoadScene"/>, behind the
/// loading screen. A request while another is under way (its delay included) is dropped.
/// </summary>
public sealed class LevelManager : Component
{
    private static readonly PerEngine<LevelManager?> Installed = new();

    public static LevelManager? Instance => Installed.Peek is var found && found.IsAlive() ? found : null;

    /// <summary>A requested load actually begins (after its delay), just before the loading screen shows.</summary>
    public static event Action? OnStartLoadEvent { add => OnStartLoadEventListeners.Add(value); remove => OnStartLoadEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> OnStartLoadEventListeners = new();
    /// <summary>A scene has finished loading and the loading screen is hidden.</summary>
    public static event Action? OnEndLoadEvent { add => OnEndLoadEventListeners.Add(value); remove => OnEndLoadEventListeners.Remove(value); }
    private static readonly PerEngine<Action?> OnEndLoadEventListeners = new();
    /// <summary>The loading screen (scene data).</summary>
    public LoadingCanvas? _loadingCanvas;

    public string currentSceneName = "";

    /// <summary>True from an accepted request until the next scene-loaded notification.</summary>
    public bool IsLoad { get; private set; }

    [NotCopied] private bool _isInstance;

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this, ref Installed.Value)) return;
        _isInstance = true;
        Engine.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start() => _loadingCanvas?.StopAnimation();

    protected override void OnDestroy()
    {
        if (!_isInstance) return;
        Engine.Current.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Asks for a scene change after <paramref name="delayMilliseconds"/> of real time; returns at once.</summary>
    public void LoadScene(string sceneName, int delayMilliseconds)
    {
        if (IsLoad) return;
        IsLoad = true;
        var realTime = Engine.Current.RealTime;
        // During the delay the current scene stays alive: callers use it to let a sound or animation finish.
        realTime.After(delayMilliseconds, () =>
        {
            OnStartLoadEventListeners.Peek?.Invoke();
            _loadingCanvas?.StartAnimation();
            // Ten more milliseconds let the loading screen be drawn once before the heavy work.
            realTime.After(10, () => Engine.Current.Scenes.LoadSceneAsync(sceneName));
        });
    }

    public void ReloadCurrentScene(int delayMilliseconds) => LoadScene(currentSceneName, delayMilliseconds);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        IsLoad = false;
        Log.Info("OnSceneLoaded: " + scene.Name);
        Log.Info(mode.ToString());
        currentSceneName = scene.Name;
        Instance?._loadingCanvas?.StopAnimation();
        OnEndLoadEventListeners.Peek?.Invoke();
    }
}
