/*
 * Keys that join the clips SoundBank registers to the calls in GameSounds that play them.
 */
namespace Trapdoor.Game;

/// The names of the game's sounds, as the report lists them.
public static class SoundNames
{
    public const string Step = "step";
    public const string Jump = "jump";
    public const string Boost = "boost";
    /// <summary>
    /// The text "caps", not the constant's name, is what SoundCache stores and compares, so
    /// changing it makes an older cache file unreadable.
    /// </summary>
    public const string CapsSlide = "caps";
    public const string Fall = "fall";
    public const string Pop = "pop";
    public const string Swish = "swish";
    public const string Hit = "hit";
    public const string Thud = "thud";
    public const string Catch = "catch";
    public const string Cheer = "cheer";
    public const string Click = "click";
    public const string MenuMusic = "music.menu";
    public const string RunMusic = "music.run";
}
