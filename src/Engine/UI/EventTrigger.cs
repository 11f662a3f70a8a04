namespace Pursuit.Engine;

/// <summary>
/// A list of (pointer event kind, handlers) entries on a UI object: every entry whose kind matches an event
/// runs, in list order. Entries can be replaced by index, which is how controls are rebound to a new owner.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    [CopiedRecord]
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public UIEvent<PointerEventData> callback = new();

        public Entry() { }
        public Entry(EventTriggerType eventID, Action handler)
        {
            this.eventID = eventID;
            callback.AddListener(handler);
        }
        public Entry(EventTriggerType eventID, Action<PointerEventData> handler)
        {
            this.eventID = eventID;
            callback.AddListener(handler);
        }
    }

    public List<Entry> triggers = new();

    /// <summary>Puts an entry at a position, replacing what stood there, growing the list if it is shorter.</summary>
    public void SetEntry(int index, Entry entry)
    {
        while (triggers.Count <= index) triggers.Add(new Entry { eventID = EventTriggerType.PointerClick });
        triggers[index] = entry;
    }

    void Run(EventTriggerType kind, PointerEventData data)
    {
        if (!isActiveAndEnabled) return;
        foreach (var e in triggers.ToArray())
            if (e != null && e.eventID == kind) e.callback?.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
}
