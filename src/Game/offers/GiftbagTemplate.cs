/*
 * Builds the object tree of the gift bag panel when the template's delegate is run with a parent.
 * The bag starts visible, while the light, the golden backdrop, the coins and the sparkles are
 * created hidden. The m_GiftbagPanel added at the end receives these objects and the opening
 * frames, then switches them on and off in its opening routine. Names and references therefore
 * have to stay in step with that component.
 */
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The gift bag template "Prefab/UI/m_GiftbagPanel 1": a dimmed screen with its title, the bag opening in the
/// middle over a light that comes up with the fourth frame, and the reward (golden backdrop, coins, sparkles and
/// the reward line) that replaces the bag.
/// </summary>
public static class GiftbagTemplate
{
    /// <summary>Centre of the bag and of the reward on the canvas.</summary>
    public static readonly Vector2 Centre = new(360f, 700f);

    /// <summary>The template.</summary>
    public static Template Create() => new("m_GiftbagPanel 1", parent =>
    {
        // The panel's last step and the gold display close the bag only if its instance is named
        // "m_GiftbagPanel 1(Clone)", so a changed name here would stop both.
        var root = PanelKit.Screen("m_GiftbagPanel 1", parent);
        var t = root.Transform;
        PanelKit.Dim(t, 0.72f);
        PanelKit.Label("Title", t, "gift.title", 52, new Vector2(360f, 1000f), new Vector2(500f, 80f), color: PanelKit.Gold);

        var light = PanelKit.Node("Backgound", t, Centre, new Vector2(560f, 560f));
        PanelKit.Picture(light, "UI/glow");
        // Each loop adds another -90 degrees in 2 s at constant speed, so the light makes a full
        // turn in 8 s without jumping back.
        light.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Rotate, To = new Vector4(0f, 0f, -90f, 0f), Duration = 2f, Ease = Ease.Linear,
            Loops = -1, LoopType = LoopType.Incremental, Relative = true,
        });
        light.SetActive(false);

        var goldback = PanelKit.Node("goldback", t, Centre, new Vector2(420f, 420f));
        PanelKit.Picture(goldback, "UI/giftbag/goldback");
        goldback.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Rotate, To = new Vector4(0f, 0f, 90f, 0f), Duration = 3f, Ease = Ease.Linear,
            Loops = -1, LoopType = LoopType.Incremental, Relative = true,
        });
        goldback.SetActive(false);

        var frames = PanelKit.Frames("UI/giftbag/frame_");
        var bag = PanelKit.Node("Giftbag", t, Centre, new Vector2(400f, 400f));
        var bagImage = PanelKit.Picture(bag, null);
        // With no frames found, indexing would throw; the bag then has no picture and the panel's
        // routine goes on to the reward.
        if (frames.Count > 0) bagImage.Sprite = frames[0];

        var gold = PanelKit.Node("gold", t, Centre, new Vector2(240f, 240f));
        PanelKit.Picture(gold, "UI/giftbag/gold");
        gold.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, From = new Vector4(0.3f, 0.3f, 1f, 0f), To = new Vector4(1f, 1f, 1f, 0f),
            Duration = 0.35f, Ease = Ease.OutBack,
        });
        gold.SetActive(false);

        var star = PanelKit.Fill("Star", t);
        Vector2[] spots = { new(-150f, 120f), new(160f, 90f), new(-120f, -130f), new(140f, -110f), new(0f, 180f) };
        for (int i = 0; i < spots.Length; i++)
        {
            // Spots are offsets from Centre, so the first star lies at (210, 820). The remainder
            // of i by 3 gives sizes 48, 56, 64, 48 and 56.
            var s = PanelKit.Node("Star" + i, star.Transform, Centre + spots[i], new Vector2(48f + 8f * (i % 3), 48f + 8f * (i % 3)));
            PanelKit.Picture(s, "UI/star");
            // Durations run from 0.4 s to 0.8 s, so the stars pulse out of step.
            s.AddComponent(new TweenAnimation
            {
                Kind = TweenAnimationKind.Scale, From = new Vector4(0.5f, 0.5f, 1f, 0f), To = new Vector4(1.2f, 1.2f, 1f, 0f),
                Duration = 0.4f + 0.1f * i, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
            });
        }
        star.SetActive(false);

        // Stays empty until the panel writes the drawn amount at the reveal.
        var text = PanelKit.Label("text", t, "", 46, new Vector2(360f, 440f), new Vector2(600f, 70f), color: PanelKit.Gold);

        root.AddComponent(new m_GiftbagPanel
        {
            Giftbag = bagImage,
            gold = gold,
            goldback = goldback,
            Backgound = light,
            Star = star,
            text = text,
            spriteArray = frames.ToArray(),
        });
        return root;
    });
}
