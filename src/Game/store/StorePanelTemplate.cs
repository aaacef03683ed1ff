using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The knife store template "Prefab/UI/StorePanel": the back button and title at the top (the gold display stays
/// visible at the top right), the preview of the selected knife over its light with the status label or the buy
/// button under it, the paged grid of 36 knife slots (three pages of 4 x 3) with its page dots, the lottery and
/// free-gold buttons at the bottom, and the result pop-up over everything.
/// </summary>
public static class StorePanelTemplate
{
    /// <summary>Number of knife slots.</summary>
    public const int SlotCount = 36;

    /// <summary>Pages of the grid.</summary>
    public const int Pages = 3;

    /// <summary>Columns and rows of one page.</summary>
    public const int Columns = 4, Rows = 3;

    /// <summary>Size of the visible window of the grid; one page fills it.</summary>
    public static readonly Vector2 ViewSize = new(680f, 500f);

    /// <summary>Centre of the grid window on the canvas.</summary>
    public static readonly Vector2 ViewCentre = new(360f, 540f);

    /// <summary>Centre of the knife preview on the canvas.</summary>
    public static readonly Vector2 PreviewCentre = new(360f, 1010f);

    private const float Cell = 150f, GapX = 14f, GapY = 12f;

    /// <summary>Height of the row of page dots and arrows, between the grid and the bottom buttons.</summary>
    public const float PageRowY = 259f;

    // Distance between two page dots, and the size of the page arrows.
    private const float DotSpacing = 48f, ArrowSize = 54f;

    /// <summary>The template.</summary>
    public static Template Create() => new("StorePanel", parent =>
    {
        var root = PanelKit.Screen("StorePanel", parent);
        var t = root.Transform;
        // Opaque enough to hide the play field, and it takes presses so nothing under the store reacts.
        PanelKit.Dim(t, 0.82f);

        PanelKit.IconButton("StoreBack", t, "back", new Vector2(70f, 1212f), 92f);
        PanelKit.Label("Title", t, "store.title", 46, new Vector2(360f, 1212f), new Vector2(300f, 70f), color: PanelKit.Gold);

        // The preview: light, knife, then the status label and the buy button in the same place under it.
        var lights = PanelKit.Node("Lights", t, PreviewCentre, new Vector2(420f, 420f));
        PanelKit.Picture(lights, "UI/glow");
        lights.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Rotate, To = new Vector4(0f, 0f, -120f, 0f), Duration = 5f, Ease = Ease.Linear,
            Loops = -1, LoopType = LoopType.Incremental, Relative = true,
        });
        // A case like the slots', so the dark silhouette of a knife not owned still shows in the preview.
        var previewCase = PanelKit.Node("PreviewCase", t, PreviewCentre, new Vector2(250f, 250f));
        PanelKit.Picture(previewCase, "UI/store/slot");
        var selected = PanelKit.Node("SelectedImage", t, PreviewCentre, new Vector2(230f, 230f));
        var selectedImage = PanelKit.Picture(selected, "knife_UI/feijian_1");
        selectedImage.PreserveAspect = true;
        selected.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.AnchorMove, From = new Vector4(PreviewCentre.X, PreviewCentre.Y - 6f, 0f, 0f),
            To = new Vector4(PreviewCentre.X, PreviewCentre.Y + 6f, 0f, 0f),
            Duration = 1.1f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });

        var labels = new List<Sprite>();
        foreach (var path in new[] { "UI/store/label_owned", "UI/store/label_lottery", "UI/store/label_bundle" })
            if (PanelKit.Sprite(path) is Sprite s) labels.Add(s);
        var indicate = PanelKit.Node("Indicate", t, new Vector2(360f, 845f), new Vector2(182f, 59f));
        var indicateImage = PanelKit.Picture(indicate, "UI/store/label_owned");
        // The plates are plain pictures; the store writes the word of the shown one on them.
        PanelKit.Label(LotteryDraw.IndicateTextName, indicate.Transform, LotteryDraw.IndicateLabels[0], 32, new Vector2(0f, 2f),
            new Vector2(170f, 50f), anchor: new Vector2(0.5f, 0.5f));

        var buy = PanelKit.ChunkyButton("StorePurchase", t, "UI/button_primary", new Vector2(360f, 845f), new Vector2(270f, 88f), "", 34);
        var priceText = CoinLabel(buy, LotteryDraw.Times + "0", 34, new Vector2(-62f, 88f * PanelKit.FaceRise));
        buy.SetActive(false);

        var (view, scrollRect) = PageView(t, out var slotParents);
        var bar = PanelKit.Node("HScrollBar", t, new Vector2(360f, 280f), new Vector2(ViewSize.X, 6f));
        var scrollbar = bar.AddComponent(new Scrollbar { Interactable = false });
        scrollRect.HorizontalScrollbar = scrollbar;

        // The selection frame starts on the first slot; set-up moves it onto the current knife.
        var illume = PanelKit.Node("IllumeImages", slotParents[0], Vector2.Zero, new Vector2(170f, 170f), new Vector2(0.5f, 0.5f));
        PanelKit.Picture(illume, "UI/store/slot_selected");
        illume.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, From = new Vector4(1f, 1f, 1f, 0f), To = new Vector4(1.06f, 1.06f, 1f, 0f),
            Duration = 0.6f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });

        // The page dots under the grid, each a button that turns to its page (a larger, clear hit area round the
        // small dot), between an arrow to the previous page and one to the next.
        var dotSprites = new[] { PanelKit.Sprite("UI/page_dot_on")!, PanelKit.Sprite("UI/page_dot_off")! };
        var dots = new Image[Pages];
        for (int i = 0; i < Pages; i++)
        {
            var dot = PanelKit.Node(LotteryDraw.PageDotPrefix + i, t, new Vector2(360f + (i - (Pages - 1) / 2f) * DotSpacing, PageRowY),
                new Vector2(DotSpacing - 4f, 48f));
            var hit = PanelKit.Picture(dot, "UI/white", raycast: true, color: new Color(1f, 1f, 1f, 0f));
            dot.AddComponent(new Button { TargetGraphic = hit });
            var dotFace = PanelKit.Node("Face", dot.Transform, Vector2.Zero, new Vector2(24f, 24f), new Vector2(0.5f, 0.5f));
            dots[i] = PanelKit.Picture(dotFace, null);
            dots[i].Sprite = dotSprites[i == 0 ? 0 : 1];
        }
        float arrowX = (Pages + 1) / 2f * DotSpacing + 12f;
        PanelKit.IconButton(LotteryDraw.PagePrevName, t, "back", new Vector2(360f - arrowX, PageRowY), ArrowSize);
        var next = PanelKit.IconButton(LotteryDraw.PageNextName, t, "back", new Vector2(360f + arrowX, PageRowY), ArrowSize);
        // The same arrow turned the other way: mirrored, so its light still falls from above.
        next.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        // Lottery on the left, free gold on the right; both hang from the bottom centre so the lottery button can
        // be centred (x = 0) when rewarded videos are not available.
        var lottery = PanelKit.ChunkyButton("LotteryBtn", t, "UI/button_primary", Vector2.Zero, new Vector2(300f, 120f), "store.lottery", 40);
        BottomCentre(lottery, new Vector2(-160f, 172f));
        // Word, coin and price side by side at the height of the face's middle.
        float face = 120f * PanelKit.FaceRise;
        var lotteryLabel = lottery.Transform.Find("Text")!.SceneObject.RectTransform();
        lotteryLabel.AnchoredPosition = new Vector2(-78f, face);
        lotteryLabel.SizeDelta = new Vector2(110f, 70f);
        var costText = CoinLabel(lottery, LotteryDraw.Times + "0", 32, new Vector2(14f, face));

        var ads = PanelKit.ChunkyButton("ADS", t, "UI/button_green", Vector2.Zero, new Vector2(300f, 120f), "", 34);
        Localized.Show(ads.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!, "store.videoGold", LotteryDraw.VideoGold);
        BottomCentre(ads, new Vector2(160f, 172f));
        var adsLabel = ads.Transform.Find("Text")!.SceneObject.RectTransform();
        adsLabel.AnchoredPosition = new Vector2(30f, face);
        adsLabel.SizeDelta = new Vector2(190f, 70f);
        var video = PanelKit.Node("Video", ads.Transform, new Vector2(-92f, face), new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
        PanelKit.Picture(video, "UI/icon_video");

        var popup = ResultPopup(t, out var knifePart, out var goldPart, out var prizeImage);

        root.AddComponent(new LotteryDraw
        {
            Lights = lights,
            Buybutton = buy.GetComponent<Button>()!,
            BuybuttonIndicateSpriteList = labels,
            LotteryBtn = lottery,
            texts = priceText,
            lotterText = costText,
            Indicate = indicateImage,
            GoldDraw = popup,
            GoldDraw_R = knifePart,
            GoldDraw_M = goldPart,
            GoldDrawImage = prizeImage,
            IllumeImages = illume,
            SelectedImage = selectedImage,
            images = dots,
            sprites = dotSprites,
            Own = PanelKit.Sprite("UI/store/slot_owned"),
            color = Color.White,
        });
        view.AddComponent(new ScrollControl
        {
            lotteryDraw = root.GetComponent<LotteryDraw>()!,
            m_HScrollBar = scrollbar,
            m_Num = Pages,
            m_NextLimit = 0.15f,
            // One page per view width of finger travel: the slots stay under the finger while dragging.
            m_Sensitive = Engine.Current!.ScreenWidth / ViewSize.X,
        });
        return root;
    });

    /// <summary>
    /// The grid window: a framed, clipped view whose content row holds the three pages of slots. The scroll area
    /// only carries the content along with the scrollbar (its own dragging is off); being a drag receiver, it also
    /// keeps a swipe that starts on a slot from selecting it.
    /// </summary>
    private static (SceneObject View, ScrollRect Rect) PageView(Transform parent, out List<Transform> slots)
    {
        var view = PanelKit.Node("PageView", parent, ViewCentre, ViewSize);
        PanelKit.Sliced(view, "UI/panel", PanelKit.PanelBorder, raycast: true, color: new Color(1f, 1f, 1f, 0.55f));
        view.AddComponent<RectMask>();

        var content = Ui.CreateObject("Pages", view.Transform);
        var crt = content.RectTransform();
        crt.SetAnchors(Vector2.Zero, Vector2.Zero);
        crt.Pivot = Vector2.Zero;
        crt.SizeDelta = new Vector2(ViewSize.X * Pages, ViewSize.Y);
        crt.AnchoredPosition = Vector2.Zero;

        var rect = view.AddComponent(new ScrollRect
        {
            Content = crt, Horizontal = false, Vertical = false, Inertia = false,
        });

        slots = new List<Transform>();
        float gridW = Columns * Cell + (Columns - 1) * GapX, gridH = Rows * Cell + (Rows - 1) * GapY;
        float left = (ViewSize.X - gridW) / 2f + Cell / 2f, top = ViewSize.Y - (ViewSize.Y - gridH) / 2f - Cell / 2f;
        int n = 0;
        for (int p = 0; p < Pages; p++)
        {
            var page = PanelKit.Node("Page" + (p + 1), content.Transform, new Vector2(ViewSize.X * (p + 0.5f), ViewSize.Y / 2f), ViewSize);
            for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                n++;
                var frame = PanelKit.Node("Slot", page.Transform, new Vector2(left + col * (Cell + GapX), top - row * (Cell + GapY)), new Vector2(Cell, Cell));
                PanelKit.Picture(frame, "UI/store/slot");
                var slot = PanelKit.Node("feijian_" + n, frame.Transform, Vector2.Zero, new Vector2(136f, 136f), new Vector2(0.5f, 0.5f));
                slot.Tag = LotteryDraw.SlotTag;
                var image = PanelKit.Picture(slot, "UI/store/silhouette/feijian_" + n, raycast: true);
                image.PreserveAspect = true;
                slot.AddComponent(new Button { TargetGraphic = image });
                slots.Add(slot.Transform);
            }
        }
        return (view, rect);
    }

    /// <summary>The result pop-up: a dimmed screen, a framed card with the knife prize or the gold prize, and the close button "X".</summary>
    private static SceneObject ResultPopup(Transform parent, out SceneObject knifePart, out SceneObject goldPart, out Image prizeImage)
    {
        var popup = PanelKit.Fill("GoldDraw", parent);
        PanelKit.Dim(popup.Transform, 0.7f);
        var card = PanelKit.Node("Card", popup.Transform, new Vector2(360f, 700f), new Vector2(540f, 600f));
        PanelKit.Sliced(card, "UI/panel", PanelKit.PanelBorder, raycast: true);
        card.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, From = new Vector4(0.6f, 0.6f, 1f, 0f), To = new Vector4(1f, 1f, 1f, 0f),
            Duration = 0.3f, Ease = Ease.OutBack,
        });
        card.AddComponent<ReplayOnShow>();
        var centre = new Vector2(0.5f, 0.5f);

        knifePart = PanelKit.Node("GoldDraw_R", card.Transform, Vector2.Zero, new Vector2(540f, 600f), centre);
        var glow = PanelKit.Node("Glow", knifePart.Transform, new Vector2(0f, 40f), new Vector2(440f, 440f), centre);
        PanelKit.Picture(glow, "UI/glow");
        glow.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Rotate, To = new Vector4(0f, 0f, -90f, 0f), Duration = 3f, Ease = Ease.Linear,
            Loops = -1, LoopType = LoopType.Incremental, Relative = true,
        });
        var prize = PanelKit.Node("GoldDrawImage", knifePart.Transform, new Vector2(0f, 40f), new Vector2(260f, 260f), centre);
        prizeImage = PanelKit.Picture(prize, null);
        prizeImage.PreserveAspect = true;
        PanelKit.Label("KnifeCaption", knifePart.Transform, "store.newKnife", 40, new Vector2(0f, -215f), new Vector2(460f, 60f),
            color: PanelKit.Gold, anchor: centre);
        knifePart.SetActive(false);

        goldPart = PanelKit.Node("GoldDraw_M", card.Transform, Vector2.Zero, new Vector2(540f, 600f), centre);
        var coins = PanelKit.Node("Coins", goldPart.Transform, new Vector2(0f, 40f), new Vector2(260f, 260f), centre);
        PanelKit.Picture(coins, "UI/reward/gold_small");
        var goldCaption = PanelKit.Label("GoldCaption", goldPart.Transform, "", 40, new Vector2(0f, -215f), new Vector2(460f, 60f),
            color: PanelKit.Gold, anchor: centre);
        Localized.Show(goldCaption, "store.goldCaption", LotteryDraw.VideoGold);
        goldPart.SetActive(false);

        // On the screen rather than on the card, so it stands still (and takes a tap) while the card pops in.
        PanelKit.IconButton("X", popup.Transform, "close", new Vector2(600f, 970f), 84f);

        popup.SetActive(false);
        return popup;
    }

    /// <summary>A coin followed by a price text ("×100") on a button; returns the text.</summary>
    private static Text CoinLabel(SceneObject button, string content, int fontSize, Vector2 coinAt)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var coin = PanelKit.Node("Coin", button.Transform, coinAt, new Vector2(44f, 44f), centre);
        PanelKit.Picture(coin, "UI/coin");
        return PanelKit.Label("Price", button.Transform, content, fontSize, coinAt + new Vector2(80f, 0f), new Vector2(110f, 56f),
            color: PanelKit.Gold, alignment: TextAnchor.MiddleLeft, anchor: centre);
    }

    private static void BottomCentre(SceneObject obj, Vector2 position)
    {
        var rt = obj.RectTransform();
        rt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.AnchoredPosition = position;
    }

    /// <summary>Plays the pop-in tween of its object again each time the object is shown.</summary>
    private sealed class ReplayOnShow : Component
    {
        protected override void OnEnabled() => GetComponent<TweenAnimation>()?.Restart();
    }
}
