using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The menu's line on what the keyboard and a gamepad do, under the finger's own hints.
public static class DeviceHints
{
    public const string Text = "KEYS: SPACE RUNS, A/D STEER, ESC PAUSES   PAD: A + STICK";

    public static Text Build(Transform menu) =>
        UiBuilder.Label("DeviceHints", menu, Text, 28, LevelUi.Ink, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(1060, 50));
}
