/*
 * Builds the chest room in code: light, camera and floor, nine chests with a prize slot each, then
 * the header, the out-of-keys offer and the continue button. Build ends by handing these to one
 * ChestRoomController, which runs the play from then on, and wiring the three buttons to it. The
 * controller and the chests find many pieces by child position or by name, so the order in which
 * children are added and names such as "Text", "Offer" and "Lid" are part of the contract between
 * this code and theirs.
 */
using System.Numerics;
using Kiln;
using Kiln.Animation;
using Kiln.Physics;
using Kiln.Tweens;
using Kiln.UI;

/// <summary>
/// The "ChestRoom" scene: nine wooden chests on a floor seen by an orthographic camera from above, each with its
/// collider on the chest layer and a lid that swings up; the key slots and the best prize at the top, a prize slot
/// over each chest, the get-more-keys offer and the way on.
/// </summary>
public static class ChestRoomScene
{
    public const string Name = "ChestRoom";
    /// <summary>
    /// Distance between columns. A chest's collider is 3.2 wide, so 1.2 stays free between
    /// neighbours and a tap has one clear target; the rows, 5.4 apart with colliders 2.6 deep,
    /// leave 2.8.
    /// </summary>
    public const float Spacing = 4.4f;
    public const float RowSpacing = 5.4f;

