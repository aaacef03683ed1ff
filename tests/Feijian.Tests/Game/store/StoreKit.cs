using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Game;

namespace Feijian.Tests.Store;

/// <summary>Steps shared by the store tests: opening the store from the start panel and swiping its pages.</summary>
internal static class StoreKit
{
    /// <summary>Centre of the grid window on the screen.</summary>
    public static Vector2 GridCentre => StorePanelTemplate.ViewCentre;

    /// <summary>Opens the store with the start panel's button, as a player would, and steps until its set-up ran.</summary>
    public static LotteryDraw Open(GameHarness h)
    {
        h.Step(2);
        h.PressButton("商店");
        h.Step(2);
        return Store()!;
    }

    /// <summary>The registered store, or null.</summary>
    public static LotteryDraw? Store() => UIManager.Instance.tryGetPanel(UIPanelPath.STORE) as LotteryDraw;

    /// <summary>The store's paged scroll.</summary>
    public static ScrollControl Scroll(LotteryDraw store) => store.SceneObject.GetComponentInChildren<ScrollControl>(includeInactive: true)!;

    /// <summary>The slot button of a knife.</summary>
    public static Button Slot(LotteryDraw store, string id) => store.GridStoreList.Single(b => b.SceneObject.Name == id);

    /// <summary>
    /// A horizontal swipe of <paramref name="dx"/> pixels from <paramref name="from"/> in <paramref name="frames"/>
    /// equal steps, then the release; steps until the snap has settled unless <paramref name="settle"/> is false.
    /// </summary>
    public static void Swipe(GameHarness h, Vector2 from, float dx, int frames = 10, float dy = 0f, bool settle = true)
    {
        var input = h.Engine.Input;
        input.Press(from);
        h.Step();
        for (int i = 1; i <= frames; i++)
        {
            input.SetPointer(from + new Vector2(dx * i / frames, dy * i / frames), true);
            h.Step();
        }
        input.Release();
        h.Step();
        if (!settle) return;
        var scroll = Scroll(Store()!);
        h.RunUntil(() => !scroll.mCanMove, 3f);
        h.Step();
    }

    /// <summary>True when the slot shows the owned look: the knife's own picture in the owned frame.</summary>
    public static bool LooksOwned(LotteryDraw store, string id)
    {
        var slot = Slot(store, id).SceneObject;
        var frame = slot.Transform.Parent!.SceneObject.GetComponent<Image>()!;
        return slot.GetComponent<Image>()!.Sprite!.Texture.ResourcePath == "knife_UI/" + id && ReferenceEquals(frame.Sprite, store.Own);
    }
}
