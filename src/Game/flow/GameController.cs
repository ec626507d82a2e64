using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Runs one attempt at one level: waits in `STARTING` for a tap outside the menu, plays until the
/// runner finishes (<see cref="LevelComplete"/>) or loses (<see cref="GameOver"/>), and reloads the
/// scene on <see cref="Retry"/> or the R key. The static fields outlive those reloads.
public sealed class GameController : Singleton<GameController>
{
    public delegate void EnemyDanceDelegate();
    public delegate void EnemyStopDelegate();

    static GameState state = GameState.STARTING;

    /// The current state; `STARTING` when the app starts. Every entry is noted for the headless report.
    public static GameState State
    {
        get => state;
        set
        {
            state = value;
            FlowReport.StateEntered(value);
        }
    }

    /// The level being played; read from the store at each creation of the controller.
    public static int Level;
    /// Highest level a stored value may name; larger ones read as this.
    public const int MaxLevel = 1_000_000;
    /// Whether vibration feedback is on; read from the store once per app start, changed by the settings toggle.
    public static bool Vibration;
    /// Defaults of the saved settings, by key: Level 1, Vibration true, FirstLaunch true.
    public static readonly Dictionary<Data, object> Datas = BuildDefaults();

    // the stored vibration choice is read back once per app start, not at every reload
    static bool vibrationLoaded;

    static GameController() => FlowReport.Register();

    static Dictionary<Data, object> BuildDefaults() => new()
    {
        [Data.Level] = 1,
        [Data.Vibration] = true,
        [Data.FirstLaunch] = true,
    };

    public static bool IsStarting => State == GameState.STARTING;
    public static bool IsPlaying => State == GameState.PLAYING;
    public static bool IsCompleted => State == GameState.COMPLETE;
    public static bool IsGameOver => State == GameState.GAMEOVER;

    CanvasController CC = null!;
    /// The runner; set by the scene.
    public Player? PC;
    /// Set by the first enemy within catching distance; never reset within a scene.
    public bool isCatchPlayer;
    /// Celebration effect moved under the runner and switched on at completion; set by the scene.
    public GameObject? confetti;
    /// Template of the hit effect cloned when the runner dies on a blade or pendulum; set by the scene.
    public GameObject? hitParticle;
    public EnemyDanceDelegate? enemyDanceDelegate;
    public EnemyStopDelegate? enemyStopDelegate;
    /// The chasing enemies in play; enemies add and remove themselves.
    public List<Enemy> enemies = new();
    /// What ended the attempt, once it is lost; the loss panel reads it.
    public LossCause lossCause;
    /// The loss was a catch early in the run just after the finger was lifted: the runner stops
    /// while the finger is up, which a new player does not expect.
    public bool lostByLift;

    /// A catch this soon after the start, with the finger up this recently, is a lift's loss.
    public const float EarlyLossSeconds = 10f, LiftLossSeconds = 2f;
    float playStart;
    float lastLift = float.NegativeInfinity;

    protected override void Awake()
    {
        AndroidVibration();
        StartingGame();
    }

    protected override void Start()
    {
        if (NeedAnalytics()) AnalyticsManager.inst!.GameStarted(Level);
    }

    protected override void Update()
    {
        if (IsStarting && Input.GetMouseButtonDown(0))
        {
            var hits = A.GetEventSystemRaycastResults();
            if (!A.IsPointerOverUIElement(hits)) PlayingGame();
        }
        if (IsPlaying && !Input.GetMouseButton(0)) lastLift = Time.time;
        if (Input.GetKeyDown(KeyCode.R)) Retry();
    }

    /// On the very first launch vibration starts off, and "FirstLaunch" is cleared so the player's
    /// later choice is kept; the stored choice becomes the switch once per app start.
    void AndroidVibration()
    {
        if (A.GetData<bool>(Data.FirstLaunch))
        {
            A.SetData(Data.Vibration, false);
            A.SetData(Data.FirstLaunch, false);
        }
        if (vibrationLoaded) return;
        vibrationLoaded = true;
        Vibration = A.GetData<bool>(Data.Vibration);
    }

    public void StartingGame()
    {
        CC = CanvasController.Ins;
        Application.targetFrameRate = 60;
        State = GameState.STARTING;
        RunTally.Reset();
        Records.Register();
        CC.PanelControl();
        // a hand-edited or damaged store must not start at level 0 or overflow on completion
        Level = Math.Clamp(A.GetData<int>(Data.Level), 1, MaxLevel);
    }

    public void PlayingGame()
    {
        State = GameState.PLAYING;
        playStart = Time.time;
        RunTally.Started();
        CC.PanelControl();
    }

    public void LevelComplete()
    {
        if (!IsPlaying) return;
        if (NeedAnalytics()) AnalyticsManager.inst!.GameFinished(true, Level);
        if (IsAlive(confetti))
        {
            // sideways under the runner; its height and depth stay
            if (IsAlive(PC)) confetti!.transform.position = MF.ChangeX(PC!.transform.position.X, confetti.transform.position);
            confetti!.SetActive(true);
        }
        if (NeedHaptics()) Haptics.inst!.SuccessVibration(3);
        // before the panel shows, so its tally has the attempt
        RunTally.End(Level, completed: true);
        State = GameState.COMPLETE;
        CC.PanelControl();
        A.SetData(Data.Level, Math.Min(Level + 1, MaxLevel));
    }

    /// Loses the run to `cause` (see <see cref="GameOver()"/>); the cause is kept only by the call
    /// that ends the run.
    public void GameOver(LossCause cause)
    {
        if (!IsPlaying) return;
        lossCause = cause;
        float now = Time.time;
        lostByLift = cause == LossCause.Caught && now - playStart <= EarlyLossSeconds
            && (!Input.GetMouseButton(0) || now - lastLift <= LiftLossSeconds);
        GameOver();
    }

    public void GameOver()
    {
        if (!IsPlaying) return;
        if (NeedAnalytics()) AnalyticsManager.inst!.GameFinished(false, Level);
        enemyStopDelegate?.Invoke();
        RunTally.End(Level, completed: false);
        State = GameState.GAMEOVER;
        CC.PanelControl();
        if (NeedHaptics()) Haptics.inst!.HapticVibrate(2);
    }

    /// Starts the slow-down of every listed enemy whose object is active; an enemy listed twice is slowed twice.
    public void EnemySlowing()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!IsAlive(e) || !e.gameObject.activeInHierarchy) continue;
            e.SlowMotion();
        }
    }

    /// Reloads the level scene (build index 0); the static fields keep their values.
    public void Retry() => SceneManager.LoadScene(0);

    static bool NeedAnalytics()
    {
        if (IsAlive(AnalyticsManager.inst)) return true;
        Log.Error("GameController: no AnalyticsManager: put one in the first scene so progression events are sent");
        return false;
    }

    static bool NeedHaptics()
    {
        if (IsAlive(Haptics.inst)) return true;
        Log.Error("GameController: no Haptics in the scene: add one to the level scene for vibration feedback");
        return false;
    }

    /// Whether the stored vibration choice was read this app start (a replay puts it back too).
    internal static bool VibrationLoaded
    {
        get => vibrationLoaded;
        set => vibrationLoaded = value;
    }

    /// Back to the values of a fresh app start (the engine's reset calls it).
    internal static void ResetProcessState()
    {
        state = GameState.STARTING;
        Level = 0;
        Vibration = false;
        vibrationLoaded = false;
    }
}
