/*
 * Runs from top to bottom as one script: the arguments choose the mode, the two partial modes
 * return early, and the full run draws one group of pictures after another and hands each to a
 * single catalog. That catalog is the shared state, and the contact sheet, the README table and
 * the final count are made from it. Order matters: Draw.Font is set before anything is drawn, and
 * the catalog is filled before the sheet and table are made. The decoded pictures and atlas layout
 * come last. The exit code is 0 on success, 1 without the font and 2 for wrong arguments.
 */
using Feijian.AssetGen;
using SkiaSharp;
using Feijian.AssetGen.Audio;
using Feijian.AssetGen.Knives;
using Feijian.AssetGen.Play;
using Feijian.AssetGen.Ui;

// Regenerates every picture and sound under the assets folder given as the only argument, and the first screen's
// pictures already decoded (Feijian.Desktop.PreparedPictures):
//   dotnet run --project tools/AssetGen -- <repo>/assets
// or, with "icons" first, only the releases' icon set (assets/Icons/):
//   dotnet run --project tools/AssetGen -- icons <repo>/assets
// or, with "prepared" first, only the first screen's pictures already decoded and the atlas layout of every picture
// (Feijian.Desktop.AtlasLayout), after changing a picture:
//   dotnet run --project tools/AssetGen -- prepared <repo>/assets
bool iconsOnly = args.Length == 2 && args[0] == "icons";
// A mode word counts only when a folder follows it. A lone "icons" or "prepared" is one argument,
// so it is taken as the assets folder of a full run.
bool preparedOnly = args.Length == 2 && args[0] == "prepared";
if (args.Length != 1 && !iconsOnly && !preparedOnly)
{
    Console.Error.WriteLine("usage: AssetGen [icons|prepared] <assets folder>");
    return 2;
}
// The folder is the last argument in every mode, so ^1 finds it with or without a mode word. A
// relative path is resolved against the current directory.
string assets = Path.GetFullPath(args[^1]);
string prepared = Path.Combine(assets, Feijian.Desktop.PreparedPictures.FileName);
// Returns before the font check, so this mode works without the font. It makes the same two calls
// that end the full run.
if (preparedOnly)
{
    Feijian.Desktop.PreparedPictures.Write(Path.Combine(assets, "Resources"), prepared);
    Feijian.Desktop.AtlasLayout.WriteFor(Path.Combine(assets, "Resources"), Path.Combine(assets, Feijian.Desktop.AtlasLayout.FileName));
    Console.WriteLine($"wrote {prepared} and {Feijian.Desktop.AtlasLayout.FileName}");
    return 0;
}
// Draw.Font is still SKTypeface.Default here, so icon art must not count on the game's font in
// this mode. Icon.png and Icon.bmp are not renewed either; only the full run makes them.
if (iconsOnly)
{
    var set = IconFiles.Write(Path.Combine(assets, "Icons"));
    Console.WriteLine($"wrote {set.Count} icon pictures, Feijian.icns and Feijian.ico");
    return 0;
}
string fontFile = Path.Combine(assets, "Fonts", "NotoSansSC-Regular-subset.ttf");
// The font is an input that this run cannot make. Stopping here leaves the existing pictures
// untouched.
if (!File.Exists(fontFile))
{
    Console.Error.WriteLine($"font missing: {fontFile} (run tools/font/build-font.sh first)");
    return 1;
}
// Draw.Text, Draw.TextPath and the contact sheet read this static each time they make a font, so a
// picture drawn before this line would get the default typeface.
Draw.Font = SkiaSharp.SKTypeface.FromFile(fontFile);
var catalog = new AssetCatalog(assets);

foreach (var d in KnifeDesigns.All)
{
    // The test for "45" changes only the description; the knife is drawn and named like the
    // others.
    catalog.Picture("Knives: play-field sprites", "Prefab/knife/Texture/" + d.Id, KnifeArt.Sprite(d),
        d.Id == "45" ? "fallback obstacle knife, tip up" : "play-field knife, tip up");
    catalog.Picture("Knives: store pictures", "knife_UI/" + d.Id, KnifeArt.StorePicture(d),
        d.Id == "45" ? "fallback knife, store picture" : "store / start-panel picture, turned 45 degrees");
}

// Targets count from 1, and the same number picks the drawing, the file name and the entry in
// Names. A ninth target needs a higher bound and a Names entry.
for (int n = 1; n <= 8; n++)
    catalog.Picture("Targets", "Prefab/DeadmanName/Texture/" + n, TargetArt.Target(n), TargetArt.Names[n]);

