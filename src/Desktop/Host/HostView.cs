using System.Numerics;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Desktop;

/// <summary>
/// Draws the desktop channel host's screens in the game's own look: its panel, ribbon, chunky buttons, coin, glow,
/// icons and knife pictures from the interface kit, and its font. It reads the host's state and decides nothing;
/// where a picture is missing it falls back to plain shapes, so a screen never goes blank.
/// </summary>
public sealed class HostView
{
    // What the player reads, one group per screen, from the game's string tables (the current language).
    private static string BannerTag => GameLanguage.Text("host.bannerTag");
    private static readonly string[] BannerTipKeys = { "host.tip1", "host.tip2", "host.tip3", "host.tip4", "host.tip5", "host.tip6" };

    private static string SplashNoticeTitle => GameLanguage.Text("host.healthTitle");

    private static string InterTag => GameLanguage.Text("host.interTag");
    private static string ChallengeTitle => GameLanguage.Text("host.challengeTitle");
    private static string ChallengeLine1 => GameLanguage.Text("host.challengeLine1");
    private static string ChallengeLine2 => GameLanguage.Text("host.challengeLine2");
    private static string ChallengeGo => GameLanguage.Text("host.challengeGo");
    private static string StoreTitle => GameLanguage.Text("host.storeTitle");
    private static string StoreLine1 => GameLanguage.Text("host.storeLine1");
    private static string StoreLine2 => GameLanguage.Text("host.storeLine2");
    private static string StoreGo => GameLanguage.Text("host.storeGo");

    private static string VideoTitle => GameLanguage.Text("host.videoTitle");
    private static string VideoLeft => GameLanguage.Text("host.videoLeft");
    private static string VideoNote => GameLanguage.Text("host.videoNote");
    private static string VideoSkip => GameLanguage.Text("host.videoSkip");

    /// <summary>The exit dialog's question and buttons.</summary>
    public static string ExitQuestion => GameLanguage.Text("host.exitQuestion");
    public static string ExitConfirm => GameLanguage.Text("host.exitConfirm");
    public static string ExitCancel => GameLanguage.Text("host.exitCancel");

    private const string CountFormat = "{0}";

    /// <summary>Seconds each banner tip stays before the next.</summary>
    public const float TipSeconds = 6f;

    // Knives the store card shows in turn: pictures a player can buy there.
    private static readonly string[] StoreKnives = { "feijian_12", "feijian_20", "feijian_7", "feijian_16" };

    private static readonly Vector4 PanelBorder = new(64f, 64f, 64f, 64f);
    private static readonly Vector4 ButtonBorder = new(70f, 0f, 70f, 0f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f, 1f);
    private static readonly Color Shadow = new(0.08f, 0.03f, 0.16f, 0.85f);
    private static readonly Color Night = new(0.09f, 0.05f, 0.2f, 1f);
    private static readonly Color Dim = new(0.03f, 0.01f, 0.08f, 0.8f);
    private static readonly Color Pale = new(0.9f, 0.87f, 1f, 1f);

    // The game's health notice in the current language, a sentence a line (its lines hold two sentences each, too
    // long to stay readable), split again only when the text changes.
    private string? _noticeSource;
    private string[] _noticeLines = Array.Empty<string>();

    private ResourceStore? _resources;
    private int _shownNumber = -1;
    private string _shownText = "";
    private string? _shownFormat;

    /// <summary>Draws the banner strip and the screen on top of <paramref name="host"/>; pictures come from
    /// <paramref name="resources"/> (the game's), plain shapes stand in when it is null.</summary>
    public void Draw(DesktopChannelHost host, IHostCanvas canvas, ResourceStore? resources)
    {
        _resources = resources;
        if (host.BannerVisible) DrawBanner(host, canvas);
        switch (host.Overlay)
        {
            case HostOverlay.Splash: DrawSplash(host, canvas); break;
            case HostOverlay.Interstitial: DrawInterstitial(host, canvas); break;
            case HostOverlay.RewardedVideo: DrawVideo(host, canvas); break;
            case HostOverlay.ExitDialog: DrawExitDialog(canvas); break;
        }
        if (host.FocusFrameVisible && host.FocusedButton is RectF focused) DrawFocusFrame(canvas, focused);
    }

    /// <summary>The game's focus frame around a button: a bright gold line inside a fainter glow, standing out
    /// <see cref="MenuFocus.Margin"/> around it, as the game's panels draw it.</summary>
    public static void DrawFocusFrame(IHostCanvas c, RectF button)
    {
        float m = MenuFocus.Margin;
        var outer = new RectF(button.X - m, button.Y - m, button.Width + 2 * m, button.Height + 2 * m);
        FrameEdges(c, outer, 0f, FocusLayer.Glow, FocusGlow);
        FrameEdges(c, outer, FocusLayer.Glow, FocusLayer.Line, Gold);
    }

    // Four bars along the inside of a rectangle, inset by `inset` and `width` thick.
    private static void FrameEdges(IHostCanvas c, RectF r, float inset, float width, Color colour)
    {
        float x = r.X + inset, y = r.Y + inset, w = r.Width - 2 * inset, h = r.Height - 2 * inset;
        c.FillRect(new RectF(x, y + h - width, w, width), colour);
        c.FillRect(new RectF(x, y, w, width), colour);
        c.FillRect(new RectF(x, y + width, width, h - 2 * width), colour);
        c.FillRect(new RectF(x + w - width, y + width, width, h - 2 * width), colour);
    }

    private static readonly Color FocusGlow = new(1f, 0.95f, 0.7f, 0.45f);

    /// <summary>The banner tip shown at host time <paramref name="time"/>.</summary>
    public static string TipAt(double time) => GameLanguage.Text(BannerTipKeys[(int)(Math.Max(0, time) / TipSeconds) % BannerTipKeys.Length]);

    // ---- screens ----

    private void DrawBanner(DesktopChannelHost host, IHostCanvas c)
    {
        var r = HostLayout.BannerRect;
        // Opaque, as a banner on a phone: the game's texts under the strip must not show through.
        c.FillRect(r, Night);
        Sliced(c, "UI/panel", new RectF(r.X - 24, r.Y - 40, r.Width + 48, r.Height + 40), PanelBorder, Color.White);
        c.FillRect(new RectF(r.X, r.YMax - 4, r.Width, 4), Gold);
        Picture(c, "UI/star", new RectF(22, 22, 52, 52), Color.White);
        Label(c, BannerTag, new Vector2(128, 48), 26, Gold);
        Label(c, TipAt(host.Time), new Vector2(440, 48), 28, Color.White);
    }

    private void DrawSplash(DesktopChannelHost host, IHostCanvas c)
    {
        var screen = HostLayout.Screen;
        if (!Picture(c, "UI/background", screen, Color.White)) c.FillRect(screen, Night);
        float t = (float)host.OverlayAge;
        float fade = Math.Clamp(t / 0.25f, 0f, 1f);
        var logo = host.Options.Logo;
        if (logo != null)
        {
            float w = 600, h = logo.Width > 0 ? 600f * logo.Height / logo.Width : 280;
            float grow = 1f + 0.03f * MathF.Sin(t * 3f);
            c.DrawTexture(logo, Centred(new Vector2(360, 800), new Vector2(w * grow, h * grow)), new Color(1, 1, 1, fade));
        }
        else Label(c, "飞剑", new Vector2(360, 800), 140, Gold);

        var notice = new RectF(50, 130, 620, 260);
        Sliced(c, "UI/panel", notice, PanelBorder, new Color(1, 1, 1, 0.92f));
        Label(c, SplashNoticeTitle, new Vector2(360, notice.YMax - 50), 32, Gold);
        var lines = NoticeLines();
        for (int i = 0; i < lines.Length; i++)
            Label(c, lines[i], new Vector2(360, notice.YMax - 100 - i * 34), 24, Pale);
    }

    private void DrawInterstitial(DesktopChannelHost host, IHostCanvas c)
    {
        var card = HostLayout.InterstitialCardRect;
        float t = (float)host.OverlayAge;
        c.FillRect(HostLayout.Screen, Dim);
        Sliced(c, "UI/panel", card, PanelBorder, Color.White);

        bool challenge = host.Promotion == HostPromotion.Challenge;
        var ribbon = Centred(new Vector2(card.Center.X, card.YMax), new Vector2(520, 112));
        Picture(c, "UI/ribbon", ribbon, Color.White);
        Label(c, challenge ? ChallengeTitle : StoreTitle, new Vector2(ribbon.Center.X, ribbon.Center.Y + 16), 44, Color.White);

        // A small tag that says what this is, in the card's corner.
        var tag = new RectF(card.X + 28, card.YMax - 120, 92, 44);
        Sliced(c, "UI/button_green", tag, new Vector4(70f, 0f, 70f, 0f), Color.White);
        Label(c, InterTag, new Vector2(tag.Center.X, tag.Center.Y + 4), 24, Color.White);

        // The picture turns slowly behind a light.
        var heroCentre = new Vector2(card.Center.X, card.Y + 545);
        float glow = 1f + 0.05f * MathF.Sin(t * 2.5f);
        Picture(c, "UI/glow", Centred(heroCentre, new Vector2(400 * glow, 400 * glow)), new Color(1, 1, 1, 0.8f));
        float bob = 8f * MathF.Sin(t * 2.2f);
        if (challenge) Picture(c, "UI/icon_challenge", Centred(heroCentre + new Vector2(0, bob), new Vector2(230, 230)), Color.White);
        else
        {
            var knife = "knife_UI/" + StoreKnives[(int)(t / 1.5f) % StoreKnives.Length];
            PictureFit(c, knife, Centred(heroCentre + new Vector2(0, bob), new Vector2(240, 240)));
        }

        Label(c, challenge ? ChallengeLine1 : StoreLine1, new Vector2(card.Center.X, card.Y + 360), 34, Color.White);
        Label(c, challenge ? ChallengeLine2 : StoreLine2, new Vector2(card.Center.X, card.Y + 306), 26, Pale);

        float pulse = 1f + 0.04f * MathF.Sin(t * 5f);
        var go = HostLayout.InterstitialGoRect;
        ChunkyButton(c, "UI/button_primary", Centred(go.Center, new Vector2(go.Width * pulse, go.Height * pulse)), challenge ? ChallengeGo : StoreGo, 44);

        var close = HostLayout.InterstitialCloseRect;
        if (host.InterstitialCloseVisible)
        {
            if (!Picture(c, "UI/icon_close", close, Color.White)) Label(c, "×", close.Center, 60, Color.White);
        }
        else
        {
            // The seconds until the close button comes, in a dim circle where it will be.
            Picture(c, "UI/icon_close", close, new Color(0.35f, 0.35f, 0.45f, 0.55f));
            int left = (int)Math.Ceiling(host.Options.InterstitialCloseDelay - host.OverlayAge);
            Label(c, Number(CountFormat, left), close.Center, 40, Color.White);
        }
    }

    private void DrawVideo(DesktopChannelHost host, IHostCanvas c)
    {
        float t = (float)host.OverlayAge;
        float total = Math.Max(0.001f, host.Options.VideoSeconds);
        float progress = Math.Clamp(t / total, 0, 1);
        if (!Picture(c, "UI/background", HostLayout.Screen, Color.White)) c.FillRect(HostLayout.Screen, Night);
        c.FillRect(HostLayout.Screen, new Color(0.03f, 0.01f, 0.08f, 0.55f));

        // The card comes in with a small pop, then the coin spins in its light.
        float pop = t < 0.25f ? 0.85f + 0.15f * (t / 0.25f) : 1f;
        var cardRect = HostLayout.VideoCardRect;
        var card = Centred(cardRect.Center, new Vector2(cardRect.Width * pop, cardRect.Height * pop));
        Sliced(c, "UI/panel", card, PanelBorder, Color.White);
        var ribbon = Centred(new Vector2(card.Center.X, card.YMax), new Vector2(500, 108));
        Picture(c, "UI/ribbon", ribbon, Color.White);
        Label(c, VideoTitle, new Vector2(ribbon.Center.X, ribbon.Center.Y + 16), 38, Color.White);

        var coinCentre = new Vector2(card.Center.X, card.Y + card.Height * 0.6f);
        float glow = 1f + 0.08f * MathF.Sin(t * 4f);
        Picture(c, "UI/glow", Centred(coinCentre, new Vector2(420 * glow, 420 * glow)), Color.White);
        // A spin about the coin's upright axis: its width follows the cosine, never quite vanishing.
        float spin = MathF.Abs(MathF.Cos(t * 3f)) * 0.85f + 0.15f;
        if (!Picture(c, "UI/coin", Centred(coinCentre, new Vector2(200 * spin, 200)), Color.White))
            c.FillRect(Centred(coinCentre, new Vector2(160 * spin, 160)), Gold);
        for (int i = 0; i < 4; i++)
        {
            float a = t * 1.6f + i * MathF.PI / 2f;
            var at = coinCentre + new Vector2(MathF.Cos(a) * 170f, MathF.Sin(a) * 110f);
            float s = 34f + 10f * MathF.Sin(t * 5f + i);
            Picture(c, "UI/star", Centred(at, new Vector2(s, s)), Color.White);
        }

        int left = (int)Math.Ceiling(host.VideoRemaining);
        Label(c, Number(VideoLeft, left), new Vector2(card.Center.X, card.Y + 170), 44, Gold);
        Label(c, VideoNote, new Vector2(card.Center.X, card.Y + 110), 26, Pale);
        var bar = new RectF(card.X + 60, card.Y + 50, card.Width - 120, 22);
        c.FillRect(bar, new Color(0.12f, 0.08f, 0.22f, 1f));
        c.FillRect(new RectF(bar.X, bar.Y, bar.Width * progress, bar.Height), Gold);

        ChunkyButton(c, "UI/button_secondary", HostLayout.VideoCloseRect, VideoSkip, 34);
    }

    private void DrawExitDialog(IHostCanvas c)
    {
        var panel = HostLayout.ExitPanelRect;
        c.FillRect(HostLayout.Screen, Dim);
        Sliced(c, "UI/panel", panel, PanelBorder, Color.White);
        Label(c, ExitQuestion, new Vector2(panel.Center.X, panel.YMax - 110), 40, Color.White);
        ChunkyButton(c, "UI/button_primary", HostLayout.ExitConfirmRect, ExitConfirm, 38);
        ChunkyButton(c, "UI/button_secondary", HostLayout.ExitCancelRect, ExitCancel, 38);
    }

    // ---- pieces ----

    private Sprite? Find(string path) => _resources != null && _resources.HasSprite(path) ? _resources.LoadSprite(path) : null;

    private bool Picture(IHostCanvas c, string path, RectF r, Color tint)
    {
        var sprite = Find(path);
        if (sprite == null) return false;
        c.DrawSprite(sprite, r, tint);
        return true;
    }

    // A picture inside a square, keeping its shape (knives are tall and thin).
    private void PictureFit(IHostCanvas c, string path, RectF box)
    {
        var sprite = Find(path);
        if (sprite == null) return;
        float w = sprite.Region.Width, h = sprite.Region.Height;
        if (w <= 0 || h <= 0) return;
        float scale = Math.Min(box.Width / w, box.Height / h);
        c.DrawSprite(sprite, Centred(box.Center, new Vector2(w * scale, h * scale)), Color.White);
    }

    private void Sliced(IHostCanvas c, string path, RectF r, Vector4 border, Color tint)
    {
        var sprite = Find(path);
        if (sprite != null) c.DrawSliced(sprite, r, border, tint);
        else c.FillRect(r, new Color(0.24f, 0.18f, 0.45f, tint.A));
    }

    // A chunky button with its label on the face, the part above the darker base.
    private void ChunkyButton(IHostCanvas c, string path, RectF r, string label, int size)
    {
        Sliced(c, path, r, ButtonBorder, Color.White);
        Label(c, label, new Vector2(r.Center.X, r.Center.Y + r.Height * 0.08f), size, Color.White);
    }

    // A text with the game's soft shadow behind it.
    private static void Label(IHostCanvas c, string text, Vector2 centre, int size, Color colour)
    {
        c.DrawText(text, centre + new Vector2(2f, -2f), size, Shadow);
        c.DrawText(text, centre, size, colour);
    }

    // A count shown on one screen at a time, formatted only when it changes, so drawing a frame allocates nothing.
    private string Number(string format, int n)
    {
        if (n != _shownNumber || !ReferenceEquals(format, _shownFormat))
        {
            _shownNumber = n;
            _shownFormat = format;
            _shownText = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);
        }
        return _shownText;
    }

    private static RectF Centred(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

    private string[] NoticeLines()
    {
        var text = GameLanguage.Text(StartPanelTemplate.CounselText);
        if (!ReferenceEquals(text, _noticeSource))
        {
            _noticeSource = text;
            _noticeLines = text.Split('\n').SelectMany(SplitSentence).ToArray();
        }
        return _noticeLines;
    }

    // "A。B。" → ["A。", "B。"], "A. B." → ["A.", "B."]; a line of one sentence stays whole.
    private static string[] SplitSentence(string line)
    {
        int i = line.IndexOf('。');
        if (i > 0 && i < line.Length - 1) return new[] { line[..(i + 1)], line[(i + 1)..] };
        foreach (var stop in new[] { ". ", "; " })
        {
            i = line.IndexOf(stop, StringComparison.Ordinal);
            if (i > 0) return new[] { line[..(i + 1)], line[(i + 2)..].Trim() };
        }
        return new[] { line };
    }
}
