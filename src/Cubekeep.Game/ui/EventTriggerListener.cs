using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The pointer listener of a node: one click handler, given the clicked node.</summary>
public class EventTriggerListener : MonoBehaviour, IPointerClickHandler
{
    public delegate void VoidDelegate(GameObject go);

    public VoidDelegate? onClick;

    /// <summary>The node's listener, added when it has none.</summary>
    public static EventTriggerListener Get(GameObject go) =>
        go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        // A greyed-out button under the listener does not answer.
        if (GetComponent<Selectable>() is { } s && !s.IsInteractable()) return;
        onClick?.Invoke(gameObject);
    }
}
