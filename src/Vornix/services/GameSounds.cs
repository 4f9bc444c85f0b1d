using Orvane.Platform.Audio;

namespace Orvane;

/// <summary>The game's clip names, as the audio content names them.</summary>
public static class GameSounds
{
    /// <summary>The effects in sound-type order: index i is the clip of sound type i.</summary>
    public static readonly IReadOnlyList<string> EffectNames =
        ["Click", "Fall", "Landed", "Portal", "Slime", "Claim", "CountCoin", "TNT", "Spin", "FireWork", "Jump"];

    public const string RunLoopName = "RunLoop";
    public const string HomeMusic = "Home";
    public const string InGameMusic = "InGame";

    /// <summary>The band's music list: entries 0 and 1 are band versions of the home tune, 2 to 5 performances.</summary>
    public static readonly IReadOnlyList<string> BandMusicNames =
        ["BandHome1", "BandHome2", "Band2", "Band3", "Band4", "Band5"];

    public static readonly IReadOnlyList<string> MusicNames = [HomeMusic, InGameMusic, .. BandMusicNames];

    /// <summary>What the audio content must hold for the game to start with sound.</summary>
    public static readonly AudioManifest Manifest = new(EffectNames, [RunLoopName], MusicNames);
}
