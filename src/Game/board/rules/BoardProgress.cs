namespace FiveMerge;

/// <summary>
/// The player's board numbers: steps, level, score, target and the merge progress bar. Field names are those of
/// the player record, so loading and saving it is a field copy; the rules change these fields and each step
/// result says when they changed.
/// </summary>
public sealed class BoardProgress
{
    /// <summary>Steps left, within 0..MoveStepLimit.</summary>
    public int stepNum = 5;

    public int level = 1;

    public int score;

    public int targetScore;

    /// <summary>Merge progress 0..100.</summary>
    public int elementMerge100;

    /// <summary>How many of the progress thresholds 24, 45 and 90 have been paid since the bar was last emptied.</summary>
    public int mergeStage;

    public BoardProgress() : this(BoardSettings.Default) { }

    /// <summary>The values of a new player record.</summary>
    public BoardProgress(BoardSettings settings) => targetScore = settings.targetScore_mul;

    /// <summary>Step icon <paramref name="icon"/> (0..4) shows a step left rather than a step spent.</summary>
    public bool StepLeft(int icon) => icon < stepNum;

    /// <summary>Fill of the progress bar, 0..1.</summary>
    public float ProgressFill => elementMerge100 / (float)BoardRules.ProgressFull;

    /// <summary>Threshold marker 1, 2 or 3 (at 24, 45 and 90) is still shown: the bar has not reached it.</summary>
    public bool MarkerShown(int marker) => marker switch
    {
        1 => elementMerge100 < 24,
        2 => elementMerge100 < 45,
        3 => elementMerge100 < 90,
        _ => throw new ArgumentOutOfRangeException(nameof(marker), marker, "markers are 1..3"),
    };

    internal void AddStepNum(int n, int limit) => stepNum = Math.Clamp(stepNum + n, 0, limit);

    internal void AddElementMerge100(int n) => elementMerge100 = Math.Min(elementMerge100 + n, BoardRules.ProgressFull);
}
