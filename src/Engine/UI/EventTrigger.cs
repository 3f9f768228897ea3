namespace FiveMerge.Engine;

public enum EventTriggerType { PointerEnter, PointerExit }

/// <summary>
/// Hands the pointer's entering and leaving of its node to callbacks registered by kind, in the order added.
/// It takes no press, drag or wheel, so buttons and a scroll view on or under the node keep them.
/// </summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler
{
    public sealed record Entry(EventTriggerType eventID, Action<PointerEventData> callback);

    public readonly List<Entry> triggers = new();

    void Fire(EventTriggerType kind, PointerEventData e)
    {
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == kind) triggers[i].callback(e);
    }

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
}