foreach (var (id, name) in PropArt.Names)
{
    catalog.Picture("Props and halves", "Prefab/Score/Texture/" + id, PropArt.Whole(id), "prop: " + name);
    // The suffix equals the side passed to Half. An id of 7 would give 7, new/7_0 for the left and
    // new/7_1 for the right.
    catalog.Picture("Props and halves", $"Prefab/Score/Texture/new/{id}_0", PropArt.Half(id, 0), $"left half of prop {id}");
    catalog.Picture("Props and halves", $"Prefab/Score/Texture/new/{id}_1", PropArt.Half(id, 1), $"right half of prop {id}");
}

// Burst turns frame i into t = (i + 1) / 10. Frame 4 (t = 0.5) is still opaque, frame 5 (t = 0.6)
// has faded to about 0.89, and frame 9 (t = 1) is as good as empty.
for (int i = 0; i < EffectArt.BurstFrames; i++)
    catalog.Picture("Effects", $"Effects/burst/normal_{i}", EffectArt.Burst(i, false), $"burst of a normal level, frame {i}");
// Burst seeds its random numbers afresh on each call, with one seed for normal and one for boss,
// so a wedge keeps its angle and speed from frame to frame and the frames join into one movement.
for (int i = 0; i < EffectArt.BurstFrames; i++)
    catalog.Picture("Effects", $"Effects/burst/boss_{i}", EffectArt.Burst(i, true), $"burst of a boss level, frame {i}");
// The seed depends on the variant alone, so frames 0, 1 and 2 show the same branches at 1/3, 2/3
// and full length.
for (int v = 0; v < 2; v++)
    for (int i = 0; i < 3; i++)
        catalog.Picture("Effects", $"Effects/crack/{(v == 0 ? "a" : "b")}_{i}", EffectArt.Crack(v, i), $"crack variant {v}, frame {i}");
catalog.Picture("Effects", "Effects/hit_particle", EffectArt.HitParticle(), "wood chip of the hit particle burst");
catalog.Picture("Effects", "Effects/flash", EffectArt.Flash(), "red flash overlay when a run is lost; stretch to the full screen", "720x1280 (stretched)");

// The contact sheet groups by this exact text and orders groups by first appearance, so a
// different spelling would start a new section.
const string Kit = "UI kit";
catalog.Picture(Kit, "UI/background", UiScenery.Background(), "night play-field background (full screen)");
catalog.Picture(Kit, "UI/logo", UiScenery.Logo(), "game logo for the splash and the start panel");
catalog.Picture(Kit, "UI/panel", UiKit.Panel(false), "9-slice panel, dark violet face; slice 64 px (32 on screen) on every side");
catalog.Picture(Kit, "UI/panel_light", UiKit.Panel(true), "9-slice panel, cream face for dialogs; slice 64 px (32 on screen)");
catalog.Picture(Kit, "UI/ribbon", UiScenery.Ribbon(), "title ribbon; the title text sits on the middle band");
foreach (var (name, colour) in UiKit.ButtonColours)
    catalog.Picture(Kit, "UI/button_" + name, UiKit.Button(colour), $"chunky {name} button; 9-slice 70 px left/right");
// Each name is both the key that IconButton draws from and the end of the file name; the
// underscore becomes a space only in the description.
foreach (var icon in new[] { "back", "close", "settings", "store", "challenge", "gift", "sound_on", "sound_off",
             "vibration_on", "vibration_off", "replay", "share", "video", "help", "trophy" })
    catalog.Picture(Kit, "UI/icon_" + icon, UiKit.IconButton(icon), $"round icon button: {icon.Replace('_', ' ')}");