    /// <summary>
    /// Anchors as fractions of the parent, y upwards: the middle of its top edge here, of its
    /// bottom edge below. Offsets from Top are therefore negative to go down.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build()
    {
        new Entity("EventManager").AddComponent<EventManager>();
        // Must be in place before the room starts: OnStart draws the best prize from
        // GameSkinManager.Instance, and without a manager that prize falls back to 500 coins.
        SkinArt.AddCatalogue();
        SceneLighting.Ambient = new Color(0.55f, 0.52f, 0.6f);
        SceneLighting.Fog = false;
        var sun = new Entity("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.95f, 0.86f);
        sun.Transform.EulerAngles = new Vector3(60f, -25f, 0f);

        var cameraEntity = new Entity("Main Camera") { Tag = "MainCamera" };
        var camera = cameraEntity.AddComponent<Camera>();
        camera.Projection = ProjectionKind.Orthographic;
        // Only the starting size. The room's OnStart sets it again from the screen's width over
        // height: 1080 by 1920 gives 0.5625 and keeps 12.9, while 1080 by 2400 gives 0.45, below
        // 0.56, and gets 14.5.
        camera.OrthographicSize = ChestRoomController.WideSize;
        camera.Background = new Color(0.3f, 0.22f, 0.45f);
        // 34.6 up and 20 back from the point looked at gives a downward pitch of about 60 degrees
        // from about 40 units away, well within ChestController.RayLength. The 2.4 in both lines
        // moves the view without tilting it: the grid's centre at z 0 falls below the middle of
        // the screen, which leaves space for the header.
        cameraEntity.Transform.Position = new Vector3(0f, 34.6f, -20f + 2.4f);
        cameraEntity.Transform.LookAt(new Vector3(0f, 0f, 2.4f));

        var floorMaterial = new Material("ChestRoomFloor", new Color(0.36f, 0.27f, 0.5f));
        // One unit thick and centred at -0.5, so its top lies at y 0, where the chests stand.
        Shapes.Part(new Entity("Room"), "Floor", Mesh.Cube, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), floorMaterial);
        var rug = new Material("ChestRoomRug", new Color(0.3f, 0.2f, 0.42f));
        Shapes.Part(new Entity("Rug"), "Rug", Mesh.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(14.2f, 0.04f, 17.6f), rug);
        // Its top is at y 0.07 against 0.04 for the outer rug, so the two surfaces never coincide
        // and flicker. It is 1 smaller each way, which shows the outer rug as a border of 0.5.
        Shapes.Part(new Entity("RugInner"), "RugInner", Mesh.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(13.2f, 0.04f, 16.6f),
            new Material("ChestRoomRugInner", new Color(0.42f, 0.3f, 0.58f)));

        var canvas = Ui.Canvas("ChestRoomCanvas", 10);
        var slots = Ui.Element("PrizeSlots", canvas.Entity).Stretch();

        var chests = new Entity[9];
        var holder = new Entity("Chests");
        // Each pass adds one child to the chest holder and one to the slots. ShowPrize uses the
        // chest's sibling index to find its slot, so the two must keep the same order and have no
        // other children.
        for (int i = 0; i < 9; i++)
        {
            // Columns go left to right and rows from far to near. Integer division gives the row:
            // i = 0 is at (-4.4, 0, 5.4), i = 5 at (4.4, 0, 0) and i = 7 at (0, 0, -5.4).
            var at = new Vector3((i % 3 - 1) * Spacing, 0f, (1 - i / 3) * RowSpacing);
            chests[i] = BuildChest(holder, "Chest" + (i + 1), at);
            BuildPrizeSlot(slots.Entity, "PrizeSlot" + (i + 1), at + new Vector3(0f, 1.2f, 0f));
        }

        var header = Ui.Element("Header", canvas.Entity);
        header.Place(Top, new Vector2(0f, -90f), new Vector2(1160f, 420f));
        // With the pivot on the top edge, the offset of -90 is the gap above the header, which
        // then reaches from 90 to 510 below the canvas top.
        header.Pivot = new Vector2(0.5f, 1f);
        var title = ScreenKit.Title("Title", header.Entity, "CHEST ROOM", 110f);
        title.UiRect.Place(Top, new Vector2(0f, -70f), new Vector2(1100f, 150f));
        var keys = KeySlots(header.Entity);
        var best = ScreenKit.Panel("BestPrize", header.Entity, new Vector2(330f, 330f), new Color(1f, 1f, 1f, 0.92f));
        best.UiRect.Place(new Vector2(1f, 0f), new Vector2(-20f, -120f), new Vector2(330f, 330f));
        // Anchor and pivot are both the lower right corner, so the panel ends 20 inside the
        // header's right edge and hangs 120 below its bottom.
        best.UiRect.Pivot = new Vector2(1f, 0f);
        var bestLabel = ScreenKit.Body("BestLabel", best.Entity, "BEST PRIZE", 40f);
        bestLabel.Bold = true;
        bestLabel.UiRect.Place(Top, new Vector2(0f, -34f), new Vector2(320f, 60f));
        // The picture here and the rarity text below are set when the room deals its prizes: the
        // skin's picture with its rarity, or the coin pile with "+500".
        var bestPicture = ScreenKit.Icon("BestRewardSkin", best.Entity, SkinArt.CoinPile, 170f);
        bestPicture.UiRect.AnchoredPosition = new Vector2(0f, 4f);
        var bestRarity = ScreenKit.Title("BestRarity", best.Entity, "", 44f);
        bestRarity.UiRect.Place(Bottom, new Vector2(0f, 40f), new Vector2(320f, 60f));
        bestRarity.Color = GameArt.Gold;
        var hint = ScreenKit.Title("Hint", canvas.Entity, "TAP A CHEST TO OPEN IT", 60f);
        hint.UiRect.Place(Bottom, new Vector2(0f, 240f), new Vector2(1100f, 100f));

        // Two nested elements: the outer one stays active and carries the animator, and only the
        // inner "Offer" is switched off. The animator can thus still take the "Show" trigger while
        // the offer is hidden.
        var offerHolder = Ui.Element("GetMoreKeys", canvas.Entity).Stretch();
        var offer = Ui.Element("Offer", offerHolder.Entity).Stretch();
        offer.Entity.AddComponent<CanvasGroup>();
        ScreenKit.Dimmer(offer.Entity);
        var card = ScreenKit.Panel("OfferCard", offer.Entity, new Vector2(940f, 760f));
        card.UiRect.AnchoredPosition = new Vector2(0f, -200f);
        var offerTitle = ScreenKit.Title("OfferTitle", card.Entity, "OUT OF KEYS!", 90f);
        offerTitle.UiRect.Place(Top, new Vector2(0f, -100f), new Vector2(900f, 130f));
        var offerKeys = Ui.Element("OfferKeys", card.Entity);
        offerKeys.Place(Top, new Vector2(0f, -270f), new Vector2(420f, 140f));
        for (int i = 0; i < 3; i++)
            ScreenKit.Icon("OfferKey" + (i + 1), offerKeys.Entity, GameArt.Key, 140f).UiRect.AnchoredPosition = new Vector2((i - 1) * 140f, 0f);
        var getKeys = ScreenKit.Button("GetKeysButton", card.Entity, "", GameArt.Green, new Vector2(720f, 190f));
        getKeys.Rect().Place(Bottom, new Vector2(0f, 250f), new Vector2(720f, 190f));
        // The button is made with an empty label; its wording comes from this caption.
        LevelScreens.AdOfferCaption(getKeys, "GET 3 KEYS");
        var noThanks = ScreenKit.Button("NoThanksButton", card.Entity, "NO, THANKS", new Color(0f, 0f, 0f, 0f), new Vector2(560f, 110f), 52f);
        noThanks.Rect().Place(Bottom, new Vector2(0f, 90f), new Vector2(560f, 110f));
        ((Image)noThanks.TargetGraphic!).Shadow = null;
        // The button has a fully transparent fill, so its label lies directly on the card and
        // takes the dark ink colour.
        noThanks.Label!.Color = GameArt.Ink;
        // The trigger names are those the room fires: "Show" from OnFinishKeys when chests are
        // left, "Hide" from GrantKeys. When the hide animation ends, the offer is switched off so
        // that it no longer covers the chests.
        var offerAnim = new UiAnimatorBuilder()
            .OnTrigger("Show", UiAnimations.Show(duration: 0.35f, path: "Offer"))
            .OnTrigger("Hide", UiAnimations.Hide(duration: 0.25f, path: "Offer", ended: a => a.Entity.Find("Offer")?.SetActive(false)))
            .AttachTo(offerHolder.Entity);
        offer.Entity.SetActive(false);

        var back = ScreenKit.Button("BackButton", canvas.Entity, "CONTINUE", GameArt.Blue);
        back.Rect().Place(Bottom, new Vector2(0f, 300f), new Vector2(640f, 170f));
        // Shown by the room only when the last chest is opened with keys to spare. If the last key
        // goes on the last chest, the room leaves by itself after 3 seconds.
        back.Entity.SetActive(false);

        var room = new Entity("ChestRoomController").AddComponent<ChestRoomController>();
        // These fields have to be set before the room's OnStart, which deals the prizes over
        // chests and draws the key slots. Most of the other references are checked for null when
        // used, so one left out shows up as a missing picture or text, not as an error.
        room.chests = chests;
        room.keysCnt = keys.Entity;
        room.prizesImgCnt = slots.Entity;
        room.getMoreKeysBtn = getKeys;
        room.backBtn = back;
        room.bestRewardSkin = bestPicture;
        room.bestRewardText = bestRarity;
        room.anim = offerAnim;
        getKeys.OnClick.AddListener(room.OnGetMoreKeys);
        // Declining and continuing share one exit; GoToGame acts only once, so a second tap or the
        // delayed exit cannot load another scene.
        noThanks.OnClick.AddListener(room.GoToGame);
        back.OnClick.AddListener(room.GoToGame);
    }

