namespace Trapdoor.Platform;

/// Where the mix goes: a sound device or a file. The audio system calls <see cref="Pump"/> once a
/// frame with the number of stereo frames the frame's time covers; a device may instead mix as
/// much as its own buffers want.
public interface IAudioSink
{
    void Pump(AudioMixer mixer, int frameSamples);
    /// Holds the output while the game is paused (a device stops playing; a file simply gets nothing).
    void Hold(bool held) { }
    /// Ends the output (a file is completed); called once, when the sink is replaced or the app ends.
    void Close();
}
