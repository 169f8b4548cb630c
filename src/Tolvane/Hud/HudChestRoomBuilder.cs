/*
 * Builds the chest room's object tree in code and hands the parts that change to a UIChestRoom
 * component, which it stores on the HUD controller. Build works from back to front: the background
 * on the root, then the prize, chests, keys and buttons inside the safe area, and last the won-set
 * panel on the root again, so its scrim can cover the whole room. Chest makes one chest and
 * returns its component, already wired. The room and its won-set panel are both left hidden.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>The chest room: the grand prize, the nine chests, the keys left, the buttons and the won-set panel.</summary>
internal static class HudChestRoomBuilder
{
    private static readonly Color RoomBackground = Color.ParseHex("#5B3F8C");

    /// <summary>
    /// Needs a controller and a layer that already exist; the layer is also given to the room as
    /// its model holder.
    /// </summary>
    public static void Build(UIGlobalController hud, GameHudContent content, RectTransform layer)
    {
        var root = UIObject.Create("ChestRoom", layer);
        root.Rect().Stretch();
        var background = root.AddComponent<Image>();
        background.Color = RoomBackground;
        var room = root.AddComponent<UIChestRoom>();
        // The spread makes a collection of the room's own, in the catalogue's order, so replacing
        // entries in the source list later does not change it.
        room._chestRoomModelByAttributeIds = [.. content.ChestRooms];
        room._modelHolder = layer.SceneObject;
        room._bonePrize = GameIcons.Bone;
        room._heartPrize = GameIcons.Heart;
        room._activeKey = GameIcons.Key;
        var safe = HudKit.SafeArea(root.Transform, "Safe");

        ((RectTransform)HudLook.Text(safe, "Title", "CHEST ROOM", 84f, Color.White, Vector2.Zero, Vector2.Zero, "ChestRoomTitle").Transform)
            .Top(new Vector2(0f, -30f), new Vector2(800f, 110f));

        // The card is first placed at its default anchor; the Top call then moves it to the top
        // edge, so the zero position given here has no lasting effect.
        var prize = HudLook.Card(safe, "MainPrize", new Vector2(520f, 240f), Vector2.Zero, UIStyle.Panel, 48f);
        prize.RectTransform.Top(new Vector2(0f, -150f), new Vector2(520f, 240f));
        HudLook.Text(prize.Transform, "Caption", "GRAND PRIZE", 40f, UIStyle.Muted, new Vector2(0f, 88f), new Vector2(460f, 52f), "ChestRoomGrandPrize");
        // Has no sprite yet, because the prize is not known while building.
        room._mainPrize = HudLook.Icon(prize.Transform, "Picture", null, new Vector2(0f, -22f), new Vector2(170f, 170f));

        var grid = UIObject.Create("Chests", safe);
        grid.Rect().Top(new Vector2(0f, -405f), new Vector2(960f, 720f));
        for (var i = 0; i < UIChestRoom.ChestCount; i++)
        {
            // Fills rows from left to right and top to bottom. The integer i / 3 must be taken
            // before the multiplication by a float: i = 5 gives column 2, row 1, so (280, 0).
            // Three rows exactly fill the grid's height, since 245 plus half a chest (115) is 360,
            // half of 720.
            var position = new Vector2(-280f + i % 3 * 280f, 245f - i / 3 * 245f);
            room._chests.Add(Chest(grid.Transform, i, position));
        }

        var keys = UIObject.Create("Keys", safe);
        // The bottom block is stacked from the lower edge with 15-unit gaps: continue covers 25 to
        // 120, the advert button 135 to 265 and the keys 280 to 370. Changing one height means
        // moving those above it.
        keys.Rect().SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(420f, 90f));
        for (var i = 0; i < 3; i++)
        {
            // Keys are added from left to right, at x -120, 0 and 120, so the list order matches
            // the screen.
            var key = HudLook.Icon(keys.Transform, "Key" + (i + 1), GameIcons.Key, new Vector2(-120f + i * 120f, 0f), new Vector2(90f, 90f));
            room._keys.Add(key);
        }

        var reward = HudLook.Pill(safe, "RewardButton", "ChestRoomMoreKeys", "+3 KEYS", UIStyle.Primary, Vector2.Zero, new Vector2(560f, 130f), GameIcons.Ad);
        reward.RectTransform.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 135f), new Vector2(560f, 130f));
        var next = HudLook.Pill(safe, "ContinueButton", "PanelContinue", "CONTINUE", UIStyle.PanelAlt, Vector2.Zero, new Vector2(400f, 95f), textSize: 44f);
        next.RectTransform.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 25f), new Vector2(400f, 95f));
        // Runs after Pill because it looks up the caption and shadow that Pill's button carries.
        HudKit.Recolor(next, UIStyle.Muted);
        room._rewardButton = reward;
        room._continueButton = HudKit.WayOut(next);

        // A child of the root, not of the safe area, so the scrim reaches the screen's edges.
        var won = HudLook.Layer(root.Transform, "WonSet", active: false);
        HudLook.Scrim(won, "Scrim", 0.6f);
        var frame = HudLook.Card(won, "Frame", new Vector2(820f, 940f), Vector2.Zero);
        HudLook.Badge(frame.Transform, GameIcons.Star, UIStyle.Primary);
        HudLook.Text(frame.Transform, "Title", "NEW SET!", 84f, UIStyle.Ink, new Vector2(0f, 300f), new Vector2(700f, 120f), "ChestRoomNewSet");
        room._skinShowPanelImage = HudLook.Icon(frame.Transform, "Picture", null, new Vector2(0f, 10f), new Vector2(420f, 420f));
        room._buttonContinueShowPanel = HudKit.WayOut(HudLook.Pill(frame.Transform, "ContinueButton", "PanelContinue", "CONTINUE", UIStyle.Primary, new Vector2(0f, -330f), HudKit.ButtonSize));
        room._showPanel = won.SceneObject;
        room._iconFrameShowPanel = frame.Transform;
        hud._chestRoom = room;
        root.SetActive(false);
    }

    private static UIChest Chest(Transform parent, int index, Vector2 position)
    {
        // Assigned inside the callback, so the return below relies on Create running it before it
        // returns.
        UIChest chest = null!;
        UIObject.Create("Chest" + (index + 1), parent, o =>
        {
            o.Rect().Place(position, new Vector2(230f, 230f));
            chest = o.AddComponent<UIChest>();
            var tile = UIFactory.Panel(o.Transform, "Tile", new Color(1f, 1f, 1f, 0.14f), 48f);
            // Keeps the tile from taking touches, which belong to the click zone.
            tile.RaycastTarget = false;
            tile.RectTransform.Stretch();
            var body = HudLook.Icon(o.Transform, "Body", GameIcons.Chest, Vector2.Zero, new Vector2(190f, 190f));
            var main = HudLook.Icon(o.Transform, "Prize", null, Vector2.Zero, new Vector2(180f, 180f));
            var small = HudLook.Icon(o.Transform, "SmallPrize", null, new Vector2(0f, 24f), new Vector2(110f, 110f));
            small.SceneObject.SetActive(false);
            var value = HudLook.Text(o.Transform, "Value", "", 48f, Color.White, new Vector2(0f, -68f), new Vector2(210f, 60f));
            value.SceneObject.SetActive(false);
            // Added last so it lies over the pictures and covers the full chest tile. Its clear
            // image gives the event trigger something to be hit on without being seen.
            var zone = UIObject.Create(UIChest.ClickZoneName, o.Transform);
            zone.Rect().Stretch();
            var hit = zone.AddComponent<Image>();
            hit.Color = Color.Clear;
            zone.AddComponent<EventTrigger>();
            chest._iconMainImage = main;
            chest._iconSmallImage = small;
            chest._textValue = value;
            chest._clickZone = hit;
            // Only the chest picture is the idle target; the tile and the prizes are separate
            // objects beside it.
            chest._idleTarget = body.Transform;
            o.AddComponent<ChestOpenedLook>()._chest = chest;
            // Finds the component added just above, so both references end up on the same
            // ChestOpenedLook.
            o.GetComponent<ChestOpenedLook>()!._body = body;
        });
        return chest;
    }
}
