namespace Feijian.Tests.Assets;

/// <summary>
/// The one list of resource files the game loads, relative to assets/. Add a path here when the game starts
/// loading a new resource; <see cref="AssetFileTests"/> then checks that it is shipped.
/// </summary>
public static class ExpectedAssets
{
    /// <summary>Knife ids that have a play-field and a store picture: the 36 store knives and the fallback "45".</summary>
    public static IEnumerable<string> KnifeIds => Enumerable.Range(1, 36).Select(n => "feijian_" + n).Append("45");

    /// <summary>Prop ids: 37 on normal levels, 38 to 44 on boss levels.</summary>
    public static IEnumerable<int> PropIds => Enumerable.Range(37, 8);

    /// <summary>The compliance texts, Chinese and English, by resource name.</summary>
    public static readonly string[] TextNames = { "隐私政策_Veltor", "用户协议_Veltor", "隐私政策_Corvani", "用户协议_Corvani", "PrivacyPolicy_Corvani_en", "UserAgreement_Corvani_en" };

    /// <summary>The font file of every text of the game.</summary>
    public const string Font = "Fonts/NotoSansSC-Regular-subset.ttf";

    /// <summary>Every sound clip, clip_0 to clip_8.</summary>
    public static IEnumerable<string> Clips => Enumerable.Range(0, 9).Select(n => $"Resources/Audio/clip_{n}.wav");

    /// <summary>Every expected file.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var id in KnifeIds)
        {
            yield return $"Resources/Prefab/knife/Texture/{id}.png";
            yield return $"Resources/knife_UI/{id}.png";
        }
        for (int n = 1; n <= 8; n++) yield return $"Resources/Prefab/DeadmanName/Texture/{n}.png";
        foreach (int id in PropIds)
        {
            yield return $"Resources/Prefab/Score/Texture/{id}.png";
            yield return $"Resources/Prefab/Score/Texture/new/{id}_0.png";
            yield return $"Resources/Prefab/Score/Texture/new/{id}_1.png";
        }
        for (int i = 0; i < 10; i++)
        {
            yield return $"Resources/Effects/burst/normal_{i}.png";
            yield return $"Resources/Effects/burst/boss_{i}.png";
        }
        foreach (var v in new[] { "a", "b" })
            for (int i = 0; i < 3; i++) yield return $"Resources/Effects/crack/{v}_{i}.png";
        yield return "Resources/Effects/hit_particle.png";
        yield return "Resources/Effects/flash.png";
        foreach (var ui in new[]
                 {
                     "background", "logo", "panel", "panel_light", "ribbon", "button_primary", "button_secondary", "button_green", "button_red",
                     "icon_back", "icon_close", "icon_settings", "icon_store", "icon_challenge", "icon_gift", "icon_sound_on", "icon_sound_off",
                     "icon_vibration_on", "icon_vibration_off", "icon_replay", "icon_share", "icon_video", "icon_help", "icon_trophy",
                     "hud/stage_reached", "hud/stage_ahead", "hud/knife_used", "hud/knife_available", "hud/boss_reached", "hud/boss_ahead",
                     "coin", "lock", "glow", "star", "white", "page_dot_on", "page_dot_off", "toggle/track", "toggle/knob", "label_cooling",
                     "store/slot", "store/slot_owned", "store/slot_selected", "store/label_owned", "store/label_lottery", "store/label_bundle",
                     "reward/gold_small", "reward/gold_big", "reward/bundle", "reward/bundle_owned", "giftbag/gold", "giftbag/goldback",
                     "character/body", "character/head", "character/arm_l", "character/arm_r", "character/leg_l", "character/leg_r",
                 })
            yield return $"Resources/UI/{ui}.png";
        for (int i = 0; i < 16; i++) yield return $"Resources/UI/over/frame_{i:00}.png";
        for (int i = 0; i < 8; i++)
        {
            yield return $"Resources/UI/boss/frame_{i}.png";
            yield return $"Resources/UI/giftbag/frame_{i}.png";
        }
        foreach (var clip in Clips) yield return clip;
        foreach (var t in TextNames) yield return $"Resources/{t}.txt";
        yield return "Strings/zh-CN.json";
        yield return "Strings/en.json";
        yield return Font;
        yield return "Fonts/NotoSansSC-OFL.txt";
        yield return "Icon.bmp";
        yield return "Icon.png";
    }
}