catalog.Picture(Kit, "UI/hud/stage_reached", UiKit.StageDot(false, true), "in-game sprites[0]: stage reached");
catalog.Picture(Kit, "UI/hud/stage_ahead", UiKit.StageDot(false, false), "in-game sprites[1]: stage ahead");
catalog.Picture(Kit, "UI/hud/knife_used", UiKit.KnifeIcon(false), "in-game sprites[2]: knife used");
catalog.Picture(Kit, "UI/hud/knife_available", UiKit.KnifeIcon(true), "in-game sprites[3]: knife available");
catalog.Picture(Kit, "UI/hud/boss_reached", UiKit.StageDot(true, true), "in-game sprites[4]: boss stage reached");
catalog.Picture(Kit, "UI/hud/boss_ahead", UiKit.StageDot(true, false), "in-game sprites[5]: boss stage ahead");
catalog.Picture(Kit, "UI/coin", UiKit.Coin(), "gold coin");
catalog.Picture(Kit, "UI/lock", UiKit.Lock(), "padlock of a locked challenge stage");
catalog.Picture(Kit, "UI/glow", UiScenery.Glow(), "glow light with rays (behind a selected knife, free gift ready)");
catalog.Picture(Kit, "UI/star", UiScenery.Star(), "sparkle");
catalog.Picture(Kit, "UI/white", UiKit.White(), "white square for tinted rectangles", "any (stretched)");
catalog.Picture(Kit, "UI/page_dot_on", UiKit.PageDot(true), "store page dot: the shown page (sprites[0])");
catalog.Picture(Kit, "UI/page_dot_off", UiKit.PageDot(false), "store page dot: other pages (sprites[1])");
catalog.Picture(Kit, "UI/toggle/track", UiKit.ToggleTrack(), "toggle background, near white for tinting");
catalog.Picture(Kit, "UI/toggle/knob", UiKit.ToggleKnob(), "toggle knob, white for tinting");
catalog.Picture(Kit, "UI/label_cooling", UiKit.Label(new SKColor(0x8A, 0x8E, 0xA8)), "plate of the notice shown when the gift is pressed during its cooldown (the game writes the text on it)");

const string Store = "Store";
catalog.Picture(Store, "UI/store/slot", UiKit.Slot(false), "slot frame of a knife not owned");
catalog.Picture(Store, "UI/store/slot_owned", UiKit.Slot(true), "slot frame of an owned knife (the store's Own sprite)");
catalog.Picture(Store, "UI/store/slot_selected", UiKit.SlotSelection(), "selection frame laid over the selected slot");
catalog.Picture(Store, "UI/store/label_owned", UiKit.Label(new SKColor(0x4C, 0xC8, 0x5A)), "status label plate 0: owned");
catalog.Picture(Store, "UI/store/label_lottery", UiKit.Label(new SKColor(0x8C, 0x6C, 0xF0)), "status label plate 1: not owned, won only in the lottery");
catalog.Picture(Store, "UI/store/label_bundle", UiKit.Label(new SKColor(0xF0, 0x5A, 0xB0)), "status label plate 2: a bundle knife");
// Take(36) goes by position, so a design inserted among the first 36 in KnifeDesigns.All pushes
// another one out of the silhouettes.
foreach (var d in KnifeDesigns.All.Take(36))
    catalog.Picture(Store, "UI/store/silhouette/" + d.Id, KnifeArt.StorePicture(d, silhouette: true), "dark silhouette of a knife not owned yet");

const string Reward = "Rewards and gift bag";
catalog.Picture(Reward, "UI/reward/gold_small", UiScenery.CoinPile(6), "offer of 200 gold");
catalog.Picture(Reward, "UI/reward/gold_big", UiScenery.Chest(), "offer of 5000 gold");
catalog.Picture(Reward, "UI/reward/bundle", UiScenery.Bundle(false), "offer of the four bundle knives");
catalog.Picture(Reward, "UI/reward/bundle_owned", UiScenery.Bundle(true), "the bundle offer once owned (GetSprite)");
for (int i = 0; i < AnimArt.GiftFrames; i++)
    catalog.Picture(Reward, $"UI/giftbag/frame_{i}", AnimArt.Gift(i), $"gift bag opening, frame {i}");
catalog.Picture(Reward, "UI/giftbag/gold", UiScenery.CoinPile(10), "gold coins shown with the gift's reward");
catalog.Picture(Reward, "UI/giftbag/goldback", UiScenery.SoftDisc(), "soft golden backdrop of the gift's reward");

const string Anim = "Panel animations";
// The :00 format pads the number to two digits, so frame 3 is frame_03, unlike the gift and boss
// frames.
for (int i = 0; i < AnimArt.OverFrames; i++)
    catalog.Picture(Anim, $"UI/over/frame_{i:00}", AnimArt.Over(i), $"result panel opening, frame {i}");
catalog.Picture(Anim, "UI/over/cleared", AnimArt.OverCleared(), "result panel emblem when every level is cleared");
for (int i = 0; i < AnimArt.BossFrames; i++)
    catalog.Picture(Anim, $"UI/boss/frame_{i}", AnimArt.Boss(i), $"boss intro, frame {i}");