    /// <summary>Three key slots: each shows its empty socket (first child) or its key (second child).</summary>
    static UiRect KeySlots(Entity parent)
    {
        var row = Ui.Element("KeysCnt", parent);
        row.Place(new Vector2(0f, 0f), new Vector2(20f, 60f), new Vector2(3 * 150f, 150f));
        row.Pivot = Vector2.Zero;
        // UpdateKeys treats slot i as filled when i is below the key count: with 2 keys the first
        // two show their key and the third its socket. Slots are 140 wide at x 75, 225 and 375,
        // leaving gaps of 10.
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui.Element("KeySlot" + (i + 1), row.Entity);
            slot.Place(new Vector2(0f, 0.5f), new Vector2(75f + i * 150f, 0f), new Vector2(140f, 140f));
            ScreenKit.Icon("Empty", slot.Entity, GameArt.KeySlot, 140f);
            ScreenKit.Icon("Key", slot.Entity, GameArt.Key, 130f);
        }
        return row;
    }

    /// <summary>The slot over a chest: coins (child 0, with its "Text") or a skin (child 1, its picture first), both hidden.</summary>
    static void BuildPrizeSlot(Entity parent, string name, Vector3 over)
    {
        var slot = Ui.Element(name, parent);
        slot.SizeDelta = new Vector2(300f, 300f);
        slot.Entity.AddComponent<ScreenAnchor>().worldPoint = over;
        var coins = Ui.Element("Coins", slot.Entity).Stretch();
        ScreenKit.Icon("Pile", coins.Entity, SkinArt.CoinPile, 200f).UiRect.AnchoredPosition = new Vector2(0f, 30f);
        // ShowPrize looks this element up by the name "Text" and writes the amount, such as
        // "+250"; under another name it would stay "+0".
        var text = ScreenKit.Title("Text", coins.Entity, "+0", 80f);
        text.UiRect.Place(Bottom, new Vector2(0f, 40f), new Vector2(300f, 100f));
        text.Color = GameArt.Gold;
        AddPop(coins.Entity);
        coins.Entity.SetActive(false);
        var skin = Ui.Element("Skin", slot.Entity).Stretch();
        // Has to be added before the label: ShowPrize takes child 0 and, finding no Image there,
        // would leave the coin pile showing.
        var picture = ScreenKit.Icon("Picture", skin.Entity, SkinArt.CoinPile, 240f);
        picture.UiRect.AnchoredPosition = new Vector2(0f, 10f);
        var label = ScreenKit.Title("NewSkin", skin.Entity, "NEW SKIN!", 56f);
        label.UiRect.Place(Bottom, new Vector2(0f, 10f), new Vector2(320f, 80f));
        AddPop(skin.Entity);
        skin.Entity.SetActive(false);
    }

    /// <summary>
    /// ShowPrize merely activates the element and fires no trigger, so the pop is given straight to
    /// the builder instead of being bound to a trigger like the offer's animations.
    /// </summary>
    static void AddPop(Entity e)
    {
        e.AddComponent<CanvasGroup>();
        new UiAnimatorBuilder(UiAnimations.Show(duration: 0.35f)).AttachTo(e);
    }

    static Entity BuildChest(Entity parent, string name, Vector3 at)
    {
        var chest = new Entity(name);
        chest.SetParent(parent, keepWorldPlacement: false);
        chest.Transform.LocalPosition = at;
        // The chest's ray is cast against LayersAndTags.ChestMask, so a chest on a layer outside
        // that mask would ignore taps.
        chest.Layer = LayersAndTags.ChestLayer;
        // Sits on the same entity as the ChestController, because HasTap accepts a hit only when
        // the entity hit is its own. The box reaches from the floor to y 2.6 and encloses the
        // closed chest, whose lid tops out at 2.3.
        var collider = chest.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3.2f, 2.6f, 2.6f);
        collider.Center = new Vector3(0f, 1.3f, 0f);
        chest.AddComponent<ChestController>();

        var wood = new Material("ChestWood", new Color(0.72f, 0.42f, 0.2f));
        var woodDark = new Material("ChestWoodDark", new Color(0.5f, 0.28f, 0.12f));
        var gold = new Material("ChestGold", new Color(1f, 0.78f, 0.2f));
        // Must stay the chest's first child, since OpenChest looks for the Animator on child 0.
        // Animating this child and not the chest leaves the collider at its full size.
        var model = Shapes.Child(chest, "Model", Vector3.Zero);
        Shapes.Box(model, "Body", new Vector3(0f, 0.8f, 0f), new Vector3(3f, 1.6f, 2.2f), wood);
        Shapes.Box(model, "Inside", new Vector3(0f, 1.55f, 0f), new Vector3(2.7f, 0.12f, 1.9f), woodDark);
        // The bands are 0.04 taller and deeper than the body, so they stand out by 0.02 on each
        // face instead of sharing its surface.
        Shapes.Box(model, "BandL", new Vector3(-1.05f, 0.8f, 0f), new Vector3(0.28f, 1.64f, 2.24f), gold);
        Shapes.Box(model, "BandR", new Vector3(1.05f, 0.8f, 0f), new Vector3(0.28f, 1.64f, 2.24f), gold);
        // The lid's origin lies on the body's top edge away from the camera, as the hinge about
        // which "Open" turns it. Its parts are shifted by -1.1 in z to come back over the body,
        // and the lock, being a child too, moves with the lid.
        var lid = Shapes.Child(model, "Lid", new Vector3(0f, 1.6f, 1.1f));
        Shapes.Box(lid, "LidTop", new Vector3(0f, 0.35f, -1.1f), new Vector3(3.1f, 0.7f, 2.3f), new Material("ChestLid", new Color(0.82f, 0.5f, 0.25f)));
        Shapes.Box(lid, "LidBandL", new Vector3(-1.05f, 0.36f, -1.1f), new Vector3(0.3f, 0.74f, 2.34f), gold);
        Shapes.Box(lid, "LidBandR", new Vector3(1.05f, 0.36f, -1.1f), new Vector3(0.3f, 0.74f, 2.34f), gold);
        Shapes.Box(lid, "Lock", new Vector3(0f, 0f, -2.28f), new Vector3(0.5f, 0.6f, 0.16f), gold);

        // A slow breathing of the model itself, the empty path: 3% wider and 3% lower at 0.8 s. It
        // ends on the scale it began with, so the loop has no jump.
        var closed = new AnimationClip("Closed", 1.6f, loop: true)
            .Scale("", AnimationKey.At(0f, Vector3.One, Ease.InOutSine), AnimationKey.At(0.8f, new Vector3(1.03f, 0.97f, 1.03f), Ease.InOutSine),
                AnimationKey.At(1.6f, Vector3.One, Ease.InOutSine));
        // The lid turns 115 degrees about its hinge in 0.5 s while the squashed model springs back
        // to full size by 0.3 s. That is well before the chest hides at HideAfterSeconds, 2.5 s.
        var open = new AnimationClip("Open", 0.5f)
            .Rotation("Lid", AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(0.5f, new Vector3(-115f, 0f, 0f), Ease.OutBack))
            .Scale("", AnimationKey.At(0f, new Vector3(1.1f, 0.9f, 1.1f)), AnimationKey.At(0.3f, Vector3.One, Ease.OutBack));
        var graph = new AnimatorGraph("Chest").AddBool("Open");
        var idle = graph.AddState("Closed", closed);
        var opened = graph.AddState("Open", open);
        // OpenChest sets this bool by the same name. There is no way back to "Closed", as a chest
        // opens only once.
        idle.To(opened).When(AnimatorCondition.If("Open"));
        model.AddComponent<Animator>().Controller = graph;
        return chest;
    }
}
