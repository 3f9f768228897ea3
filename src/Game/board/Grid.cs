using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>A cell anchor of the board.</summary>
public sealed class Grid : Component
{
    public int x;
    public int y;
    /// <summary>Taken by a cluster refill.</summary>
    public bool find;
}

/// <summary>A cell to fill.</summary>
public sealed record CreatePos(int x, int y, bool flag);
