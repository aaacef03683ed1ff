using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The reward offer panel template "Prefab/UI/m_BuyInterfacePanel": a dimmed screen with the title ribbon, three
/// offer cards (200 gold, 5000 gold, the knife bundle), each with its picture, a video badge and a "领取" plate,
/// the back button at the bottom and the result pop-up in the middle. The dimmed screen lets presses through, so
/// a press beside the cards closes the panel; the cards take presses.
/// </summary>
public static class BuyInterfaceTemplate
{
    /// <summary>Size of an offer card.</summary>
    public static readonly Vector2 CardSize = new(620f, 240f);

    /// <summary>Places of the three cards from the screen's centre while rewarded videos are available.</summary>
    public static readonly Vector2[] CardPositions = { new(0f, 330f), new(0f, 50f), new(0f, -230f) };

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Pale = new(0.8f, 0.76f, 0.95f, 1f);

    /// <summary>The template.</summary>
    public static Template Create() => new("m_BuyInterfacePanel", parent =>
    {
        var root = PanelKit.Screen("m_BuyInterfacePanel", parent);
        var t = root.Transform;
        var dim = PanelKit.Dim(t, 0.8f);
        // A press on the dimmed screen is a press beside the panel: it must reach the closing test.
        dim.RaycastTarget = false;

        PanelKit.PageRibbon(t, 1150f, "offers.title");

        var offers = PanelKit.Fill("Offers", t);
        var ads = Card("ADS", offers.Transform, CardPositions[0]);
        ads.AddComponent(new Button { TargetGraphic = ads.GetComponent<Image>() });
        OfferFace(ads.Transform, "UI/reward/gold_small", "offers.gold200", "offers.watchVideo");

        var two = Card("Two", offers.Transform, CardPositions[1]);
        two.AddComponent(new Button { TargetGraphic = two.GetComponent<Image>() });
        OfferFace(two.Transform, "UI/reward/gold_big", "offers.gold5000", "offers.watchVideo");

        // The bundle's button is its picture, which turns into the owned look; the card around it is only a frame.
        var bundleCard = Card("Bundle", offers.Transform, CardPositions[2]);
        var bt = bundleCard.Transform;
        CardTexts(bt, "offers.bundle", "offers.bundleText");
        // Under the "领取" plate, so it shows once the plate is hidden with the bundle owned.
        PanelKit.Label("Owned", bt, "offers.owned", 34, new Vector2(200f, -40f), new Vector2(180f, 60f), color: PanelKit.Gold, anchor: Centre);
        var three = PanelKit.Node("Three", bt, new Vector2(-190f, 0f), new Vector2(210f, 210f), Centre);
        var bundleImage = PanelKit.Picture(three, "UI/reward/bundle", raycast: true);
        // The menu focus frames the whole card, as it does the other two.
        three.AddComponent(new Button { TargetGraphic = bundleImage, FocusArea = bundleCard.RectTransform() });
        // The first two children are the parts an owned bundle hides.
        VideoBadge(three.Transform, new Vector2(75f, -75f));
        GetPlate(three.Transform, new Vector2(390f, -40f));
        // An invisible press area over the whole card, so the card answers like the other two.
        var hit = PanelKit.Node("Hit", three.Transform, new Vector2(190f, 0f), CardSize, Centre);
        PanelKit.Picture(hit, "UI/white", raycast: true, color: new Color(1f, 1f, 1f, 0f));

        // High enough that its caption stays clear of the host's banner strip.
        PanelKit.IconButton("backReturn", t, "back", new Vector2(360f, 195f), 100f, "common.back");

        var popup = Popup(t, out var one, out var nothing, out var bundleGet, out var amount);

        root.AddComponent(new m_BuyInterface
        {
            GetSprite = PanelKit.Sprite("UI/reward/bundle_owned"),
            panel = popup,
            One = one,
            ComeToNothing = nothing,
            Three = bundleGet,
            GetRect_2 = two.RectTransform(),
            GetRect_3 = bundleCard.RectTransform(),
            text = amount,
        });
        return root;
    });

    // A dark card that takes presses, placed from the screen's centre.
    private static SceneObject Card(string name, Transform parent, Vector2 position)
    {
        var card = PanelKit.Node(name, parent, position, CardSize, Centre);
        PanelKit.Sliced(card, "UI/panel", PanelKit.PanelBorder, raycast: true);
        return card;
    }

    private static void OfferFace(Transform card, string picture, string title, string hint)
    {
        var icon = PanelKit.Node("Icon", card, new Vector2(-190f, 0f), new Vector2(210f, 210f), Centre);
        PanelKit.Picture(icon, picture);
        VideoBadge(icon.Transform, new Vector2(75f, -75f));
        CardTexts(card, title, hint);
        GetPlate(card, new Vector2(200f, -40f));
    }

