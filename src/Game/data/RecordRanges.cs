/*
 * Clamps the numeric fields of the save records in place and reports which ones it had to change.
 * There is one public Fix overload per record type, and each passes fields by ref to the private
 * helpers, which overwrite a value only when it is out of range and then append its key to the
 * caller's list. The list is only added to, so one list can gather the results of several calls. A
 * record that is already in range is left untouched and adds nothing.
 */
namespace FiveMerge;

/// <summary>
/// Brings the numbers read from a save file back into the range the game works in: a hand-edited or damaged
/// file must not start the game with a negative balance, level 0 or a counter one step from wrapping round.
/// Each fix names the key it changed.
/// </summary>
public static class RecordRanges
{
    static void AtLeast(ref int v, int min, string name, List<string> fixedKeys)
    {
        if (v >= min) return;
        v = min;
        fixedKeys.Add(name);
    }

    /// <summary>
    /// Both ends are allowed values. Math.Clamp throws when min is above max, so callers must pass
    /// an ordered pair.
    /// </summary>
    static void Within(ref int v, int min, int max, string name, List<string> fixedKeys)
    {
        if (v >= min && v <= max) return;
        v = Math.Clamp(v, min, max);
        fixedKeys.Add(name);
    }

    /// <summary>
    /// NaN fails the first comparison and becomes 0, as do negatives and negative infinity.
    /// Positive infinity becomes float.MaxValue, so a huge balance stays huge.
    /// </summary>
    static void Balance(ref float v, string name, List<string> fixedKeys)
    {
        if (v >= 0f && float.IsFinite(v)) return;
        v = float.IsPositiveInfinity(v) ? float.MaxValue : 0f;
        fixedKeys.Add(name);
    }

    /// <summary>
    /// A ref argument must match the field's type exactly, so long fields need this overload.
    /// </summary>
    static void AtLeast(ref long v, long min, string name, List<string> fixedKeys)
    {
        if (v >= min) return;
        v = min;
        fixedKeys.Add(name);
    }

    public static void Fix(Player_Data p, int stepLimit, int firstTarget, List<string> k)
    {
        AtLeast(ref p.gems, 0, "gems", k);
        Balance(ref p.paypalCash, "paypalCash", k);
        Balance(ref p.amazonCash, "amazonCash", k);
        AtLeast(ref p.fragments, 0, "fragments", k);
        // A negative limit counts as 0, which keeps the range ordered: with limit 5 a saved 9
        // becomes 5, with limit -1 it becomes 0.
        Within(ref p.stepNum, 0, Math.Max(stepLimit, 0), "stepNum", k);
        AtLeast(ref p.videoNum, 0, "videoNum", k);
        AtLeast(ref p.level, 1, "level", k);
        AtLeast(ref p.score, 0, "score", k);
        // The floor is the first target but never below 1, so a firstTarget of 0 still gives 1.
        AtLeast(ref p.targetScore, Math.Max(firstTarget, 1), "targetScore", k);
        AtLeast(ref p.mergeNum, 0, "mergeNum", k);
        Within(ref p.elementMerge100, 0, 100, "elementMerge100", k);
        Within(ref p.mergeStage, 0, 3, "mergeStage", k);
    }

    public static void Fix(Common_Data c, List<string> k)
    {
        AtLeast(ref c.freePaypalUsed, 0, "freePaypalUsed", k);
        AtLeast(ref c.freePaypalLimit, 0, "freePaypalLimit", k);
        Balance(ref c.paypalTarget, "paypalTarget", k);
        Balance(ref c.amazonTarget, "amazonTarget", k);
        AtLeast(ref c.commonNum, 0, "commonNum", k);
        AtLeast(ref c.onlineTimer, 0, "onlineTimer", k);
        Balance(ref c.onlineAmazon, "onlineAmazon", k);
        Balance(ref c.onlinePaypal, "onlinePaypal", k);
        AtLeast(ref c.signInDays, 0, "signInDays", k);
        AtLeast(ref c.signInStage, 0, "signInStage", k);
        Balance(ref c.signInPercent, "signInPercent", k);
        // A JSON null in the file leaves a class field null.
        if (c.turnTable != null)
        {
            AtLeast(ref c.turnTable.spinNum, 0, "turnTable.spinNum", k);
            AtLeast(ref c.turnTable.spinUsed, 0, "turnTable.spinUsed", k);
        }
    }

    public static void Fix(Activity_1_Data a, List<string> k)
    {
        AtLeast(ref a.videoTarget, 0, "videoTarget", k);
        Balance(ref a.target, "target", k);
    }

    public static void Fix(IEnumerable<Activity_2_ItemData> items, List<string> k)
    {
        int i = 0;
        foreach (var it in items)
        {
            // Names carry the zero-based position in the sequence, such as "items[0].videoGoal".
            string at = $"items[{i++}].";
            AtLeast(ref it.videoGoal, 0, at + "videoGoal", k);
            AtLeast(ref it.queueLeft, 0, at + "queueLeft", k);
            AtLeast(ref it.queueTotal, 0, at + "queueTotal", k);
            AtLeast(ref it.queueExtra, 0, at + "queueExtra", k);
        }
    }

    public static void Fix(MobileExchange_Data m, List<string> k)
    {
        AtLeast(ref m.videoUsed, 0, "videoUsed", k);
        AtLeast(ref m.mergeUsed, 0, "mergeUsed", k);
        AtLeast(ref m.videoTarget, 0, "videoTarget", k);
        AtLeast(ref m.firstVideoTarget, 0, "firstVideoTarget", k);
    }

    public static void Fix(DailyTask_Data d, List<string> k)
    {
        Within(ref d.claimedNum, 0, DailyTask_Data.TaskCount, "claimedNum", k);
        // Null entries are skipped but still counted, so the reported index matches the list.
        for (int i = 0; i < d.tasks.Count; i++)
            if (d.tasks[i] is { } t) AtLeast(ref t.progress, 0, $"tasks[{i}].progress", k);
    }
}
