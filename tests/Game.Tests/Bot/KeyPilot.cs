using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// The bot's plan played on the keys (Space and the arrows, held or not) or on a gamepad (A and
/// the left stick), through the input model as a player's hands would, every event kept as a script.
/// Keys can only aim the finger three ways (straight, or about 63° either side), so it flips
/// between them to hold a heading; the stick aims in proportion.
sealed class KeyPilot
{
    readonly bool pad;
    public readonly InputScript recording = new();
    public BotOutcome outcome { get; private set; }
    TrackMap? map;
    BotPlanner? planner;
    GameController? gc;
    Vector3 lastPos;
    float speedEst;
    bool fingerDown, heldLastFrame;
    int side;
    float stick;

    public KeyPilot(bool pad) => this.pad = pad;

    // the headings a finger dragged straight up, or up and fully sideways, aims the runner at
    static float KeyAim => MathF.Atan2(Tuning.KeyFingerSideways, Tuning.KeyFingerForward) * 180f / MathF.PI;

    public void BeforeFrame()
    {
        if (outcome != BotOutcome.Unfinished) return;
        gc ??= EngineObject.FindObjectOfType<GameController>();
        var pc = gc?.PC;
        if (pc == null || Time.frameCount < 1) return;
        if (map == null)
        {
            map = TrackMap.Read();
            planner = new BotPlanner(map);
            lastPos = pc.transform.position;
        }
        switch (GameController.State)
        {
            case GameState.STARTING: Finger(true); break;
            case GameState.PLAYING: Play(pc); break;
            case GameState.COMPLETE: outcome = BotOutcome.Won; Finger(false); Side(0, 0f); break;
            case GameState.GAMEOVER: outcome = BotOutcome.Other; Finger(false); Side(0, 0f); break;
        }
    }

    void Play(Player pc)
    {
        var pos = pc.transform.position;
        speedEst = heldLastFrame ? new Vector2(pos.X - lastPos.X, pos.Z - lastPos.Z).Length() * 60f : speedEst * 0.8f;
        lastPos = pos;
        for (int i = 0; i < map!.obstacles.Count; i++) map.obstacles[i].ObserveSwing();
        float heading = Steering.Yaw(pc.transform.rotation);
        var view = new RunnerView
        {
            x = pos.X, z = pos.Z, heading = heading, speed = speedEst, targetSpeed = pc.speed, time = Time.time,
            crowdGap = float.PositiveInfinity, airborne = pc.isJumping,
        };
        planner!.Decide(view);
        planner.news = null;
        bool hold = planner.action == FingerAction.Hold;
        Finger(hold);
        heldLastFrame = hold;
        float target = planner.heading;
        if (pad)
        {
            // aim past the target in proportion to the error, as far as the stick reaches
            float aim = Math.Clamp(target + 1.5f * (target - heading), -KeyAim, KeyAim);
            float v = MathF.Tan(aim * MathF.PI / 180f) * Tuning.KeyFingerForward / Tuning.KeyFingerSideways;
            float value = MathF.Abs(v) < 0.01f ? 0f : MathF.Sign(v) * (VirtualFinger.StickDeadZone + (1f - VirtualFinger.StickDeadZone) * MathF.Min(1f, MathF.Abs(v)));
            Side(0, MathF.Round(value * 20f) / 20f);
            return;
        }
        const float tol = 2f;
        int s = side;
        // the aims the keys offer: left, none, right; pick the nearest one past the target
        if (heading < target - tol) s = target < 0f ? 0 : 1;
        else if (heading > target + tol) s = target > 0f ? 0 : -1;
        if (target < -tol && heading > 0f) s = -1;
        if (target > tol && heading < 0f) s = 1;
        Side(s, 0f);
    }

    void Finger(bool down)
    {
        if (down == fingerDown) return;
        fingerDown = down;
        if (pad) Emit(InputEvent.PadValue(GamepadControl.A, down ? 1f : 0f));
        else Emit(down ? InputEvent.KeyDown(KeyCode.Space) : InputEvent.KeyUp(KeyCode.Space));
    }

    void Side(int s, float stickValue)
    {
        if (pad)
        {
            if (stickValue == stick) return;
            stick = stickValue;
            Emit(InputEvent.PadValue(GamepadControl.LeftStickX, stickValue));
            return;
        }
        if (s == side) return;
        if (side == 1) Emit(InputEvent.KeyUp(KeyCode.RightArrow));
        if (side == -1) Emit(InputEvent.KeyUp(KeyCode.LeftArrow));
        side = s;
        if (s == 1) Emit(InputEvent.KeyDown(KeyCode.RightArrow));
        if (s == -1) Emit(InputEvent.KeyDown(KeyCode.LeftArrow));
    }

    void Emit(in InputEvent e)
    {
        Input.Queue(e);
        recording.Add(Time.frameCount + 1, e);
    }
}
