using Feijian.Platform;
using OrvikSDK;

namespace Feijian.Game;

/// <summary>
/// The knife store: every knife as a slot over three pages, a large preview of the tapped knife, making an owned
/// knife the current one, buying the others for gold, a weighted lottery that grants a knife not owned yet for a
/// fixed cost, and 200 gold for a rewarded video. The store is created once, then hidden and shown again.
/// </summary>
public sealed class LotteryDraw : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/StorePanel";

    /// <summary>Tag of the knife slot buttons.</summary>
    public const string SlotTag = "Backpack";

    /// <summary>The four bundle knives, granted together by the reward offer; they occupy the last four slots.</summary>
    public static readonly string[] BundleKnives = { "feijian_33", "feijian_34", "feijian_35", "feijian_36" };

    /// <summary>Gold granted by the store's rewarded video.</summary>
    public const int VideoGold = 200;

    /// <summary>The message shown when the balance is too low.</summary>
    public static string NotEnoughGold => GameLanguage.Text("store.notEnoughGold");

    /// <summary>String-table keys of the words on the status plates, in the order of <see cref="BuybuttonIndicateSpriteList"/>: owned, won only in the lottery, a bundle knife.</summary>
    public static readonly string[] IndicateLabels = { "store.labelOwned", "store.labelLottery", "store.labelBundle" };

    /// <summary>Name of the text on the status plate.</summary>
    public const string IndicateTextName = "Text";

    /// <summary>Page shown, 0 to 2; written by <see cref="NumSun"/>.</summary>
    public int PageNum;

    /// <summary>Light effect behind the preview while an owned knife is selected.</summary>
    public SceneObject Lights = null!;

    /// <summary>The buy-with-gold button ("StorePurchase").</summary>
    public Button Buybutton = null!;

    /// <summary>Status labels of the selection: 0 owned, 1 not owned and not sold for gold, 2 a bundle knife.</summary>
    public List<Sprite> BuybuttonIndicateSpriteList = new();

    /// <summary>The lottery button ("LotteryBtn").</summary>
    public SceneObject LotteryBtn = null!;

    /// <summary>The multiplication sign that stands before an amount of gold on a price or a prize ("×300").</summary>
    public const string Times = "×";

    /// <summary>Price label of the buy button: <see cref="Times"/> followed by the price.</summary>
    public Text texts = null!;

    /// <summary>Cost label of the lottery button: <see cref="Times"/> followed by the cost.</summary>
    public Text lotterText = null!;

    /// <summary>Shows one of the status labels.</summary>
    public Image Indicate = null!;

    /// <summary>The result pop-up over the store.</summary>
    public SceneObject GoldDraw = null!;

    /// <summary>The pop-up's knife-prize part.</summary>
    public SceneObject GoldDraw_R = null!;

    /// <summary>The pop-up's gold-prize part.</summary>
    public SceneObject GoldDraw_M = null!;

    /// <summary>The knife shown in the knife-prize part.</summary>
    public Image GoldDrawImage = null!;

    /// <summary>The knife slots in hierarchy order, filled at set-up.</summary>
    public List<Button> GridStoreList = new();

    /// <summary>The selection frame, moved onto the selected slot.</summary>
    public SceneObject IllumeImages = null!;

    /// <summary>While true, slot taps and page scrolling are ignored. Set by the scene; nothing in the game changes it.</summary>
    public bool IsLottery;

    /// <summary>Large preview of the selected knife.</summary>
    public Image SelectedImage = null!;

    /// <summary>The selected slot.</summary>
    public Transform? PitchOf;

    /// <summary>The selected slot.</summary>
    public SceneObject? _object;

    /// <summary>The three page dots.</summary>
    public Image[] images = Array.Empty<Image>();

    /// <summary>0: the dot of the shown page; 1: the other dots.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();

    /// <summary>Frame sprite of a slot whose knife is owned.</summary>
    public Sprite? Own;

    /// <summary>Tint of the frame of an owned slot.</summary>
    public Color color = Color.White;

    /// <summary>Slots in one row of a page of the grid.</summary>
    public int StoreColumns = 4;

    private Button? _focusAfterTurn;

    /// <summary>Set-up: binds the buttons, fills the slot list, shows ownership and selects the current knife.</summary>
    protected override void OnFirstActive()
    {
        if (Prefs.GetString(UIPanelPath.TheKnife).Length == 0) Prefs.SetString(UIPanelPath.TheKnife, UIPanelPath.ACQUIESCENT);

        bool video = SDKManager.Instance.IsVideoFlag();
        GridStoreList.Clear();
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var obj = button.SceneObject;
            if (obj.Tag == SlotTag)
            {
                GridStoreList.Add(button);
                if (IsOwned(obj.Name)) ShowOwned(obj);
                button.onClick.AddListener(() => OnBackpackBtnClicks(obj));
                continue;
            }
            button.onClick.AddListener(() => OnBtnClick(obj));
            if (!video && obj.Name == "LotteryBtn")
            {
                // Alone on its row it stands centred.
                var rt = obj.RectTransform();
                rt.AnchoredPosition = new System.Numerics.Vector2(0f, rt.AnchoredPosition.Y);
            }
            if (!video && obj.Name == "ADS") obj.SetActive(false);
        }

        lotterText.text = Times + LotteryCost();
        OnBackpackBtnClicks(SceneObject.Find(Prefs.GetString(UIPanelPath.KINFENAMEKEY)));
        ShowPageOf(_object);
        if (IsOnAllison()) LotteryBtn.SetActive(false);
    }

    /// <summary>The button that turns the grid to the previous page.</summary>
    public const string PagePrevName = "PagePrev";

    /// <summary>The button that turns the grid to the next page.</summary>
    public const string PageNextName = "PageNext";

    /// <summary>The page dots are buttons named this and the page's number from 0 ("Dot0"): each turns to its page.</summary>
    public const string PageDotPrefix = "Dot";

    /// <summary>Turns the grid <paramref name="by"/> pages on from the page it shows or is turning to, stopping at
    /// the first and the last.</summary>
    public void TurnPage(int by)
    {
        var scroll = Grid();
        if (scroll != null) scroll.SetNextIndex(scroll.mTargetIndex + by);
    }

    private ScrollControl? Grid() => GetComponentInChildren<ScrollControl>(includeInactive: true);

    /// <summary>The wheel turns the pages, one a notch (toward the player: the next page), while the lottery's
    /// pop-up is closed.</summary>
    public override void OnWheel(float notches)
    {
        if (!GoldDraw.ActiveSelf) TurnPage(notches < 0f ? 1 : -1);
    }

    /// <summary>After a page turn by the focus keys, gives the focus to the slot it comes in on once that slot is in
    /// view.</summary>
    protected override void OnUpdate()
    {
        if (_focusAfterTurn != null)
        {
            if (!Exists(_focusAfterTurn) || Engine.Ui.Focus.Focus(_focusAfterTurn) || !SceneObject.ActiveInHierarchy) _focusAfterTurn = null;
        }
    }

    /// <summary>
    /// The back key leaves the store for the start panel; while the result pop-up shows, it closes the pop-up.
    /// </summary>
    public override void OnBack()
    {
        if (GoldDraw.ActiveSelf)
        {
            // The result pop-up closes first, as its "X" does.
            var close = GoldDraw.Transform.Find("X")?.SceneObject;
            if (close != null) OnBtnClick(close);
            return;
        }
        UIManager.Instance.PopPanel(false);
        UIManager.Instance.PushPanel(UIPanelPath.STARTPANEL);
    }

    /// <summary>What "StoreBack" does, its click included: the store hides and the start panel comes back.</summary>
    public override void LeaveForStart()
    {
        Manage.Instance!.PlayAudio(5);
        BackToStart(false);
    }

    /// <summary>Shows the store; knives granted while it was hidden (the reward bundle) get their owned look.</summary>
    public override void OnEnter()
    {
        SceneObject.SetActive(true);
        CheckToBuy();
    }

    /// <summary>Shows the store again and refreshes the owned look of every slot.</summary>
    public override void OnResume()
    {
        SceneObject.SetActive(true);
        CheckToBuy();
    }

    /// <summary>Nothing: a panel over the store covers it.</summary>
    public override void OnPause() { }

    /// <summary>The pop-up's close button while it shows, else the selected knife's slot, takes the menu focus first.</summary>
    protected override string? MainButtonName => GoldDraw.ActiveSelf ? "X" : _object?.Name;

    /// <summary>
    /// A focus move to the left or right that finds no slot that way turns the grid to the neighbouring page and
    /// brings the focus to the slot of the same row at the edge it comes in from, once that page is in view.
    /// </summary>
    public override void OnFocusMove(InputAction move)
    {
        if (move is not (InputAction.FocusLeft or InputAction.FocusRight)) return;
        var scroll = GetComponentInChildren<ScrollControl>(includeInactive: true);
        var focused = Engine.Ui.Focus.Focused;
        int index = focused == null ? -1 : GridStoreList.IndexOf(focused);
        if (scroll == null || index < 0 || scroll.m_Num <= 0) return;
        int perPage = GridStoreList.Count / scroll.m_Num;
        if (perPage <= 0) return;
        int page = index / perPage, inPage = index % perPage;
        int row = inPage / StoreColumns;
        int target = move == InputAction.FocusRight ? page + 1 : page - 1;
        if (target < 0 || target >= scroll.m_Num) return;
        int column = move == InputAction.FocusRight ? 0 : StoreColumns - 1;
        int slot = Math.Min(GridStoreList.Count - 1, target * perPage + row * StoreColumns + column);
        scroll.SetNextIndex(target + 1);
        _focusAfterTurn = GridStoreList[slot];
    }

    /// <summary>
    /// Selects a slot (a tap on it, set-up, a lottery win): previews its knife, moves the selection frame onto it,
    /// shows the buy button with the price for a priced knife not owned, or the status label otherwise; an owned
    /// knife becomes the current knife.
    /// </summary>
    public void OnBackpackBtnClicks(SceneObject? slot)
    {
        Manage.Instance?.PlayAudio(5);
        if (IsLottery || slot == null || !SceneObject.Exists(slot)) return;

        PitchOf = slot.Transform;
        _object = slot;
        SelectedImage.Sprite = slot.GetComponent<Image>()?.Sprite;
        IllumeImages.Transform.SetParent(slot.Transform, keepWorld: false);
        IllumeImages.Transform.Position = slot.Transform.Position;

        string id = slot.Name;
        string price = PriceOf(id);
        bool owned = IsOwned(id);
        if (!owned && price != "0")
        {
            Lights.SetActive(false);
            Buybutton.SceneObject.SetActive(true);
            texts.text = Times + price;
            Indicate.SceneObject.SetActive(false);
            return;
        }

        // The light belongs behind an owned knife only; the pop-up keeps it off while it shows.
        if (!owned) Lights.SetActive(false);
        else if (!GoldDraw.ActiveSelf) Lights.SetActive(true);
        Buybutton.SceneObject.SetActive(false);
        int label = owned ? 0 : Array.IndexOf(BundleKnives, id) >= 0 ? 2 : 1;
        if (label < BuybuttonIndicateSpriteList.Count) Indicate.Sprite = BuybuttonIndicateSpriteList[label];
        if (Indicate.Transform.Find(IndicateTextName)?.SceneObject.GetComponent<Text>() is { } word) Localized.Show(word, IndicateLabels[label]);
        Indicate.SceneObject.SetActive(true);
        if (owned) Prefs.SetString(UIPanelPath.KINFENAMEKEY, id);
    }

    /// <summary>The click handler of every button other than the slots, by the button object's name.</summary>
    public void OnBtnClick(SceneObject button)
    {
        var manage = Manage.Instance!;
        switch (button.Name)
        {
            case "StoreBack":
                LeaveForStart();
                break;
            case "StorePurchase":
                Purchase(manage);
                break;
            case "LotteryBtn":
                StartLotteryDraw();
                break;
            case "ADS":
                AskVideoGold(manage);
                break;
            case PagePrevName:
            case PageNextName:
                manage.PlayAudio(5);
                TurnPage(button.Name == PageNextName ? 1 : -1);
                break;
            case var dot when dot.StartsWith(PageDotPrefix, StringComparison.Ordinal)
                              && int.TryParse(dot.AsSpan(PageDotPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int page):
                manage.PlayAudio(5);
                Grid()?.SetNextIndex(page + 1);
                break;
            case "X":
                manage.PlayAudio(5);
                // Only an owned selection has the light behind it.
                if (_object != null && IsOwned(_object.Name)) Lights.SetActive(true);
                GoldDraw_R.SetActive(false);
                GoldDraw_M.SetActive(false);
                GoldDraw.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// One lottery draw: for the lottery cost, grants a knife not owned yet, chosen among the lottery knives by
    /// their weights, shows it in the result pop-up and selects it (which makes it the current knife).
    /// </summary>
    public void StartLotteryDraw()
    {
        var manage = Manage.Instance!;
        int balance = manage.GetNowMoney(0);
        int cost = LotteryCost();
        if (balance < cost)
        {
            manage.PlayAudio(5);
            ShowPrompt("LotteryBtn");
            return;
        }

        var candidates = Candidates(manage.KnifeLinks!.links, IsOwned);
        int total = 0;
        foreach (var c in candidates) total += c.Weight;
        if (total == 0)
        {
            // Nothing left to draw: no pop-up, since it would show a prize that was never granted.
            Log.Info("抽奖: 没有可抽的飞剑");
            return;
        }

        manage.PlayAudio(6);
        Lights.SetActive(false);
        GoldDraw.SetActive(true);
        GoldDraw_R.SetActive(true);

        string id = PickWinner(candidates, Engine.Random.Range(0, total));
        Prefs.SetString(id, UIPanelPath.ACQUIESCENT);
        manage.GetNowMoney(-cost);
        var sprite = KnifeSprite(id);
        if (sprite != null) GoldDrawImage.Sprite = sprite;
        var slot = SceneObject.Find(id);
        if (slot != null)
        {
            ShowOwned(slot);
            OnBackpackBtnClicks(slot);
            ShowPageOf(slot);
        }
        if (IsOnAllison()) LotteryBtn.SetActive(false);
    }

    /// <summary>The text prompt "金币不足" over the buy button.</summary>
    public void GoldIsNotEnough() => ShowPrompt("StorePurchase");

    /// <summary>True when every slot except the last four (the bundle knives) is owned; true for four slots or fewer.</summary>
    public bool IsOnAllison()
    {
        for (int i = 0; i < GridStoreList.Count - 4; i++)
            if (!IsOwned(GridStoreList[i].SceneObject.Name)) return false;
        return true;
    }

    /// <summary>Gives every button below the store whose name is an owned knife the owned look.</summary>
    public void CheckToBuy()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (IsOwned(button.SceneObject.Name)) ShowOwned(button.SceneObject);
    }

    /// <summary>Called by the paged scroll when it reaches a page: marks dot <paramref name="num"/> as the shown page.</summary>
    public void NumSun(int num)
    {
        PageNum = num;
        for (int i = 0; i < images.Length && i < 3; i++)
        {
            int which = i == num ? 0 : 1;
            if (which < sprites.Length) images[i].Sprite = sprites[which];
        }
    }

    /// <summary>Authoring aid: appends every button below the store tagged "Backpack" to <see cref="GridStoreList"/>.</summary>
    public void KnifeTexture()
    {
        foreach (var button in SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.SceneObject.Tag == SlotTag) GridStoreList.Add(button);
    }

    /// <summary>Authoring aid: names each slot of <see cref="GridStoreList"/> "feijian_" + its position from 1, then empties the list.</summary>
    public void KnifeName()
    {
        for (int i = 0; i < GridStoreList.Count; i++) GridStoreList[i].SceneObject.Name = "feijian_" + (i + 1);
        GridStoreList.Clear();
    }

    /// <summary>
    /// The lottery candidates: Knife.json rows in file order with propType "1", a weight other than "0" and a
    /// knife not owned, each with its weight.
    /// </summary>
    public static List<(string Id, int Weight)> Candidates(IEnumerable<KnifeLinksItem> rows, Func<string, bool> owned)
    {
        var list = new List<(string, int)>();
        foreach (var row in rows)
        {
            if (row.propType != "1" || row.weight == "0" || owned(row.icon)) continue;
            list.Add((row.icon, int.Parse(row.weight)));
        }
        return list;
    }

    /// <summary>
    /// The winner for a draw <paramref name="r"/> in 0 .. total − 1: the candidates share the values in file order,
    /// each taking as many as its weight, so a candidate of weight w wins with probability w / total.
    /// </summary>
    public static string PickWinner(IReadOnlyList<(string Id, int Weight)> candidates, int r)
    {
        foreach (var (id, weight) in candidates)
        {
            // r still below this weight lies in this candidate's share; otherwise it belongs to a later one.
            if (r < weight) return id;
            r -= weight;
        }
        return candidates[^1].Id;
    }

    private void Purchase(Manage manage)
    {
        string digits = texts.text.Replace(Times, "").Replace("X", "");
        if (!int.TryParse(digits, out int price))
        {
            // A slot without a Knife.json row has no price: nothing to sell.
            Log.Warning($"商店: 无法读取价格 \"{texts.text}\"");
            return;
        }
        int balance = manage.GetNowMoney(0);
        if (balance < price)
        {
            manage.PlayAudio(5);
            GoldIsNotEnough();
        }
        if (_object == null || !SceneObject.Exists(_object) || IsOwned(_object.Name) || balance < price) return;

        manage.PlayAudio(6);
        manage.GetNowMoney(-price);
        string id = _object.Name;
        Prefs.SetString(id, id);
        var sprite = KnifeSprite(id);
        if (sprite != null)
        {
            var image = _object.GetComponent<Image>();
            if (image != null) image.Sprite = sprite;
            SelectedImage.Sprite = sprite;
        }
        ShowFrameOwned(_object);
        Buybutton.SceneObject.SetActive(false);
    }

    private void AskVideoGold(Manage manage)
    {
        bool video = SDKManager.Instance.IsVideoFlag();
        if (manage.IsPlateNumber || (Version.IsTest() && video))
        {
            GrantVideoGold();
            return;
        }
        if (!video) return;
        // Each request pays at most once: the host's first answer settles it, a repeated one grants nothing more.
        bool answered = false;
        OrvikSDKInterface.Instance.OnRewardVideo = code =>
        {
            if (answered) return;
            answered = true;
            // Only a video watched to its end ("1") pays; a result reaching a store already gone pays nothing.
            if (code == "1" && Exists(this) && !SceneObject.IsDestroying) GrantVideoGold();
        };
        SDKManager.Instance.ShowReward();
    }

    private void GrantVideoGold()
    {
        var manage = Manage.Instance!;
        manage.GetNowMoney(VideoGold);
        manage.PlayAudio(8);
        // A video answered while the store is hidden still pays, but shows no pop-up: one left behind would greet
        // the next opening with an old prize and hold the back key until closed.
        if (!SceneObject.ActiveInHierarchy) return;
        GoldDraw.SetActive(true);
        GoldDraw_M.SetActive(true);
    }

    // Turns the grid to the page of a slot, so the selection frame is in sight (the current knife at opening,
    // the prize of a draw). The slots are spread evenly over the pages in list order.
    private void ShowPageOf(SceneObject? slot)
    {
        var scroll = GetComponentInChildren<ScrollControl>(includeInactive: true);
        if (slot == null || scroll == null || GridStoreList.Count == 0) return;
        int index = GridStoreList.FindIndex(b => b.SceneObject == slot);
        if (index < 0) return;
        int page = index * scroll.m_Num / GridStoreList.Count + 1;
        if (page != scroll.mTargetIndex) scroll.SetNextIndex(page);
    }

    private void ShowPrompt(string childName)
    {
        var prompt = TextPrompt.Instance;
        if (!Exists(prompt)) return;
        prompt!.ShowText(Transform.FindDeep(childName), NotEnoughGold);
    }

    private int LotteryCost() => int.Parse(Manage.Instance!.WholeRoot!.whole[4].value);

    private static string PriceOf(string id)
    {
        string price = "";
        var links = Manage.Instance?.KnifeLinks?.links;
        if (links == null) return price;
        foreach (var row in links)
            if (row.icon == id) price = row.price;
        return price;
    }

    private static bool IsOwned(string id) => id.Length > 0 && Prefs.HasKey(id);

    private static Sprite? KnifeSprite(string id)
    {
        var resources = Engine.Current!.Resources;
        return resources.HasSprite("knife_UI/" + id) ? resources.LoadSprite("knife_UI/" + id) : null;
    }

    // The owned look: the knife's own picture (kept when missing) in a frame with the owned sprite and tint.
    private void ShowOwned(SceneObject slot)
    {
        var sprite = KnifeSprite(slot.Name);
        var image = slot.GetComponent<Image>();
        if (sprite != null && image != null) image.Sprite = sprite;
        ShowFrameOwned(slot);
    }

    private void ShowFrameOwned(SceneObject slot)
    {
        var frame = slot.Transform.Parent?.SceneObject.GetComponent<Image>();
        if (frame == null) return;
        frame.Color = color;
        frame.Sprite = Own;
    }
}
