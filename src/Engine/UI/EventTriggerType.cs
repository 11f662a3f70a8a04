/*
 * Selects which pointer event an EventTrigger entry's callback responds to.
 */
namespace Pursuit.Engine;

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag }
