using System.Diagnostics;
using Feijian.Game;
using Feijian.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Feijian.Desktop;

/// <summary>
/// What the game's screens can write, at the font size each text is drawn at, so that every glyph is rasterised
/// ahead (the first screen's before the first frame, <see cref="WarmFirstScreen"/>, the rest in the frames right after
/// it, <see cref="GlyphWarmer"/>) and drawing a screen for the first time rasterises nothing: the
/// string-table texts of each size in every language, the characters code writes into texts (numbers, counts,
/// times, prices) at every size, printable ASCII at the sizes of the notices that name a file, and any table text
/// at the size of the prompt line, which shows whatever message it is given. The table follows the screens'
/// templates; a test walks every screen and fails when a text is drawn at a size or with a key the table lacks.
/// </summary>
public static class GlyphPlan
{
    /// <summary>Characters code writes into texts besides table texts, warmed at every size of the plan.</summary>
    public const string FilledCharacters = "0123456789 /:.,+-%×X";

    /// <summary>Characters a player can type into the gift-code field.</summary>
    public const string CodeCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Size of the gift-code field, where typed codes show.</summary>
    public const int CodeSize = 40;

    /// <summary>Size of the labels of the gift-code dialog's on-screen keys (the code characters in upper case).</summary>
    public const int KeySize = 34;

    /// <summary>Sizes of numbers that no table text shares (scores, levels, prices).</summary>
    internal static readonly int[] NumberSizes = { 50, 56, 60, 64 };

    /// <summary>Sizes of the notices that name a file and the system's reason (a save or a configuration that failed).</summary>
    internal static readonly int[] DetailSizes = { 26, 32 };

    /// <summary>Printable ASCII, the characters of file names and the system's messages.</summary>
    public static string Ascii { get; } = new(Enumerable.Range(0x21, 0x7E - 0x20).Select(i => (char)i).Append('…').ToArray());

    /// <summary>Characters of the key and pad button names beside ASCII (the controls page's rows, the help's keys).</summary>
    public const string KeyNameCharacters = "↑↓←→—…";

    /// <summary>Size the key and pad button names are drawn at.</summary>
    public const int KeyNameSize = 32;

    /// <summary>Size of the prompt line (and the messages shown in it: any table text, gift-code messages).</summary>
    public const int PromptSize = TextPrompt.FontSize;

    /// <summary>Font sizes and the string-table keys drawn at each, the host's screens included.</summary>
    internal static readonly (int Size, string Keys)[] Keyed =
    {
        (22, "notice.title"),
        (26, "over.moreSoon save.saveFailing"),
        (28, "achievement.NoRevive20.name offers.useInStore achievement.DailyFirst.name achievement.DailyStreak7.name"),
        // The daily run, the statistics' daily lines and the replays page and strip.
        (32, "achievement.DailyFirst.name achievement.DailyFirst.condition achievement.DailyStreak7.name achievement.DailyStreak7.condition " +
            "daily.button daily.practice stats.dailyBest stats.dailyStreak stats.dailyBestStreak stats.notYet stats.replays " +
            "replay.watch replay.share replay.none replay.best replay.speed replay.mode.normal replay.mode.challenge replay.mode.daily"),
        (44, "replay.title"),
        (30, "offers.noReward over.reviveUsed"),
        (32, "achievement.AllBosses.condition achievement.AllBosses.name achievement.AllKnives.condition  " +
            "achievement.AllKnives.name achievement.Challenge1.condition achievement.Challenge1.name  " +
            "achievement.Challenge2.condition achievement.Challenge2.name achievement.Challenge3.condition  " +
            "achievement.Challenge3.name achievement.Challenge4.condition achievement.Challenge4.name  " +
            "achievement.FirstBoss.condition achievement.FirstBoss.name achievement.Knives10.condition  " +
            "achievement.Knives10.name achievement.Knives20.condition achievement.Knives20.name  " +
            "achievement.Level10.condition achievement.Level10.name achievement.Level25.condition  " +
            "achievement.Level25.name achievement.Level50.condition achievement.Level50.name  " +
            "achievement.NoRevive20.condition achievement.NoRevive20.name achievement.Props100.condition  " +
            "achievement.Props100.name achievement.Streak10.condition achievement.Streak10.name achievements.done  " +
            "achievements.next achievements.notDone achievements.prev achievements.statsPage  " +
            "achievements.unlocked challenge.condition challenge.firstLevel challenge.highScore challenge.hint  " +
            "challenge.question common.back giftCode.hintIdle help.text loadError.message offers.bundleText  " +
            "offers.claim offers.watchVideo over.level over.score privacy.agreementLink privacy.policyLink  " +
            "settings.chinese settings.comfort settings.english settings.hint settings.language settings.sound  " +
            "settings.vibration start.achievements start.bonus start.challenge start.cooling start.counsel  " +
            "start.gift start.knife start.redeem start.settings start.store stats.bestLevel stats.bestScore  " +
            "stats.bosses stats.hoursMinutes stats.minutesSeconds stats.played stats.props stats.runs stats.stuck  " +
            "stats.thrown store.labelBundle store.labelOwned toggle.off toggle.on"),
        // The volumes, the quiet switch and the controls page (its names, heads, messages and reset button).
        (32, "settings.master settings.music settings.effects settings.quietAway help.keyLine bindings.title bindings.keys " +
            "bindings.pad bindings.Throw bindings.Back bindings.Confirm bindings.FocusUp bindings.FocusDown bindings.FocusLeft " +
            "bindings.FocusRight bindings.Next bindings.Previous bindings.Pause bindings.FullScreen bindings.Screenshot " +
            "bindings.hint bindings.waiting bindings.press bindings.bound bindings.taken bindings.cancelled bindings.reset bindings.resetDone"),
        (40, "settings.controls"),
        (34, "offers.owned over.congrats store.videoGold giftCode.keyDone"),
        (36, "challenge.unlockTitle giftCode.close giftCode.redeem"),
        (38, "offers.gotBundle offers.gotGold over.revive"),
        (40, "challenge.unlock common.back common.close giftCode.placeholder offers.bundle offers.gold200 over.clearedScore  " +
            "offers.gold5000 offers.notWatched over.home over.replay store.goldCaption store.lottery  " +
            "store.newKnife"),
        (42, "challenge.easy challenge.hard challenge.hell challenge.normal"),
        (44, "achievements.title bindings.title giftCode.title help.title offers.title over.lostTitle over.cleared privacy.agreementTitle  " +
            "privacy.policyTitle settings.title"),
        (46, "challenge.title gift.got store.title"),
        (48, "start.play"),
        (52, "gift.title"),
        (64, "challenge.hard challenge.hell challenge.normal"),
        // Texts a screen switches to while it shows: the achievement notice's names, the store's status plate, the
        // gift-code dialog's hints and answers, the save notice's other messages.
        (26, "save.readFailed save.saveFailing save.playingFromBackup save.readOnlyFolder save.restoredSetAside save.restored " +
            "save.startedOverSetAside save.startedOver"),
        (32, "redeem.refused redeem.goldDone redeem.knifeDone redeem.knifeOwned redeem.badGold redeem.noKnife redeem.badType " +
            "redeem.codeUnknown redeem.codeUsed"),
        (28, "achievement.Level10.name achievement.Level25.name achievement.Level50.name achievement.FirstBoss.name " +
            "achievement.AllBosses.name achievement.Challenge1.name achievement.Challenge2.name achievement.Challenge3.name " +
            "achievement.Challenge4.name achievement.Knives10.name achievement.Knives20.name achievement.AllKnives.name " +
            "achievement.Props100.name achievement.Streak10.name achievement.NoRevive20.name"),
        (32, "store.labelOwned store.labelLottery store.labelBundle giftCode.hintWaiting giftCode.hintEmpty giftCode.hintNoAnswer"),
        // The pause panel.
        (32, "pause.hint"),
        (40, "pause.resume pause.settings pause.home"),
        (44, "pause.title"),
        // The host's screens.
        (24, "host.interTag start.counsel"),
        (26, "host.bannerTag host.challengeLine2 host.storeLine2 host.videoNote desktop.crashNotice"),
        (28, "host.tip1 host.tip2 host.tip3 host.tip4 host.tip5 host.tip6"),
        (32, "host.healthTitle"),
        (34, "host.challengeLine1 host.storeLine1 host.videoSkip"),
        (38, "host.videoTitle host.exitConfirm host.exitCancel"),
        (40, "host.exitQuestion"),
        (44, "host.challengeTitle host.storeTitle host.challengeGo host.storeGo host.videoLeft"),
    };

    /// <summary>
    /// Every text of the plan, by size: the keys' texts in each of <paramref name="tables"/>, the filled characters,
    /// the typable code characters, and at the prompt's size every text of the tables and <paramref name="messages"/>.
    /// </summary>
    public static IEnumerable<(int Size, string Text)> Texts(IReadOnlyList<StringTable> tables, IEnumerable<string> messages)
    {
        var sizes = new SortedSet<int>();
        foreach (var (size, keys) in Keyed)
        {
            sizes.Add(size);
            foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                foreach (var table in tables)
                    if (table.Has(key)) yield return (size, table.Get(key));
        }
        sizes.Add(CodeSize);
        sizes.Add(KeySize);
        sizes.Add(PromptSize);
        sizes.UnionWith(NumberSizes);
        foreach (var size in sizes) yield return (size, FilledCharacters);
        yield return (CodeSize, CodeCharacters);
        yield return (KeySize, CodeCharacters);
        foreach (var size in DetailSizes) yield return (size, Ascii);
        yield return (KeyNameSize, KeyNameCharacters);
        foreach (var table in tables)
            foreach (var key in table.Keys) yield return (PromptSize, table.Get(key));
        foreach (var message in messages) yield return (PromptSize, message);
    }

    /// <summary>The string tables of every language of the game.</summary>
    public static IReadOnlyList<StringTable> AllTables() => GameLanguage.All.Select(StringTable.For).ToList();

