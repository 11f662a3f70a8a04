namespace Pursuit.Engine;

/// <summary>
/// Marks a window that, while it is open, takes every pointer event: a press anywhere on the screen goes to
/// the window's own widgets (or to nothing), never to what was drawn beneath it. Windows drawn above it (a
/// question asked from it, the fade) still receive the pointer. The topmost open modal window wins.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    protected internal override void OnEnable() => UISystem.Of(gameObject.world).openModals++;
    protected internal override void OnDisable() => UISystem.Of(gameObject.world).openModals--;
}
