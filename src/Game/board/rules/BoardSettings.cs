namespace FiveMerge;

/// <summary>
/// Board tuning, copied from the game's global tuning asset at start. Names follow the asset's fields;
/// the defaults are the values the game ships with.
/// </summary>
public sealed record BoardSettings
{
    /// <summary>Highest piece level; a merge of pieces at this level stays at it and asks for a cash reward.</summary>
    public int element_maxLv { get; init; } = 15;

    /// <summary>Upper bound of the steps a player can hold.</summary>
    public int MoveStepLimit { get; init; } = 5;

    /// <summary>Score of one merged piece per level.</summary>
    public int scoreMultiple { get; init; } = 10;

    /// <summary>First level target and the raise of the target per level.</summary>
    public int targetScore_mul { get; init; } = 500;

    public static BoardSettings Default { get; } = new();

    internal void Check()
    {
        // new boards and refills deal levels 1..5, so a lower cap would put pieces above it
        if (element_maxLv < BoardRules.DealtLevels)
            throw new ArgumentOutOfRangeException(nameof(element_maxLv), element_maxLv, "must be at least 5");
        if (MoveStepLimit < 0)
            throw new ArgumentOutOfRangeException(nameof(MoveStepLimit), MoveStepLimit, "must not be negative");
    }
}
