namespace FiveMerge;

/// <summary>
/// One live piece of the board. <see cref="id"/> stays with the piece from its spawn to its merge, so a view can
/// keep one display object per id and animate what the step results say about it.
/// </summary>
public sealed class BoardPiece
{
    internal BoardPiece(int id, int x, int y, int lv)
    {
        this.id = id;
        coordinateX = x;
        coordinateY = y;
        this.lv = lv;
    }

    public int id { get; }

    public int lv { get; internal set; }

    public int coordinateX { get; internal set; }

    public int coordinateY { get; internal set; }

    /// <summary>The piece carries a gift of kind <see cref="prop"/>.</summary>
    public bool isGift { get; internal set; }

    /// <summary>Gift kind: 0 none, 1 treasure chest, 2 spin wheel.</summary>
    public int prop { get; internal set; }

    internal void ShowGift(int kind)
    {
        prop = kind;
        if (kind == BoardRules.GiftChest || kind == BoardRules.GiftWheel) isGift = true;
    }

    /// <summary>Takes the gift off the piece and answers the reward view it asks for (2 chest, 3 wheel), or 0.</summary>
    internal int TakeGift()
    {
        if (!isGift) return 0;
        int view = prop == BoardRules.GiftWheel ? BoardRules.ViewTurnTable : BoardRules.ViewTreasureChest;
        isGift = false;
        ShowGift(0);
        return view;
    }

    public override string ToString() => $"#{id} lv{lv} ({coordinateX},{coordinateY}){(isGift ? " gift" + prop : "")}";
}

/// <summary>
/// One saved piece, with the field names of the saved board list, so copying to and from the common record is a
/// field copy.
/// </summary>
public sealed record BoardPieceData(int x, int y, int lv, bool isGift, int prop);

/// <summary>A board cell: x the column 0..4 from the left, y the row 0..4 from the bottom.</summary>
public readonly record struct BoardCell(int x, int y)
{
    public override string ToString() => $"({x},{y})";
}
