namespace FiveMerge;

/// <summary>The named events one move of the board runs through, with their argument types fixed.</summary>
public static class BoardEvents
{
    /// <summary>A piece was dragged toward a neighbour; carries the piece.</summary>
    public static readonly EventKey<Element> ExchangeMove = new(EventCode.EXCHANGE_MOVE);
    /// <summary>The group is known and the swap has settled: the marked pieces walk into the root.</summary>
    public static readonly EventKey RemoveEndMove = new(EventCode.REMOVE_END_MOVE);
    /// <summary>The longest walk arrived: the root levels up.</summary>
    public static readonly EventKey LvUp = new(EventCode.LVUP);
    /// <summary>The root levelled up: fall and refill.</summary>
    public static readonly EventKey RemoveEndCreate = new(EventCode.REMOVE_END_CREATE);
    /// <summary>The chain scan is over: every piece forgets its scan label.</summary>
    public static readonly EventKey InitListIndex = new(EventCode.INIT_LIST_INDEX);
    /// <summary>Score, target and progress changed: redraw them.</summary>
    public static readonly EventKey UpdateGameData = new(EventCode.UPDATE_GAME_DATA);
}
