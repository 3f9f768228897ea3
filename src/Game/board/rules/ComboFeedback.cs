namespace FiveMerge;

/// <summary>Sounds and praise banner of the k-th merge of a move.</summary>
public static class ComboFeedback
{
    static readonly string[] Bomb1 = ["bomb_1"], Bomb3 = ["bomb_3"], Bomb4 = ["bomb_4"], X5 = ["x5", "bomb_5"],
        Bomb6 = ["bomb_6"], Bomb7 = ["bomb_7"], X10 = ["x10", "bomb_8"], X15 = ["x15", "bomb_8"],
        X20 = ["x20", "bomb_8"], X25 = ["x25", "bomb_8"], Bomb8 = ["bomb_8"];

    /// <summary>Sound names to play once each, in order.</summary>
    public static IReadOnlyList<string> Sounds(int combo) => combo switch
    {
        <= 2 => Bomb1,
        3 => Bomb3,
        4 => Bomb4,
        5 => X5,
        6 => Bomb6,
        7 => Bomb7,
        10 => X10,
        15 => X15,
        20 => X20,
        25 => X25,
        _ => Bomb8,
    };

    /// <summary>Sprite of the praise banner, or null when this combo shows no badge and banner.</summary>
    public static string? Banner(int combo) => combo switch
    {
        5 => "good",
        10 => "great",
        15 => "excellent",
        20 => "amazing",
        25 => "unbelievable",
        _ => null,
    };

    /// <summary>Text-table key of the praise word drawn over the banner, or null when there is no banner.</summary>
    public static string? BannerTextKey(int combo) => Banner(combo) is { } name ? "combo_" + name : null;

    /// <summary>Text of the combo badge, shown with the banner.</summary>
    public static string BadgeText(int combo) => "*" + combo.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
