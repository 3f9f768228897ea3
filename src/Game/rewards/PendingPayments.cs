using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The payment asked of the store and not yet answered, held for the record it pays for rather than for the
/// screen that asked: its answer reaches that record even after the screen has closed, and while it waits no
/// second payment is asked for the same record. The store answers only the latest request, so asking for
/// another record lets go of the one before.
/// </summary>
public sealed class PendingPayments
{
    static readonly PerWorld<PendingPayments> current = new(() => new PendingPayments());

    /// <summary>This game's payments.</summary>
    public static PendingPayments Current => current.Value;

    string? waiting;
    int requests;

    /// <summary>The record whose payment waits for its answer, or null.</summary>
    public string? Waiting => waiting;

    public bool IsPending(string record) => waiting == record;

    /// <summary>
    /// Asks the store for <paramref name="productId"/> on behalf of <paramref name="record"/>; the answer runs
    /// once. While a payment for the same record waits, nothing is asked and false is returned.
    /// </summary>
    public bool Ask(string record, string productId, Action<bool> answer)
    {
        if (waiting == record) return false;
        if (waiting != null) Log.Info($"payment for {waiting} superseded by one for {record}");
        waiting = record;
        int mine = ++requests;
        GameManager.Sdk.Pay(productId, ok =>
        {
            if (mine != requests) return;
            waiting = null;
            answer(ok);
        });
        return true;
    }
}