    private static void CardTexts(Transform card, string title, string hint)
    {
        PanelKit.Label("Name", card, title, 40, new Vector2(110f, 60f), new Vector2(380f, 56f), color: PanelKit.Gold,
            alignment: TextAnchor.MiddleLeft, anchor: Centre);
        PanelKit.Label("Hint", card, hint, 32, new Vector2(110f, 8f), new Vector2(380f, 44f), color: Pale, bold: false,
            alignment: TextAnchor.MiddleLeft, anchor: Centre);
    }

    private static void VideoBadge(Transform parent, Vector2 position)
    {
        var badge = PanelKit.Node("Video", parent, position, new Vector2(64f, 64f), Centre);
        PanelKit.Picture(badge, "UI/icon_video");
    }

    // The green "领取" plate: a picture only, the press goes to the offer's button above it.
    private static void GetPlate(Transform parent, Vector2 position)
    {
        var size = new Vector2(200f, 72f);
        var plate = PanelKit.Node("Get", parent, position, size, Centre);
        PanelKit.Sliced(plate, "UI/button_green", PanelKit.ButtonBorder);
        PanelKit.Label("Text", plate.Transform, "offers.claim", 32, new Vector2(0f, size.Y * PanelKit.FaceRise), new Vector2(size.X - 40f, size.Y * 0.7f), anchor: Centre);
    }

    private static SceneObject Popup(Transform parent, out SceneObject one, out SceneObject nothing, out SceneObject bundle, out Text amount)
    {
        var popup = PanelKit.Node("panel", parent, new Vector2(360f, 660f), new Vector2(520f, 400f));
        var pt = popup.Transform;
        // Fades the offers behind the result; presses go through it, so a press beside the box still closes.
        var shade = PanelKit.Node("Shade", pt, Vector2.Zero, new Vector2(720f, 1280f), Centre);
        PanelKit.Picture(shade, "UI/white", color: new Color(0.03f, 0.01f, 0.08f, 0.55f));
        var glow = PanelKit.Node("Glow", pt, Vector2.Zero, new Vector2(640f, 640f), Centre);
        PanelKit.Picture(glow, "UI/glow", color: new Color(1f, 1f, 1f, 0.7f));
        var box = PanelKit.Node("Box", pt, Vector2.Zero, new Vector2(520f, 400f), Centre);
        PanelKit.Sliced(box, "UI/panel_light", PanelKit.PanelBorder, raycast: true);
        var brown = new Color(0.45f, 0.2f, 0.05f, 1f);

        one = PanelKit.Fill("One", pt);
        PanelKit.Label("Caption", one.Transform, "offers.gotGold", 38, new Vector2(0f, 140f), new Vector2(460f, 56f), color: brown, outline: false, anchor: Centre);
        var coins = PanelKit.Node("Coins", one.Transform, new Vector2(0f, 10f), new Vector2(200f, 200f), Centre);
        PanelKit.Picture(coins, "UI/reward/gold_small");
        amount = PanelKit.Label("text", one.Transform, "", 52, new Vector2(0f, -135f), new Vector2(460f, 70f), color: PanelKit.Gold, anchor: Centre);
        one.SetActive(false);

        nothing = PanelKit.Fill("ComeToNothing", pt);
        PanelKit.Label("Caption", nothing.Transform, "offers.notWatched", 40, new Vector2(0f, 40f), new Vector2(460f, 60f), color: brown, outline: false, anchor: Centre);
        PanelKit.Label("Hint", nothing.Transform, "offers.noReward", 30, new Vector2(0f, -30f), new Vector2(460f, 50f),
            color: new Color(0.55f, 0.35f, 0.2f, 1f), bold: false, outline: false, anchor: Centre);
        nothing.SetActive(false);

        bundle = PanelKit.Fill("BundleGet", pt);
        PanelKit.Label("Caption", bundle.Transform, "offers.gotBundle", 38, new Vector2(0f, 140f), new Vector2(460f, 56f), color: brown, outline: false, anchor: Centre);
        var knives = PanelKit.Node("Knives", bundle.Transform, new Vector2(0f, 0f), new Vector2(220f, 220f), Centre);
        PanelKit.Picture(knives, "UI/reward/bundle");
        PanelKit.Label("Hint", bundle.Transform, "offers.useInStore", 28, new Vector2(0f, -145f), new Vector2(460f, 44f),
            color: new Color(0.55f, 0.35f, 0.2f, 1f), bold: false, outline: false, anchor: Centre);
        bundle.SetActive(false);

        popup.SetActive(false);
        return popup;
    }
}
