using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Listens to the game and plays what it hears: the music of the menu and of the run, the cheer and
/// the music ducking under it at the finish, the music lowered after a loss; the runner's footsteps
/// in time with its run cycle, its jump and the thud of its fall. Follows the stored sound switch
/// from every scene load.
internal sealed class GameSoundSystem : EngineSystem
{
    /// Music level in the menu and during the run.
    public const float MenuMusicVolume = 0.5f, RunMusicVolume = 0.55f;
    /// The music's level under the cheer, and how long the cheer holds it there.
    public const float FinishDuck = 0.2f, FinishDuckSeconds = 2.4f;
    /// The music's level after a loss.
    public const float GameOverDuck = 0.35f;

    static readonly int runState = Animator.StringToHash(AnimatorControllers.Run);
    // feet touch down a little before each half of the cycle's centre (see the run clip)
    static readonly float leftDown = FootDown(0), rightDown = FootDown(1);

    bool inLevel;
    int lastState = -1;
    float duckEnds = -1f;
    Player? runner;
    Animator? runnerAnim;
    bool wasJumping, wasThrown;
    float lastPhase = -1f;

    static float FootDown(int foot)
    {
        float stance = 2f * LocomotionClips.StanceReach / LocomotionClips.RunSpeed;
        float t = 0.05f + foot * LocomotionClips.RunCycle * 0.5f - stance * 0.5f;
        float u = t / LocomotionClips.RunCycle;
        return u - MathF.Floor(u);
    }

    public override void SceneLoaded(Scene scene)
    {
        SoundSetting.Apply();
        var gc = EngineObject.FindObjectOfType<GameController>();
        inLevel = gc != null;
        runner = EngineObject.FindObjectOfType<Player>();
        runnerAnim = runner != null && runner.transform.childCount > 0 ? runner.transform.GetChild(0).GetComponent<Animator>() : null;
        wasJumping = wasThrown = false;
        lastPhase = -1f;
        lastState = -1;
        if (!inLevel) Audio.StopMusic(0.5f);
    }

    public override void AfterUpdate()
    {
        if (!inLevel) return;
        State();
        if (runner != null && EngineObject.IsAlive(runner)) Runner(runner);
    }

    void State()
    {
        int s = (int)GameController.State;
        if (duckEnds >= 0f && Time.unscaledTime >= duckEnds)
        {
            duckEnds = -1f;
            Audio.DuckMusic(1f, 1.5f);
        }
        if (s == lastState) return;
        lastState = s;
        switch (GameController.State)
        {
            case GameState.STARTING:
                Audio.DuckMusic(1f, 0.3f);
                Audio.PlayMusic(SoundNames.MenuMusic, MenuMusicVolume, 1f);
                break;
            case GameState.PLAYING:
                Audio.DuckMusic(1f, 0.3f);
                Audio.PlayMusic(SoundNames.RunMusic, RunMusicVolume, 0.6f);
                break;
            case GameState.COMPLETE:
                GameSounds.Cheer();
                Audio.DuckMusic(FinishDuck, 0.08f);
                duckEnds = Time.unscaledTime + FinishDuckSeconds;
                break;
            case GameState.GAMEOVER:
                Audio.DuckMusic(GameOverDuck, 0.6f);
                break;
        }
    }

    void Runner(Player p)
    {
        var at = p.transform.position;
        bool jumping = p.isJumping, thrown = p.isThrown;
        if (jumping && !wasJumping) GameSounds.Jump(at);
        if (thrown && !wasThrown) GameSounds.Thud(at);
        wasJumping = jumping;
        wasThrown = thrown;

        if (runnerAnim == null || jumping || thrown || !GameController.IsPlaying) { lastPhase = -1f; return; }
        var info = runnerAnim.GetCurrentAnimatorStateInfo();
        if (info.shortNameHash != runState) { lastPhase = -1f; return; }
        float phase = info.normalizedTime - MathF.Floor(info.normalizedTime);
        if (lastPhase >= 0f)
        {
            if (Crossed(lastPhase, phase, leftDown)) GameSounds.Step(at, true);
            if (Crossed(lastPhase, phase, rightDown)) GameSounds.Step(at, false);
        }
        lastPhase = phase;
    }

    // the cycle position moved past `mark` (wrapping at 1) between two frames
    static bool Crossed(float from, float to, float mark) =>
        from <= to ? from < mark && mark <= to : mark > from || mark <= to;

    public override void Reset()
    {
        inLevel = false;
        lastState = -1;
        duckEnds = -1f;
        runner = null;
        runnerAnim = null;
        GameSounds.Reset();
    }
}
