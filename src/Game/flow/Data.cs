namespace Trapdoor.Game;

/// Keys of the saved settings; the store key is the value's name ("Level", "Vibration", "FirstLaunch").
public enum Data
{
    Level = 0,
    Vibration = 1,
    FirstLaunch = 2,
}
