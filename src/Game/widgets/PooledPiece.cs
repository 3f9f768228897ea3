using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Gives a short-lived display piece back to the shared pool when its motion ends.</summary>
public static class PooledPiece
{
    /// <summary>The shared pool the start-up builds (the game manager's other_pools).</summary>
    public const string PoolName = "other_pools";

    /// <summary>Back to the pool it came from; a piece the pool did not hand out is destroyed instead.</summary>
    public static void Return(Node piece)
    {
        if (Pools.TryGet(PoolName, out var pool) && pool.IsSpawned(piece)) pool.Despawn(piece);
        else Component.Destroy(piece);
    }
}
