namespace FiveMerge;

/// <summary>The clip names the game plays, in the order the sound table lists them.</summary>
public static class SoundConfig
{
    public const string Bg = "bg";
    public const string Click = "click";
    public const string Fall = "fall";
    public const string Tishi = "tishi";
    public const string Appear0 = "appear0";
    public const string Appear1 = "appear1";
    public const string OpenBox = "openbox";
    public const string Over = "over";
    public const string GetCoin = "get_coin";
    public const string Gain = "gain";
    public const string Roll = "roll";
    public const string Bomb1 = "bomb_1";
    /// <summary>Chains of two play the same clip as chains of one: there is no "bomb_2".</summary>
    public const string Bomb2 = "bomb_1";
    public const string Bomb3 = "bomb_3";
    public const string Bomb4 = "bomb_4";
    public const string Bomb5 = "bomb_5";
    public const string Bomb6 = "bomb_6";
    public const string Bomb7 = "bomb_7";
    public const string Bomb8 = "bomb_8";
    public const string X5 = "x5";
    public const string X10 = "x10";
    public const string X15 = "x15";
    public const string X20 = "x20";
    public const string X25 = "x25";
    /// <summary>The merged piece popping into its new level.</summary>
    public const string Pop = "pop";

    /// <summary>Every effect name (the music "bg" aside), each once.</summary>
    public static readonly IReadOnlyList<string> Effects =
    [
        Click, Fall, Tishi, Appear0, Appear1, OpenBox, Over, GetCoin, Gain, Roll,
        Bomb1, Bomb3, Bomb4, Bomb5, Bomb6, Bomb7, Bomb8, X5, X10, X15, X20, X25, Pop,
    ];
}
