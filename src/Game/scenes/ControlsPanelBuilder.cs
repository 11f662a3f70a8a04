using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The table of controls from <see cref="ControlsList"/>: what it does, the keys, the pad. The pause panel
/// shows the driving part beside its buttons; the garage shows the whole list in a window of its own.
/// </summary>
public static class ControlsPanelBuilder
{
    public const float RowHeight = 44f;
    /// <summary>Shares of a table's width: what it does, the keys; the pad takes the rest.</summary>
    const float ActionShare = 0.45f, KeysShare = 0.27f;

    /// <summary>A table of <paramref name="rows"/> filling a rectangle of the given size, headed by a caption row.</summary>
    public static RectTransform Table(Transform parent, string name, IEnumerable<ControlBinding> rows, Vector2 anchor, Vector2 position, float width)
    {
        var list = rows.ToList();
        float height = RowHeight * (list.Count + 1);
        var table = new GameObject(name, parent).AddComponent<RectTransform>();
        table.Place(anchor, position, new Vector2(width, height));
        Row(table.transform, "Header", new ControlBinding("ACTION", "KEYS", "PAD"), 0, width, MutedTextColor, true);
        for (int i = 0; i < list.Count; i++) Row(table.transform, $"Row {i + 1}", list[i], i + 1, width, TextColor, false);
        return table;
    }

    static void Row(Transform table, string name, ControlBinding b, int index, float width, Color color, bool header)
    {
        var row = new GameObject(name, table).AddComponent<RectTransform>();
        float actionWidth = width * ActionShare, keysWidth = width * KeysShare, padWidth = width - actionWidth - keysWidth;
        row.Place(Anchors.TopLeft, new Vector2(0f, -index * RowHeight), new Vector2(width, RowHeight));
        if (!header && index % 2 == 1)
        {
            var band = UIFactory.CreateImage(row.transform, "Band", new Color(1f, 1f, 1f, 0.05f), new Vector2(width, RowHeight));
            band.raycastTarget = false;
            band.rectTransform.Stretch();
        }
        int size = header ? SmallSize - 6 : SmallSize - 4;
        Label(row.transform, "Action", b.action, Anchors.Left, new Vector2(12f, 0f), new Vector2(actionWidth - 12f, RowHeight), size, TextAnchor.MiddleLeft, color, bold: header);
        Label(row.transform, "Keys", b.keys, Anchors.Left, new Vector2(actionWidth, 0f), new Vector2(keysWidth, RowHeight), size, TextAnchor.MiddleLeft, header ? color : AccentColor, bold: true);
        Label(row.transform, "Pad", b.pad, Anchors.Left, new Vector2(actionWidth + keysWidth, 0f), new Vector2(padWidth - 12f, RowHeight), size, TextAnchor.MiddleLeft, color, bold: header);
    }

    /// <summary>
    /// The garage's window with the whole list and a CLOSE button; Esc closes it too. Starts hidden;
    /// the returned object is the window to open.
    /// </summary>
    public static GameObject Window(int sortingOrder = 60)
    {
        var canvas = Canvas("Controls Canvas", sortingOrder);
        var window = Group(canvas.transform, "Controls Window");
        window.AddComponent<ModalPanel>();
        Fill(window.transform, "Dimmer", new Color(0f, 0f, 0f, 0.55f));
        // Driving on the left, the menus on the right: the whole list fits a 2:1 phone's height.
        int rows = Math.Max(ControlsList.Driving.Count, ControlsList.Menus.Count) + 1;
        float tableHeight = RowHeight * rows;
        var size = new Vector2(1600f, tableHeight + 250f);
        var panel = Panel(window.transform, "Panel", Anchors.Center, Vector2.Zero, size, new Color(0.05f, 0.06f, 0.08f, 0.95f));
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        Label(panel.transform, "Title", "CONTROLS", Anchors.Top, new Vector2(0f, -20f), new Vector2(1000f, 80f), HeadingSize, TextAnchor.MiddleCenter, AccentColor, bold: true);
        Table(panel.transform, "Driving Table", ControlsList.Driving, Anchors.TopLeft, new Vector2(30f, -110f), 760f);
        Table(panel.transform, "Menus Table", ControlsList.Menus, Anchors.TopRight, new Vector2(-30f, -110f), 760f);
        var close = Button(panel.transform, "Close Button", "CLOSE", Anchors.Bottom, new Vector2(0f, 22f), new Vector2(300f, 96f), ButtonStyle.Primary);
        var closer = window.AddComponent<CloseOnEscape>();
        closer.closeButton = close;
        close.onClick.AddListener(() => window.SetActive(false));
        window.SetActive(false);
        return window;
    }
}