const string Hero = "Start-panel character";
foreach (var p in CharacterArt.Rig)
    catalog.Picture(Hero, "UI/character/" + p.Name, CharacterArt.Draw(p.Name), p.What);
catalog.Picture(Hero, "UI/character/preview", CharacterArt.Preview(), "the parts assembled in the rest pose (reference only)");

// A clip's number is its position in Names, so inserting a name in the middle renumbers the files
// after it.
for (int n = 0; n < SoundGen.Names.Length; n++)
{
    WavWriter.Write(Path.Combine(assets, "Resources", "Audio", $"clip_{n}.wav"), SoundGen.Clip(n));
    catalog.Other("Sounds", $"Resources/Audio/clip_{n}.wav", $"clip {n}: {SoundGen.Names[n]}");
}
foreach (var (name, what, make) in MusicGen.Loops)
{
    // The rate must be the one make() produced its samples at, or pitch and length change. The 0.7
    // peak keeps loops below the clips, which Write brings to 0.89.
    WavWriter.WriteLoop(Path.Combine(assets, "Resources", "Audio", name + ".wav"), make(), MusicGen.Rate, 0.7f);
    catalog.Other("Music", $"Resources/Audio/{name}.wav", what);
}

// Rendered once, so the PNG and the BMP hold the same drawing.
using (var icon = IconArt.Render())
{
    AssetCatalog.SavePng(icon, Path.Combine(assets, "Icon.png"));
    IconArt.WriteBmp(icon, Path.Combine(assets, "Icon.bmp"));
}
catalog.Other("Window icon", "Icon.png", "window icon, 256x256");
catalog.Other("Window icon", "Icon.bmp", "window icon, 256x256 32-bit BMP with alpha");
foreach (var (file, side) in IconFiles.Write(Path.Combine(assets, "Icons")))
    catalog.Other("Release icons", "Icons/" + file, $"the icon drawn at {side}x{side} (release packages, not loaded by the game)");
catalog.Other("Release icons", "Icons/Feijian.icns", "the macOS bundle's icon: the pictures above in an Apple icon file");
catalog.Other("Release icons", "Icons/Feijian.ico", "the Windows executable's icon: 16 to 256 in a Windows icon file");

const string Texts = "Texts and font";
// These texts are only listed, neither written nor checked here.
foreach (var (name, what) in new[]
         {
             ("隐私政策_Veltor", "privacy policy, long form"), ("用户协议_Veltor", "user agreement, long form"),
             ("隐私政策_Corvani", "privacy policy, short form"), ("用户协议_Corvani", "user agreement, short form"),
         })
    catalog.Other(Texts, $"Resources/{name}.txt", what + " (hand-written UTF-8 text, not generated)");
catalog.Other(Texts, "Fonts/NotoSansSC-Regular-subset.ttf", "Noto Sans SC Regular subset, TrueType (built by tools/font/build-font.sh)");
catalog.Other(Texts, "Fonts/NotoSansSC-OFL.txt", "the font's SIL Open Font License 1.1");
// Listed before they are written below, so that the table and the count include them.
catalog.Other("Review", "contact-sheet.png", "every picture above, labelled by resource path (not loaded by the game)");
catalog.Other("Start-up", Feijian.Desktop.PreparedPictures.FileName, "the first screen's pictures already decoded as the game keeps them (regenerate with \"prepared\" first after changing one)");
catalog.Other("Start-up", Feijian.Desktop.AtlasLayout.FileName, "where every picture goes on the atlas pages, planned from the pictures as the game keeps them (regenerated with the prepared pictures)");

// Must follow the last Picture call, since a picture added later would be missing from the sheet.
using (var sheet = ContactSheet.Render(catalog.Entries))
    AssetCatalog.SavePng(sheet, Path.Combine(assets, "contact-sheet.png"));
// Climbs out of the assets folder, which must therefore lie directly in the repository root,
// beside tools.
catalog.WriteTable(Path.Combine(assets, "..", "tools", "AssetGen", "README.md"));
// Runs after the drawing so that it works from this run's pictures in Resources.
Feijian.Desktop.PreparedPictures.Write(Path.Combine(assets, "Resources"), prepared);
Feijian.Desktop.AtlasLayout.WriteFor(Path.Combine(assets, "Resources"), Path.Combine(assets, Feijian.Desktop.AtlasLayout.FileName));
Console.WriteLine($"wrote {catalog.Entries.Count} files");
return 0;
