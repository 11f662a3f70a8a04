/*
 * Assembles a modal question window on a canvas of its own and wires it to a ConfirmDialog
 * component. Build makes the widgets first, hands them to the component, connects both buttons to
 * it and hides the window last. The question label is created empty, so its text has to come
 * through the returned component.
 */
using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>A yes-or-no question over everything else on screen, with a <see cref="ConfirmDialog"/> to ask it.</summary>
public static class ConfirmDialogBuilder
{
    public static ConfirmDialog Build(string confirmLabel, string cancelLabel, int sortingOrder = 80)
    {
        var canvas = Canvas("Question Canvas", sortingOrder);
        var window = Group(canvas.transform, "Question Window");
        window.AddComponent<ModalPanel>();
        Fill(window.transform, "Dimmer", new Color(0f, 0f, 0f, 0.45f));
        var size = new Vector2(1100f, 420f);
        var panel = Panel(window.transform, "Panel", Anchors.Center, Vector2.Zero, size, new Color(0.06f, 0.07f, 0.09f, 0.97f));
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        panel.borderWidth = 3f;
        panel.borderColor = new Color(1f, 1f, 1f, 0.2f);
        var question = Label(panel.transform, "Question", "", Anchors.Top, new Vector2(0f, -40f), new Vector2(1000f, 170f), BodySize + 4, TextAnchor.MiddleCenter, TextColor, bold: true);
        // The safe answer is the big blue one on the right, where the eye lands last.
        var confirm = Button(panel.transform, "Confirm Button", confirmLabel, Anchors.Bottom, new Vector2(-250f, 44f), new Vector2(420f, 120f), ButtonStyle.Danger);
        // The two centres are 500 apart and each button is 420 wide, which leaves a gap of 80
        // between them.
        var cancel = Button(panel.transform, "Cancel Button", cancelLabel, Anchors.Bottom, new Vector2(250f, 44f), new Vector2(420f, 120f), ButtonStyle.Primary);

        // The component goes on the canvas object, not on the window, so it stays on an active
        // object while the window is hidden.
        var dialog = canvas.gameObject.AddComponent<ConfirmDialog>();
        dialog.window = window;
        dialog.question = question;
        dialog.confirmButton = confirm;
        dialog.cancelButton = cancel;
        confirm.onClick.AddListener(dialog.Confirm);
        cancel.onClick.AddListener(dialog.Cancel);
        window.SetActive(false);
        return dialog;
    }
}
