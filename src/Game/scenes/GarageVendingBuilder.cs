/*
 * Builds the garage's loot-box machine as scene objects and wires them to the winCar component on
 * the hub. Build places the hub first, because the cabinet hangs from it and the boxes are set
 * down at world positions read through it. BuildCabinet and BuildBoxes then supply the press
 * animation, the owned-cars text, the boxes and their shelf places, which Build hands to winCar.
 * BuildPanel runs last, since it writes its widgets into that same component, and Build connects
 * the two buttons to it afterwards. The places, sizes and shelf heights in the cabinet come
 * largely from VendingMachineModel, so mesh, colliders and boxes have to agree with it.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;
using static Pursuit.Game.scenes.UiKit;
using static Pursuit.Game.models.SceneMaterials;

namespace Pursuit.Game.scenes;

/// <summary>
/// The loot-box vending machine of the garage: the cabinet on the right of the turntable with nine boxes
/// behind its glass, the presentation point in front of the turntable, the crate that opens there, and the
/// machine's panel on the right of the screen (price, BUY, OPEN and the hints). The garage hub carries
/// <see cref="winCar"/> and stands where the machine stands, facing into it, because boxes leave along the
/// hub's backward axis.
/// </summary>
internal static class GarageVendingBuilder
{
    /// <summary>
    /// The height is 0 and the hub only turns about the vertical, so heights local to the cabinet
    /// are also heights in the world.
    /// </summary>
    public static readonly Vector3 MachinePosition = new(4.7f, 0f, 1.6f);
    /// <summary>Turned towards the camera, so the glass and the boxes behind it show.</summary>
    public const float MachineYaw = 28f;
    /// <summary>Where a bought box is held for opening: in front of the turntable, in the camera's view.</summary>
    public static readonly Vector3 PresentationPoint = new(0.2f, 1.2f, -3.4f);
    /// <summary>
    /// Has to equal the number of shelves times the number of columns in VendingMachineModel.
    /// BuildBoxes sizes its arrays by this but loops over those lists: more cells than this would
    /// run past the arrays, and fewer would leave null entries at the end.
    /// </summary>
    public const int BoxCount = 9;

    /// <summary>
    /// The handles Build returns: the component on the hub, its two buttons and the LootPanel that
    /// sits on the panel object.
    /// </summary>
    public sealed record Machine(winCar machine, Button buy, Button open, LootPanel panel);

    /// <summary>
    /// The hub is moved, turned and given two components. The displays array is handed on as it is,
    /// not copied.
    /// </summary>
    public static Machine Build(GameObject hub, Transform uiRoot, GarageTuning tuning, GameObject[] displays)
    {
        // Position and rotation must be set before the boxes are built. Boxes get a world position
        // once, from their shelf places, so moving the hub later would shift the places and leave
        // those positions behind.
        hub.transform.position = MachinePosition;
        hub.transform.rotation = Mathx.Euler(0f, MachineYaw, 0f);
        var cabinet = BuildCabinet(hub.transform, out var pressAnim, out var ownedText);
        var (boxes, places) = BuildBoxes(cabinet.transform);
        var unpackAt = new GameObject("Unpack Location");
        unpackAt.transform.position = PresentationPoint;

        var machine = hub.AddComponent<winCar>();
        machine.savePurchase = tuning.savePurchase;
        machine.buyPrice = tuning.lootBoxPrice;
        // Both fields hold the same array object, so replacing an element through one also shows
        // through the other.
        machine.cars = displays;
        machine.emtyCars = displays;
        machine.items = boxes;
        machine.startPlacementPosition = places;
        machine.unpackLocation = unpackAt.transform;
        machine.destroyableItemBox = LootBoxTemplates.OpeningBox();
        machine.buttonPressAnim = pressAnim;
        machine.ownedCars = ownedText;

        var refs = hub.AddComponent<LootBoxReferences>();
        refs.RevealCarButton = BuildRevealArea();
        // The reference starts at the first box, the one at index 0 on the first shelf listed.
        refs.box = boxes[0];

        // Needs the component to exist already, because the panel stores its labels and buttons in
        // the machine's fields.
        var ui = BuildPanel(uiRoot, machine, tuning);
        ui.buy.onClick.AddListener(machine.OnClickBuy);
        ui.open.onClick.AddListener(machine.UnpackItemBox);
        return ui;
    }

    /// <summary>
    /// Returns the cabinet as parent for the shelf places, and gives out the two parts that winCar
    /// itself holds: the button's press animation and the object carrying the owned-cars text.
    /// </summary>
    static GameObject BuildCabinet(Transform hub, out Animation pressAnim, out GameObject ownedText)
    {
        var cabinet = Primitives.CreateObject("Vending Machine", VendingMachineModel.Cabinet(), Lit("Vending Paint", Color.white, 0.55f, 0.2f));
        cabinet.transform.SetParent(hub, false);
        // Facing the hub's backward axis: the boxes come out towards the player.
        cabinet.transform.localRotation = Quaternion.Identity;
        AddColliders(cabinet.transform);

        // No local position is set for the header, so its mesh has to be modelled in cabinet
        // coordinates, unlike the pane and the button below, which are moved into place.
        var header = Primitives.CreateObject("Header", VendingMachineModel.HeaderPanel(), GarageShowroom.Glowing("Vending Header", new Color(1f, 0.55f, 0.1f), 1.1f));
        header.transform.SetParent(cabinet.transform, false);
        header.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        var title = new GameObject("Header Text", cabinet.transform);
        // The cabinet's front is on the negative z side; the extra 0.03 lifts the letters off the
        // front plane so they are not buried in it.
        title.transform.localPosition = new Vector3(0f, VendingMachineModel.Height - 0.15f, -VendingMachineModel.HalfDepth - 0.03f);
        var titleText = title.AddComponent<TextMesh>();
        titleText.text = "LOOT BOX";
        titleText.fontStyle = FontStyle.Bold;
        titleText.color = new Color(0.12f, 0.05f, 0.02f);
        titleText.characterSize = 0.22f;

        ownedText = new GameObject("Owned Cars", cabinet.transform);
        // Stands 0.06 in front of the glass, near its top edge. No text is set here, only the
        // style.
        ownedText.transform.localPosition = new Vector3(-0.25f, VendingMachineModel.GlassTop - 0.1f, VendingMachineModel.GlassZ - 0.06f);
        var owned = ownedText.AddComponent<TextMesh>();
        owned.fontStyle = FontStyle.Bold;
        owned.color = new Color(1f, 0.85f, 0.35f);
        owned.characterSize = 0.12f;

        var glass = Material.Create("Vending Glass", new Color(0.6f, 0.8f, 1f, 0.16f), Shader.Transparent);
        glass.SetFloat("_Smoothness", 0.95f);
        // The pane's box is as wide and high as the bay opening and only 0.015 thick. It is what
        // the player sees; the collider that stops the boxes is a separate, thicker one made in
        // AddColliders.
        var pane = Primitives.CreateObject("Glass", Primitives.Box(new Vector3(VendingMachineModel.BayRight - VendingMachineModel.BayLeft, VendingMachineModel.GlassTop - VendingMachineModel.GlassBottom, 0.015f), new BoxColors(Color.white)), glass);
        pane.transform.SetParent(cabinet.transform, false);
        pane.transform.localPosition = new Vector3((VendingMachineModel.BayLeft + VendingMachineModel.BayRight) * 0.5f, (VendingMachineModel.GlassBottom + VendingMachineModel.GlassTop) * 0.5f, VendingMachineModel.GlassZ);
        pane.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        var button = Primitives.CreateObject("Buy Button", VendingMachineModel.BuyButton(), GarageShowroom.Glowing("Buy Button Glow", new Color(1f, 0.18f, 0.1f), 1.3f));
        button.transform.SetParent(cabinet.transform, false);
        button.transform.localPosition = VendingMachineModel.ButtonPlace;
        pressAnim = button.AddComponent<Animation>();
        // Without this the button could press itself as soon as the scene starts.
        pressAnim.playAutomatically = false;
        // The track drives the local z as an absolute value, so its keys are built on the button's
        // resting z. Keys starting from 0 would make the button jump out of its place when the
        // clip plays.
        var z = VendingMachineModel.ButtonPlace.Z;
        // The button goes 0.06 inwards, towards positive z, within 0.08 seconds and is back at
        // rest at 0.3 seconds. The clip is both named and registered as winCar.BuyClip, the name
        // to play it by.
        pressAnim.AddClip(new AnimationClip(winCar.BuyClip, 0.3f, false,
            AnimationTrack.Of(AnimatedProperty.LocalPositionZ, new AnimationCurve(new Keyframe(0f, z), new Keyframe(0.08f, z + 0.06f), new Keyframe(0.3f, z)))), winCar.BuyClip);

        // A lamp inside the bay, so the boxes glow behind the glass.
        var lamp = new GameObject("Bay Light", cabinet.transform);
        lamp.transform.localPosition = new Vector3(-0.25f, 2.5f, -0.9f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 3.2f;
        light.intensity = 1.3f;
        light.color = new Color(1f, 0.92f, 0.8f);
        return cabinet;
    }

    /// <summary>The walls, shelves, tray and glass that the boxes fall against; no collider closes the delivery slot.</summary>
    static void AddColliders(Transform cabinet)
    {
        // Half sizes measured from the cabinet's middle, while the height is measured from the
        // floor. That is why walls of full height are centred at h * 0.5.
        const float hw = VendingMachineModel.HalfWidth, hd = VendingMachineModel.HalfDepth, h = VendingMachineModel.Height;
        float bayX = (VendingMachineModel.BayLeft + VendingMachineModel.BayRight) * 0.5f, bayW = VendingMachineModel.BayRight - VendingMachineModel.BayLeft;
        Wall(cabinet, "Back", new Vector3(0f, h * 0.5f, hd - 0.1f), new Vector3(hw * 2f, h, 0.1f));
        // The centre lies half a thickness outside the bay, so the inner face falls exactly on
        // BayLeft and the bay keeps its full width. The divider does the same at BayRight.
        Wall(cabinet, "Left", new Vector3(VendingMachineModel.BayLeft - 0.05f, h * 0.5f, 0f), new Vector3(0.1f, h, hd * 2f));
        Wall(cabinet, "Divider", new Vector3(VendingMachineModel.BayRight + 0.05f, h * 0.5f, 0f), new Vector3(0.1f, h, hd * 2f));
        Wall(cabinet, "Roof", new Vector3(0f, h - 0.15f, 0f), new Vector3(hw * 2f, 0.3f, hd * 2f));
        // Centred 0.05 below TrayTop with a thickness of 0.1, so the upper face is exactly at
        // TrayTop. The shelves follow the same rule: 0.02 down, 0.04 thick.
        Wall(cabinet, "Tray", new Vector3(bayX, VendingMachineModel.TrayTop - 0.05f, 0f), new Vector3(bayW, 0.1f, hd * 2f));
        foreach (float top in VendingMachineModel.ShelfTops)
            Wall(cabinet, "Shelf", new Vector3(bayX, top - 0.02f, (VendingMachineModel.ShelfFront + VendingMachineModel.ShelfBack) * 0.5f),
                new Vector3(bayW, 0.04f, VendingMachineModel.ShelfBack - VendingMachineModel.ShelfFront));
        // Reaches from GlassZ - 0.06 to GlassZ, so its thickness lies outside the bay and takes no
        // room from the boxes. It ends at GlassBottom, which leaves the gap above the tray open
        // for delivery.
        Wall(cabinet, "Glass", new Vector3(bayX, (VendingMachineModel.GlassBottom + VendingMachineModel.GlassTop) * 0.5f, VendingMachineModel.GlassZ - 0.03f),
            new Vector3(bayW, VendingMachineModel.GlassTop - VendingMachineModel.GlassBottom, 0.06f));
        // Fills the cabinet from the right edge of the bay to its right side.
        Wall(cabinet, "Column", new Vector3((VendingMachineModel.BayRight + hw) * 0.5f, h * 0.5f, 0f), new Vector3(hw - VendingMachineModel.BayRight, h, hd * 2f));
    }

    /// <summary>
    /// Centre and size are in the parent's local space, so the collider turns with the cabinet. The
    /// size is the full extent along each axis, not half of it.
    /// </summary>
    static void Wall(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Collider " + name, parent);
        go.transform.localPosition = centre;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>
    /// Fills the two arrays in step: boxes[i] belongs at places[i]. Numbering runs along a shelf
    /// before going to the next, so with three columns index 4 is the second shelf's middle box.
    /// </summary>
    static (GameObject[] boxes, Transform[] places) BuildBoxes(Transform cabinet)
    {
        var material = Lit("Loot Box", Color.white, 0.6f, 0.15f);
        var boxes = new GameObject[BoxCount];
        var places = new Transform[BoxCount];
        int k = 0;
        foreach (float top in VendingMachineModel.ShelfTops)
            foreach (float x in VendingMachineModel.Columns)
            {
                var place = new GameObject("Box Place " + k, cabinet);
                // Half a box above the shelf puts its underside on the surface, and the further
                // 0.005 keeps the two colliders from starting in contact. In depth it is centred
                // on the shelf.
                place.transform.localPosition = new Vector3(x, top + VendingMachineModel.BoxSize * 0.5f + 0.005f, (VendingMachineModel.ShelfFront + VendingMachineModel.ShelfBack) * 0.5f);
                var box = LootBoxTemplates.Box("Loot Box " + k, k, material);
                // The place is a child of the cabinet, so its world position already includes the
                // hub's position and turn. The box gets that result directly.
                box.transform.position = place.transform.position;
                box.transform.rotation = Quaternion.Identity;
                // A box that comes back to its shelf stands upright in the world; the places hold the same.
                place.transform.rotation = Quaternion.Identity;
                boxes[k] = box;
                places[k] = place.transform;
                k++;
            }
        return (boxes, places);
    }

    /// <summary>
    /// The whole screen under the other widgets: a press anywhere that no button takes bursts the crate
    /// open at once instead of waiting for its wobble to end.
    /// </summary>
    static EventTrigger BuildRevealArea()
    {
        // On a canvas of its own below the garage's, so every button is hit before it.
        var canvas = Canvas("Reveal Canvas", -1);
        // Alpha 0 keeps the area invisible; it is the raycast flag on the next line that lets it
        // receive presses.
        var img = Fill(canvas.transform, "Reveal Area", new Color(0f, 0f, 0f, 0f));
        img.raycastTarget = true;
        var trigger = img.gameObject.AddComponent<EventTrigger>();
        // The entry carries no callback yet. Build passes the trigger on as RevealCarButton, and a
        // press has no effect until a listener is added to it.
        trigger.triggers.Add(new EventTrigger.Entry { eventID = EventTriggerType.PointerDown });
        return trigger;
    }

    /// <summary>
    /// Lays out the price, buttons and hints, stores them in the machine's fields and adds the
    /// LootPanel. The price texts are written once from the tuning, the same value Build gives to
    /// buyPrice, so a later change to the machine's price would not alter them.
    /// </summary>
    static Machine BuildPanel(Transform root, winCar machine, GarageTuning tuning)
    {
        // Key hints such as [B] appear in the captions only off mobile platforms. This changes the
        // text alone and binds no key.
        bool keys = !Application.isMobilePlatform;
        var panel = Panel(root, "Loot Panel", Anchors.BottomRight, new Vector2(-40f, 196f), new Vector2(420f, 300f));
        var p = panel.transform;
        Label(p, "Caption", "LOOT BOX", Anchors.Top, new Vector2(0f, -16f), new Vector2(400f, 50f), SmallSize, TextAnchor.MiddleCenter, MutedTextColor, bold: true);
        var price = Label(p, "Box Price", tuning.lootBoxPrice + "$", Anchors.Top, new Vector2(0f, -64f), new Vector2(400f, 64f), HeadingSize, TextAnchor.MiddleCenter, MoneyColor, bold: true);
        var buy = Button(p, "Buy Box Button", keys ? "BUY  [B]" : "BUY", Anchors.Top, new Vector2(0f, -138f), new Vector2(360f, 96f), ButtonStyle.Accent);
        // Has the same place and size as BUY, so the two would cover each other if both were
        // active.
        var open = Button(p, "Open Box Button", keys ? "OPEN  [O]" : "OPEN", Anchors.Top, new Vector2(0f, -138f), new Vector2(360f, 96f), ButtonStyle.Primary);
        var tapToBuy = Label(p, "Tap To Buy", "Win a car you don't own yet", Anchors.Bottom, new Vector2(0f, 12f), new Vector2(420f, 50f), SmallSize - 6, TextAnchor.MiddleCenter, TextColor);
        var tapToOpen = Label(p, "Tap To Open", "Open the box to see your car!", Anchors.Bottom, new Vector2(0f, 12f), new Vector2(420f, 50f), SmallSize - 6, TextAnchor.MiddleCenter, AccentColor, bold: true);
        var lack = Label(p, "Lack Of Money", $"Earn {tuning.lootBoxPrice}$ in the city\nto buy a box", Anchors.Top, new Vector2(0f, -140f), new Vector2(420f, 100f), SmallSize - 4, TextAnchor.MiddleCenter, MutedTextColor);
        var status = Label(p, "Status", "", Anchors.Top, new Vector2(0f, -150f), new Vector2(420f, 80f), SmallSize, TextAnchor.MiddleCenter, AccentColor, bold: true);
        // OPEN and its hint start hidden, which leaves BUY and its own hint in the places they
        // share.
        open.gameObject.SetActive(false);
        tapToOpen.gameObject.SetActive(false);

        // The machine gets whole objects rather than Button or Label components, so each can be
        // switched on or off with all it contains. The field names need care: winCarButton is the
        // BUY button and buyText is the price.
        machine.winCarButton = buy.gameObject;
        machine.buyText = price.gameObject;
        machine.tapToBuyText = tapToBuy.gameObject;
        machine.tapToOpenText = tapToOpen.gameObject;
        machine.unpackButton = open.gameObject;
        machine.lackOfMoneyText = lack.gameObject;

        var lootPanel = panel.gameObject.AddComponent<LootPanel>();
        lootPanel.machine = machine;
        // The status line goes to LootPanel and not to winCar. It starts empty, so it shows
        // nothing until text is set.
        lootPanel.statusText = status;
        return new Machine(machine, buy, open, lootPanel);
    }
}
