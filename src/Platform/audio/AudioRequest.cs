using System.Numerics;

namespace Trapdoor.Platform;

/// One sound the game asked for: the frame, the effect's name, its volume and pitch, the seconds
/// its start waits, and for a sound in the world its position and the volume left after distance (`heard`).
public readonly record struct AudioRequest(int frame, string name, float volume, float pitch, float delay, bool positional, Vector3 position, float heard);