    /// <summary>
    /// The plan's texts (<see cref="Texts"/>) cut into small pieces of one size each, every character once per size,
    /// so the window can rasterise them a few at a time between frames (<see cref="GlyphWarmer"/>). The characters
    /// code writes into texts come first: counters and timers change on the screen already showing, where table
    /// texts only come with another screen. Needs no device: made on a worker thread.
    /// </summary>
    public static List<(int Size, string Text)> Pieces(IEnumerable<string> messages, int piece = 24)
    {
        var bySize = new SortedDictionary<int, SortedSet<char>>();
        foreach (var (size, text) in Texts(AllTables(), messages))
        {
            if (size < 1 || string.IsNullOrEmpty(text)) continue;
            if (!bySize.TryGetValue(size, out var chars)) bySize[size] = chars = new SortedSet<char>();
            foreach (var c in text) if (!char.IsControl(c)) chars.Add(c);
        }
        var pieces = new List<(int, string)>();
        foreach (var size in bySize.Keys) pieces.Add((size, FilledCharacters));
        foreach (var (size, chars) in bySize)
        {
            var all = chars.ToArray();
            for (int i = 0; i < all.Length; i += piece) pieces.Add((size, new string(all, i, Math.Min(piece, all.Length - i))));
        }
        return pieces;
    }

    /// <summary>
    /// Rasterises the texts of the first screen, those already in <paramref name="engine"/>'s scene, each at its own
    /// size, on the render thread before the first frame; the rest of the plan follows after the first frame
    /// (<see cref="GlyphWarmer"/>). Logs what it did.
    /// </summary>
    public static int WarmFirstScreen(FontRenderer fonts, GraphicsDevice device, Engine engine)
    {
        var clock = Stopwatch.StartNew();
        var texts = new List<(int, string)>();
        var all = engine.Scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Text t && !string.IsNullOrEmpty(t.text)) texts.Add((t.FontSize, t.text));
        int glyphs = fonts.Warm(device, texts);
        Log.Info($"Glyphs ready: {glyphs} for the first screen's texts in {clock.Elapsed.TotalMilliseconds:F0} ms; the rest follow after the first frame");
        return glyphs;
    }
}

/// <summary>
/// Rasterises the rest of the <see cref="GlyphPlan"/> after the first frame, a few milliseconds of it per frame, so
/// the first frame waits for none of it and a screen drawn a moment later finds its glyphs ready.
/// </summary>
public sealed class GlyphWarmer
{
    private readonly FontRenderer _fonts;
    private readonly Task<List<(int Size, string Text)>> _pieces;
    private int _next, _glyphs, _frames;
    private double _ms;

    /// <param name="pieces">The plan's pieces (<see cref="GlyphPlan.Pieces"/>), being made on a worker.</param>
    public GlyphWarmer(FontRenderer fonts, Task<List<(int Size, string Text)>> pieces) { _fonts = fonts; _pieces = pieces; }

    /// <summary>True once every piece is rasterised (or the plan could not be made).</summary>
    public bool Done { get; private set; }

    /// <summary>Glyphs rasterised by the warmer so far: the rest of the font's count came from drawing.</summary>
    public int Rasterised => _glyphs;

    /// <summary>The numbers of the in-game display (score, level) at their sizes: the first texts a run shows, warmed
    /// first, before the plan is made (a fast first run can reach the play field before the plan is ready).</summary>
    private static readonly (int Size, string Text)[] First = GlyphPlan.NumberSizes.Select(s => (s, GlyphPlan.FilledCharacters)).ToArray();
    private int _firstNext;

    /// <summary>Rasterises pieces for about <paramref name="budgetMs"/> milliseconds: the in-game display's numbers
    /// first, then the plan's pieces once the plan is made.</summary>
    public void Step(GraphicsDevice device, double budgetMs)
    {
        if (Done) return;
        if (_firstNext < First.Length)
        {
            Warm(device, First, ref _firstNext, budgetMs);
            return;
        }
        if (!_pieces.IsCompleted) return;
        if (!_pieces.IsCompletedSuccessfully)
        {
            Done = true;
            Log.Warning($"Glyphs: the plan could not be made ({_pieces.Exception?.InnerException?.Message}); glyphs are rasterised when first drawn");
            return;
        }
        var pieces = _pieces.Result;
        _frames++;
        Warm(device, pieces, ref _next, budgetMs);
        if (_next < pieces.Count) return;
        Done = true;
        Log.Info($"Glyphs ready: {_glyphs} more rasterised ahead at {pieces.Select(p => p.Size).Distinct().Count()} sizes on {_fonts.AtlasPages} atlas page(s), {_ms:F0} ms over {_frames} frame(s) after the first");
    }

    private readonly (int, string)[] _one = new (int, string)[1];

    /// <summary>Rasterises <paramref name="pieces"/> from <paramref name="next"/> on, one at a time, for about
    /// <paramref name="budgetMs"/> milliseconds, counting the glyphs and the time.</summary>
    private void Warm(GraphicsDevice device, IReadOnlyList<(int Size, string Text)> pieces, ref int next, double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        while (next < pieces.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs)
        {
            _one[0] = pieces[next++];
            _glyphs += _fonts.Warm(device, _one);
        }
        _ms += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
