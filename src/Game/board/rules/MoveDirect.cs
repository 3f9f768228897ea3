namespace FiveMerge;

/// <summary>Direction of a drag on the board.</summary>
public enum MoveDirect
{
    None = 0,
    /// <summary>Toward y + 1.</summary>
    Up = 1,
    /// <summary>Toward y − 1.</summary>
    Down = 2,
    /// <summary>Toward x − 1.</summary>
    Left = 3,
    /// <summary>Toward x + 1.</summary>
    Right = 4,
}

public static class BoardInput
{
    /// <summary>A drag must pass this many design units before it picks a direction.</summary>
    public const float DragThreshold = 30f;

    /// <summary>
    /// Direction of a drag from its start, y up. The horizontal test goes first and exactly the threshold does not
    /// count yet, so (31, 31) is Right and (30, 0) is still None.
    /// </summary>
    public static MoveDirect DragDirection(float dx, float dy)
    {
        if (dx > DragThreshold) return MoveDirect.Right;
        if (dx < -DragThreshold) return MoveDirect.Left;
        if (dy > DragThreshold) return MoveDirect.Up;
        if (dy < -DragThreshold) return MoveDirect.Down;
        return MoveDirect.None;
    }
}
