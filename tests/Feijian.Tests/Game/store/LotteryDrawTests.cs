/*
 * Drives the knife store through a GameHarness and checks the preferences and the panel after each
 * action. A knife is owned when a preference key with its id exists, and the current knife is the
 * id stored under KINFENAMEKEY; tests preset these keys and the gold, then open the store with
 * StoreKit.Open. The lottery is checked twice: as plain calls to Candidates and PickWinner, and
 * through the button, where a seed fixes the outcome. For free gold from a video, the build flag
 * is switched off before the button is pressed, and the answer is sent afterwards.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Store;

/// <summary>The knife store: first opening, choosing, buying for gold, the weighted lottery, free gold and leaving.</summary>
public class LotteryDrawTests
{
    [Fact]
    public void FirstOpeningSelectsTheStartingKnifeAsOwned()
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);

        Assert.True(store.SceneObject.ActiveInHierarchy);
        Assert.Same(store, UIManager.Instance.Top);
        Assert.Equal(StorePanelTemplate.SlotCount, store.GridStoreList.Count);
        // Names and order both matter: tests press a slot by its name, and the page of a knife is
        // worked out from its number.
        Assert.Equal(Enumerable.Range(1, 36).Select(i => "feijian_" + i), store.GridStoreList.Select(b => b.SceneObject.Name));
        Assert.Equal("feijian_1", store._object!.Name);
        // The selection frame is one shared object that is moved under the selected slot, so its
        // parent tells which slot is selected.
        Assert.Same(store._object.Transform, store.IllumeImages.Transform.Parent);
        Assert.True(store.Indicate.SceneObject.ActiveSelf);
        // Entry 0 is the label for the knife in use. Entry 1 is for lottery-only knives and entry
        // 2 for bundle knives, as the next test shows.
        Assert.Same(store.BuybuttonIndicateSpriteList[0], store.Indicate.Sprite);
        Assert.True(store.Lights.ActiveSelf);
        Assert.False(store.Buybutton.SceneObject.ActiveSelf);
        Assert.Equal("×300", store.lotterText.text);
        // Opening the store for the first time writes this key and makes feijian_1 owned, so later
        // tests read their "before" state after opening.
        Assert.Equal("1", h.Preferences.GetString(PrefKeys.TheKnife));
        Assert.True(StoreKit.LooksOwned(store, "feijian_1"));
        Assert.False(StoreKit.LooksOwned(store, "feijian_2"));
        Assert.True(store.LotteryBtn.ActiveSelf);
        Assert.True(SceneObject.Find("ADS") != null);
        Assert.Empty(h.Errors());
    }

    /// <summary>
    /// A label of -1 means that no label is expected, and a null price that no price is; one row
    /// uses one or the other.
    /// </summary>
    [Theory]
    // Priced knife not owned: the buy button with its price, no label, no light.
    [InlineData("feijian_2", true, "×100", -1)]
    [InlineData("feijian_24", true, "×2300", -1)]
    // Lottery-only knife and bundle knife: their labels.
    [InlineData("feijian_25", false, null, 1)]
    [InlineData("feijian_34", false, null, 2)]
    public void SelectingAKnifeNotOwnedShowsItsPriceOrItsLabelAndKeepsTheCurrentKnife(string id, bool buyable, string? price, int label)
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        // Later pages are reached by swiping; the slot's own click handler is what a tap there runs.
        store.OnBackpackBtnClicks(StoreKit.Slot(store, id).SceneObject);

        Assert.Equal(id, store._object!.Name);
        Assert.Equal(buyable, store.Buybutton.SceneObject.ActiveSelf);
        // The buy button and the label exclude each other, so a knife that is not owned shows one
        // of them.
        Assert.Equal(!buyable, store.Indicate.SceneObject.ActiveSelf);
        if (buyable) Assert.Equal(price, store.texts.text);
        else Assert.Same(store.BuybuttonIndicateSpriteList[label], store.Indicate.Sprite);
        Assert.False(store.Lights.ActiveSelf);
        // Selecting a knife that is not owned moves the selection but leaves the current knife as
        // it was.
        Assert.Equal("feijian_1", h.Preferences.GetString(UIPanelPath.KINFENAMEKEY));
    }

    /// <summary>
    /// The price of feijian_2 is 100. Exactly 100 is enough and leaves 0, 250 leaves 150, and 99
    /// buys nothing and stays 99.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(250, true, 150)]
    [InlineData(99, false, 99)]
    public void BuyingForGoldTakesThePriceAndOwnsTheKnifeWithoutChoosingIt(int gold, bool bought, int left)
    {
        using var h = GameHarness.Start(presetPrefs: p => p.SetInt(PrefKeys.Money, gold));
        var store = StoreKit.Open(h);
        h.PressButton("feijian_2");
        h.PressButton("StorePurchase");

        Assert.Equal(left, h.Preferences.GetInt(PrefKeys.Money));
        // Ownership is the presence of the key. A purchase stores the id as its value and a draw
        // stores "1", so code that compares the value would treat the two differently.
        Assert.Equal(bought, h.Preferences.HasKey("feijian_2"));
        // A purchase does not change the current knife, unlike a lottery win, which does.
        Assert.Equal("feijian_1", h.Preferences.GetString(UIPanelPath.KINFENAMEKEY));
        Assert.Equal(bought, StoreKit.LooksOwned(store, "feijian_2"));
        Assert.Equal(!bought, store.Buybutton.SceneObject.ActiveSelf);
        var prompt = TextPrompt.Instance!;
        // The prompt object is there in both cases; after a successful purchase its text stays
        // empty.
        Assert.Equal(bought ? "" : LotteryDraw.NotEnoughGold, prompt.GetComponent<Text>()!.text);
        if (bought)
        {
            Assert.Equal("feijian_2", h.Preferences.GetString("feijian_2"));
            Assert.Equal("knife_UI/feijian_2", store.SelectedImage.Sprite!.Texture.ResourcePath);
            // A second press cannot buy it again.
            h.PressButton("feijian_2");
            Assert.False(store.Buybutton.SceneObject.ActiveSelf);
            Assert.Equal(left, h.Preferences.GetInt(PrefKeys.Money));
        }
    }

    [Fact]
    public void TappingAnOwnedKnifeMakesItTheCurrentKnifeAndTheStartPanelShowsIt()
    {
        // "1" is what a draw stores, whereas a purchase stores the id; either makes the knife
        // owned.
        using var h = GameHarness.Start(presetPrefs: p => p.SetString("feijian_3", "1"));
        var store = StoreKit.Open(h);
        Assert.True(StoreKit.LooksOwned(store, "feijian_3"));
        h.PressButton("feijian_3");
        Assert.Equal("feijian_3", h.Preferences.GetString(UIPanelPath.KINFENAMEKEY));
        Assert.True(store.Lights.ActiveSelf);
        Assert.Same(store.BuybuttonIndicateSpriteList[0], store.Indicate.Sprite);

        h.PressButton("StoreBack");
        // The start panel was hidden, not destroyed, so it has to take up the new knife when it
        // comes back.
        var start = (m_StartPanel)UIManager.Instance.Top!;
        Assert.Equal("knife_UI/feijian_3", start.KnifeImage.Sprite!.Texture.ResourcePath);
    }

    [Theory]
    // Every value of the draw r in 0 .. total − 1 and its winner: each candidate wins for exactly as many values as
    // its weight, in one run, in file order.
    [InlineData(new[] { 5, 5 }, new[] { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 7 }, new[] { 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 1 }, new[] { 0 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 3, 1 }, new[] { 0, 0, 1, 1, 1, 2 })]
    [InlineData(new[] { 4, 1 }, new[] { 0, 0, 0, 0, 1 })]
    [InlineData(new[] { 1, 4 }, new[] { 0, 1, 1, 1, 1 })]
    [InlineData(new[] { 3, 1, 1 }, new[] { 0, 0, 0, 1, 2 })]
    [InlineData(new[] { 6, 3, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0, 0, 1, 1, 1, 2, 3, 4 })]
    public void EveryDrawValueGoesToOneCandidateAndEachWinsForExactlyItsWeight(int[] weights, int[] winnerForR)
    {
        // The id carries the index, so the winner's index can be read back from the text after the
        // "k".
        var candidates = weights.Select((w, i) => ("k" + i, w)).ToList();
        // Checks the row itself: it must name a winner for each draw value, no more and no fewer.
        // For weights 2, 3, 1 that is six values: 0 and 1 go to k0, 2 to 4 go to k1, and 5 goes to
        // k2.
        Assert.Equal(weights.Sum(), winnerForR.Length);
        var wins = new int[weights.Length];
        for (int r = 0; r < weights.Sum(); r++)
        {
            string winner = LotteryDraw.PickWinner(candidates, r);
            Assert.Equal("k" + winnerForR[r], winner);
            wins[int.Parse(winner[1..])]++;
        }
        // Counting wins as well as naming winners shows that no weight is lost or counted twice at
        // the borders between candidates.
        Assert.Equal(weights, wins);
    }

    [Fact]
    public void ManySeededDrawsFromTheShippedKnivesFollowTheirWeights()
    {
        using var h = GameHarness.Start();
        // The second argument tells whether a knife is owned. Answering false for all of them
        // gives the full list of lottery knives.
        var candidates = LotteryDraw.Candidates(h.Manage.KnifeLinks!.links, _ => false);
        int total = candidates.Sum(c => c.Weight);
        // The shipped file ends its lottery with three knives of weight 1; the last of them must come out too.
        Assert.Equal(("feijian_32", 1), candidates[^1]);

        const int perWeight = 1000;
        int draws = total * perWeight;
        // The fixed seed makes the counts the same on each run, so a failure here comes from the
        // code and not from bad luck.
        var chance = new Chance(20260301);
        var counts = candidates.ToDictionary(c => c.Id, _ => 0);
        // The draw has to lie in 0 to total − 1, the range in which PickWinner has a winner for
        // each value.
        for (int i = 0; i < draws; i++) counts[LotteryDraw.PickWinner(candidates, chance.Range(0, total))]++;

        foreach (var (id, weight) in candidates)
        {
            // Expected weight × 1000; five standard deviations of a binomial count either side.
            double expected = weight * perWeight;
            // Standard deviation of a binomial count, √(n·p·(1−p)) with p = weight / total. For
            // weight 1 it is a little under 31.7, so the count must lie within about 158 of 1000.
            // The casts keep the division from being cut to zero.
            double sigma = Math.Sqrt(draws * (weight / (double)total) * (1 - weight / (double)total));
            Assert.InRange(counts[id], expected - 5 * sigma, expected + 5 * sigma);
        }
    }

    /// <summary>
    /// Owning knives 1 to 30 leaves 31 and 32, both of weight 1, as the only candidates. Seeds are
    /// tried until both have won, at most twelve of them; a draw that could not reach the last
    /// candidate would use up the seeds and fail at the end.
    /// </summary>
    [Fact]
    public void WithTwoKnivesOfWeightOneLeftEitherCanBeWonFromTheStore()
    {
        var won = new HashSet<string>();
        for (int seed = 1; seed <= 12 && won.Count < 2; seed++)
        {
            // Declared inside the loop, so one harness is disposed before the next seed starts its
            // own.
            using var h = GameHarness.Start(seed: seed, presetPrefs: p =>
            {
                p.SetInt(PrefKeys.Money, 300);
                for (int i = 1; i <= 30; i++) p.SetString("feijian_" + i, "1");
            });
            var store = StoreKit.Open(h);
            h.PressButton("LotteryBtn");
            // Single with a condition also fails when both keys exist, so it proves that one draw
            // grants one knife.
            var winner = Assert.Single(new[] { "feijian_31", "feijian_32" }, h.Preferences.HasKey);
            Assert.Equal(winner, h.Preferences.GetString(UIPanelPath.KINFENAMEKEY));
            Assert.Equal(0, h.Preferences.GetInt(PrefKeys.Money));
            Assert.Equal("knife_UI/" + winner, store.GoldDrawImage.Sprite!.Texture.ResourcePath);
            won.Add(winner);
        }
        // A HashSet promises no order, so the ids are sorted before they are compared.
        Assert.Equal(new[] { "feijian_31", "feijian_32" }, won.Order());
    }

    [Fact]
    public void LotteryCandidatesAreTheWeightedLotteryKnivesNotOwned()
    {
        using var h = GameHarness.Start();
        var owned = new HashSet<string> { "feijian_1", "feijian_2", "feijian_30" };
        var candidates = LotteryDraw.Candidates(h.Manage.KnifeLinks!.links, owned.Contains);

        // Range(3, 30) means thirty numbers from 3, which is 3 to 32. Without the owned 30 that
        // leaves 29 ids, in file order; knives 33 to 36 are not in the lottery.
        var expected = Enumerable.Range(3, 30).Where(i => i != 30).Select(i => "feijian_" + i).ToList();
        Assert.Equal(expected, candidates.Select(c => c.Id));
        Assert.All(candidates, c => Assert.True(c.Weight > 0));
        Assert.Equal(10, candidates.Single(c => c.Id == "feijian_3").Weight);
        Assert.Equal(1, candidates.Single(c => c.Id == "feijian_31").Weight);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void ADrawTakesTheCostGrantsOneKnifeNotOwnedAndSelectsIt(int seed)
    {
        // 350 gold, so that the 50 left after the cost of 300 shows the cost was taken once.
        using var h = GameHarness.Start(seed: seed, presetPrefs: p => p.SetInt(PrefKeys.Money, 350));
        var store = StoreKit.Open(h);
        // Read after the store has opened, because the opening itself grants feijian_1, which must
        // not be taken for the prize.
        var before = Enumerable.Range(1, 36).Where(i => h.Preferences.HasKey("feijian_" + i)).ToList();
        h.PressButton("LotteryBtn");

        var won = Enumerable.Range(1, 36).Where(i => h.Preferences.HasKey("feijian_" + i)).Except(before).ToList();
        var winner = "feijian_" + Assert.Single(won);
        // Knife 1 is already owned and 33 to 36 are not drawn, which leaves 2 to 32.
        Assert.InRange(won[0], 2, 32);
        Assert.Equal("1", h.Preferences.GetString(winner));
        Assert.Equal(50, h.Preferences.GetInt(PrefKeys.Money));
        // A win also becomes the current knife, whereas a purchase leaves the choice alone.
        Assert.Equal(winner, h.Preferences.GetString(UIPanelPath.KINFENAMEKEY));
        Assert.Equal(winner, store._object!.Name);
        Assert.True(StoreKit.LooksOwned(store, winner));
        // One pop-up serves two purposes: the R part shows a won knife and the M part shows free
        // gold, so exactly one of them may be active.
        Assert.True(store.GoldDraw.ActiveSelf && store.GoldDraw_R.ActiveSelf && !store.GoldDraw_M.ActiveSelf);
        Assert.Equal("knife_UI/" + winner, store.GoldDrawImage.Sprite!.Texture.ResourcePath);
        // The light is off while the pop-up covers the store, and comes back when it is closed
        // below.
        Assert.False(store.Lights.ActiveSelf);

        h.PressButton("X");
        Assert.False(store.GoldDraw.ActiveSelf || store.GoldDraw_R.ActiveSelf);
        Assert.True(store.Lights.ActiveSelf);
        // The grid has turned to the prize's page.
        h.RunUntil(() => !StoreKit.Scroll(store).mCanMove, 3f);
        // Twelve slots to a page, counted from 0: knife 12 gives 11 / 12 = 0, knife 13 gives 1,
        // and knife 32 gives 31 / 12 = 2.
        Assert.Equal((won[0] - 1) / 12, store.PageNum);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void TheSameSeedDrawsTheSameKnife()
    {
        // Each call has its own harness, disposed on return, so the two draws share nothing but
        // the seed. The current knife is returned because a win sets it.
        string Draw()
        {
            using var h = GameHarness.Start(seed: 5, presetPrefs: p => p.SetInt(PrefKeys.Money, 300));
            StoreKit.Open(h);
            h.PressButton("LotteryBtn");
            return h.Preferences.GetString(UIPanelPath.KINFENAMEKEY);
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void ADrawWithTooLittleGoldChangesNothingAndSaysSoAtTheLotteryButton()
    {
        // One gold short of the cost, the nearest amount that must be refused.
        using var h = GameHarness.Start(presetPrefs: p => p.SetInt(PrefKeys.Money, 299));
        var store = StoreKit.Open(h);
        h.PressButton("LotteryBtn");

        Assert.Equal(299, h.Preferences.GetInt(PrefKeys.Money));
        // Numbers 2 to 36; knife 1 is left out because opening the store already grants it.
        Assert.DoesNotContain(Enumerable.Range(2, 35), i => h.Preferences.HasKey("feijian_" + i));
        Assert.False(store.GoldDraw.ActiveSelf);
        var prompt = TextPrompt.Instance!;
        Assert.Equal(LotteryDraw.NotEnoughGold, prompt.GetComponent<Text>()!.text);
        // The prompt starts over the lottery button and rises from there.
        var lotteryY = store.LotteryBtn.Transform.Position.Y;
        // A range and not one value, since the prompt may have risen a little by the time it is
        // read; the lower limit leaves one unit of tolerance.
        Assert.InRange(prompt.Transform.Position.Y, lotteryY - 1f, lotteryY + 200f);
    }

    [Fact]
    public void TheLastKnifeLeftInTheLotteryHidesTheLotteryButtonOnceWon()
    {
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            // Gold for one draw, with 32 the sole candidate left, so the outcome does not depend
            // on the seed.
            p.SetInt(PrefKeys.Money, 300);
            for (int i = 1; i <= 31; i++) p.SetString("feijian_" + i, "1");
        });
        var store = StoreKit.Open(h);
        Assert.True(store.LotteryBtn.ActiveSelf);
        h.PressButton("LotteryBtn");
        Assert.True(h.Preferences.HasKey("feijian_32"));
        // The button is hidden right after the win, without the store having to be opened again.
        Assert.False(store.LotteryBtn.ActiveSelf);
    }

    [Fact]
    public void OwningEverySlotButTheBundleHidesTheLotteryButtonAtSetUp()
    {
        // Knives 33 to 36 stay unowned. They are not in the lottery, so they must not keep its
        // button visible.
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            for (int i = 1; i <= 32; i++) p.SetString("feijian_" + i, "1");
        });
        var store = StoreKit.Open(h);
        Assert.True(store.IsOnAllison());
        Assert.False(store.LotteryBtn.ActiveSelf);
    }

    [Fact]
    public void FreeGoldIsGrantedAtOnceInThisBuildAndShownInThePopUp()
    {
        using var h = GameHarness.Start();
        // States the precondition: with this flag on, free gold is paid without a video. The tests
        // further down turn it off.
        Assert.True(h.Manage.IsPlateNumber);
        var store = StoreKit.Open(h);
        h.PressButton("ADS");

        // The starting 500 plus 200.
        Assert.Equal(700, h.Preferences.GetInt(PrefKeys.Money));
        Assert.True(store.GoldDraw.ActiveSelf && store.GoldDraw_M.ActiveSelf && !store.GoldDraw_R.ActiveSelf);
        // While the pop-up shows, the back key closes the pop-up and does not leave the store.
        h.PressBack();
        Assert.True(store.SceneObject.ActiveSelf);
        Assert.False(store.GoldDraw.ActiveSelf);
        // Pressed a second time to show that closing with the back key leaves the pop-up usable,
        // and that the X closes it too.
        h.PressButton("ADS");
        Assert.True(store.GoldDraw.ActiveSelf);
        h.PressButton("X");
        Assert.False(store.GoldDraw.ActiveSelf);
    }

    [Theory]
    [InlineData("feijian_1", 0)]
    [InlineData("feijian_12", 0)]
    [InlineData("feijian_13", 1)]
    [InlineData("feijian_30", 2)]
    public void TheStoreOpensOnThePageOfTheCurrentKnife(string id, int page)
    {
        using var h = GameHarness.Start(presetPrefs: p =>
        {
            // Both keys are needed: the first makes the knife owned, the second makes it the
            // current one.
            p.SetString(id, "1");
            p.SetString(UIPanelPath.KINFENAMEKEY, id);
        });
        var store = StoreKit.Open(h);
        var scroll = StoreKit.Scroll(store);
        // The page turns over several frames, so the page number and the scroll bar are read after
        // the movement has stopped.
        h.RunUntil(() => !scroll.mCanMove, 3f);
        Assert.Equal(id, store._object!.Name);
        Assert.Equal(page, store.PageNum);
        // Three pages spread over a bar from 0 to 1, so page 1 stands at 0.5 and page 2 at 1. Four
        // decimals allow for rounding in the movement.
        Assert.Equal(page * 0.5f, scroll.m_HScrollBar.Value, 4);
    }

    [Theory]
    [InlineData("1", 700)]
    [InlineData("0", 500)]
    public void WithTheBuildFlagOffFreeGoldWaitsForAWatchedVideo(string code, int gold)
    {
        using var h = GameHarness.Start();
        // Must be off before the button is pressed, otherwise the gold is paid at once and no
        // video is asked for.
        h.Manage.IsPlateNumber = false;
        var store = StoreKit.Open(h);
        h.PressButton("ADS");
        // Still the starting 500: asking for the video pays nothing, and the pop-up waits for the
        // answer too.
        Assert.Equal(500, h.Preferences.GetInt(PrefKeys.Money));
        Assert.False(store.GoldDraw.ActiveSelf);

        OrvikSDK.OrvikSDKInterface.Instance.OnRewardVideo!(code);
        Assert.Equal(gold, h.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(gold > 500, store.GoldDraw.ActiveSelf && store.GoldDraw_M.ActiveSelf);
    }

    [Theory]
    // The host's answers to one request for free gold: the first settles it, later ones pay nothing.
    [InlineData(new[] { "1" }, 700)]
    [InlineData(new[] { "1", "1" }, 700)]
    [InlineData(new[] { "1", "1", "1" }, 700)]
    [InlineData(new[] { "1", "0" }, 700)]
    [InlineData(new[] { "0", "1" }, 500)]
    [InlineData(new[] { "0", "0" }, 500)]
    public void OneVideoPaysTheFreeGoldAtMostOnce(string[] answers, int gold)
    {
        using var h = GameHarness.Start();
        h.Manage.IsPlateNumber = false;
        var store = StoreKit.Open(h);
        h.PressButton("ADS");
        // Sent as host messages and not through the callback, so further answers can be sent after
        // the first has settled the request.
        foreach (var code in answers) AnswerVideo(code);

        Assert.Equal(gold, h.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(gold > 500, store.GoldDraw.ActiveSelf && store.GoldDraw_M.ActiveSelf);

        // A new request is a new payment, once again.
        if (store.GoldDraw.ActiveSelf) h.PressButton("X");
        h.PressButton("ADS");
        AnswerVideo("1");
        AnswerVideo("1");
        // Two answers but one payment: 700 becomes 900 after a paid first request, and 500 becomes
        // 700 after a refused one.
        Assert.Equal(gold + 200, h.Preferences.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    public void AVideoAnsweredWhileTheStoreIsHiddenPaysAndTheStoreComesBackFresh(string how)
    {
        using var h = GameHarness.Start();
        h.Manage.IsPlateNumber = false;
        var store = StoreKit.Open(h);
        // The request is made before leaving, so that its answers arrive while the store is
        // hidden.
        h.PressButton("ADS");
        if (how == "button") h.PressButton("StoreBack");
        else h.PressBack();
        Assert.False(store.SceneObject.ActiveSelf);

        AnswerVideo("1");
        AnswerVideo("1");
        // The gold is paid although the store is hidden, and the second answer adds nothing: 500 +
        // 200.
        Assert.Equal(700, h.Preferences.GetInt(PrefKeys.Money));

        Assert.Same(store, StoreKit.Open(h));
        // The payment came while the store was hidden, so its pop-up must not be waiting there
        // when the store opens again.
        Assert.False(store.GoldDraw.ActiveSelf || store.GoldDraw_M.ActiveSelf || store.GoldDraw_R.ActiveSelf);
        // The current knife is owned: its light is behind it.
        Assert.True(store.Lights.ActiveSelf);
        h.PressBack();
        Assert.False(store.SceneObject.ActiveSelf);
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
    }

    // The host's answer to the rewarded video, through the receiver as the host sends it.
    private static void AnswerVideo(string code) =>
        OrvikSDK.OrvikSDKCallback.InitCallback().recieveMessageFromAndroid("{\"type\":7,\"msg\":\"" + code + "\"}");

    [Fact]
    public void TheBackKeyOverTheRewardOffersClosesOnlyTheOffers()
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        h.PressButton("Money(Clone)");
        // The offers open as a panel of their own above the store, so the back key reaches them
        // first.
        Assert.NotSame(store, UIManager.Instance.Top);

        h.PressBack();
        Assert.Same(store, UIManager.Instance.Top);
        Assert.True(store.SceneObject.ActiveSelf);
        // With the offers gone, the same key now leaves the store.
        h.PressBack();
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        Assert.False(store.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    public void LeavingHidesTheStoreForTheStartPanelAndReopeningShowsTheSameStore(string how)
    {
        using var h = GameHarness.Start();
        var store = StoreKit.Open(h);
        if (how == "button") h.PressButton("StoreBack");
        else
        {
            h.PressBack();
        }

        Assert.False(store.SceneObject.ActiveSelf);
        Assert.True(SceneObject.Exists(store.SceneObject));
        // The lookup finds the hidden store too, which shows that leaving keeps the same object
        // alive.
        Assert.Same(store, StoreKit.Store());
        Assert.IsType<m_StartPanel>(UIManager.Instance.Top);
        Assert.Single(UIManager.Instance.Panels);

        // A knife granted elsewhere while the store was hidden shows as owned when it comes back.
        h.Preferences.SetString("feijian_33", "1");
        // Steps while the store is hidden. The new key must be noticed when the store is shown
        // again, not at the moment it is written.
        h.Step(2);
        Assert.Same(store, StoreKit.Open(h));
        Assert.True(store.SceneObject.ActiveSelf);
        Assert.True(StoreKit.LooksOwned(store, "feijian_33"));
        // Counts inactive objects as well, since a second store left hidden would otherwise go
        // unseen.
        Assert.Single(h.Engine.Scene.FindComponents<LotteryDraw>(includeInactive: true));
    }
}
