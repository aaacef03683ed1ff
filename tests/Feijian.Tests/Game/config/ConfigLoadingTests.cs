/*
 * Starts the game on the packaged configuration files, or on a copy of them with one thing
 * changed, and checks what Manage reports. Both theories follow one path: copy the files named in
 * Manage.ConfigFiles to a fresh temporary folder, spoil one, start GameHarness there, then look
 * for the fault in LoadError, in the log and in the notice on the canvas. They end by asking for a
 * run, which must not begin. The facts use the shipped files to check lookups, the knife limit and
 * a run requested before loading has finished.
 */
using System.Text.Json.Nodes;
using Feijian.Game;
using Feijian.Platform;

namespace Feijian.Tests.Game;

/// <summary>Loading the packaged files: lookups, and broken files reported in the log and on screen with no run started.</summary>
public class ConfigLoadingTests
{
    [Fact]
    public void PackagedFilesLoadWithEverythingTheGameReliesOn()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        Assert.True(m.IsLoaded);
        Assert.Null(m.LoadError);
        Assert.True(m.LevelCount >= 50);
        Assert.Equal(5, m.WholeRoot!.whole.Count);
        Assert.Equal("feijian_1", m.linksItemId("1")!.icon);
        Assert.Null(m.linksItemId("999"));
        Assert.StartsWith("file://", m.ARPlatForm(false));
        Assert.EndsWith("/", m.ARPlatForm(true));

        // Store knives as the store reads them: the last row of each icon. Knives 2 to 32 are sold or drawn,
        // the bundle knives 33 to 36 neither.
        var store = Enumerable.Range(1, 36).Select(n => m.KnifeLinks!.links.Last(k => k.icon == "feijian_" + n)).ToList();
        // Both fields are text, so the comparison is with "0" as written: a row of propType "1"
        // with weight "0" is not drawn.
        static bool InLottery(KnifeLinksItem k) => k.propType == "1" && k.weight != "0";
        // Knife n sits at index n - 1, so skipping 1 and taking 31 covers knives 2 to 32; each
        // needs a price other than "0" or a place in the lottery.
        Assert.All(store.Skip(1).Take(31), k => Assert.True(k.price != "0" || InLottery(k), k.icon));
        Assert.All(store.Skip(32), k => Assert.Equal(("0", false), (k.price, InLottery(k))));
    }

    /// <summary>
    /// The second value selects a case of the switch in the test below. A label with no case there
    /// would leave the file intact, and the test would fail because the game loads.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // file, how it is broken, a fragment the error must contain
        { "Checkpoint.json", "missing", "Checkpoint.json" },
        { "Knife.json", "truncated", "Knife.json" },
        { "whole.json", "number", "whole[0].value" },
        { "whole.json", "four rows", "holds 4 rows" },
        { "Checkpoint.json", "level without row", "cardModel \"2\"" },
        { "Knife.json", "no thrown knife", "propID \"1\"" },
        { "whole.json", "two thresholds", "whole[1].value" },
        { "whole.json", "range not numbers", "whole[3].value" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsReportedAndNoRunStarts(string file, string breakage, string fragment)
    {
        string folder = Path.Combine(Path.GetTempPath(), "feijian-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // All the files are copied, so the one spoiled next is the only possible cause of the
            // error.
            foreach (var f in Manage.ConfigFiles) File.Copy(Path.Combine(GameHarness.StreamingAssets, f), Path.Combine(folder, f));
            string path = Path.Combine(folder, file);
            string text = File.ReadAllText(path);
            switch (breakage)
            {
                case "missing": File.Delete(path); break;
                case "truncated": File.WriteAllText(path, text[..(text.Length / 2)]); break;
                // The quotes around 240 go, turning a string into a JSON number. The replacements
                // here match the file's exact spacing; one that finds nothing changes nothing, and
                // the test then fails on IsLoaded.
                case "number": File.WriteAllText(path, text.Replace("\"value\": \"240\"", "\"value\": 240")); break;
                // Cuts the text just before the last row and closes the list and the object again,
                // so five rows become four in valid JSON. The search needs "\n" line ends and a
                // four-space indent; without a match the index is -1 and the slice throws.
                case "four rows": File.WriteAllText(path, text[..text.LastIndexOf(",\n    {")] + "\n  ]\n}"); break;
                // "02" is the same number as "2" but a different text, and the expected error
                // still reports cardModel "2" as having no row.
                case "level without row": File.WriteAllText(path, text.Replace("\"cardModel\": \"2\"", "\"cardModel\": \"02\"")); break;
                case "no thrown knife": File.WriteAllText(path, text.Replace("\"propID\": \"1\",", "\"propID\": \"100\",")); break;
                case "two thresholds": File.WriteAllText(path, text.Replace("\"100,250,500\"", "\"100,250\"")); break;
                case "range not numbers": File.WriteAllText(path, text.Replace("\"50|200\"", "\"50|many\"")); break;
            }

            // Declared inside the try, so the harness is disposed before the finally block deletes
            // the folder it was started on.
            using var h = GameHarness.Start(streamingAssets: folder);
            var m = h.Manage;
            Assert.False(m.IsLoaded);
            Assert.Contains(fragment, m.LoadError);
            // One log entry has to hold both the file name and the fragment; two separate entries
            // would not do.
            Assert.Contains(h.Errors(), e => e.Contains(file) && e.Contains(fragment));
            var notice = SceneObject.Find("Canvas/" + "LoadError");
            Assert.NotNull(notice);
            Assert.Contains(file, notice!.GetComponent<Text>()!.text);
            // Drawn over the start panel, which opens during the same start-up.
            var startPanel = UIManager.Instance.tryGetPanel(UIPanelPath.STARTPANEL);
            // A higher sibling index is drawn later and so on top. The panel may not be open at
            // this moment, in which case there is nothing to compare.
            if (startPanel != null)
                Assert.True(notice.Transform.GetSiblingIndex() > startPanel.Transform.GetSiblingIndex(), "the notice is hidden under the start panel");

            // The run is requested in spite of the error and given half a second of game time,
            // enough to show that no sphere or knife appears later either.
            h.EnterRun(1);
            h.RunFor(0.5f);
            Assert.NotEqual(gameStute.GAME_CONDUCT, m.GameState);
            Assert.Null(m.Sphere);
            Assert.Empty(h.Engine.Scene.FindComponents<Shoot>());
            Assert.Contains(h.Errors(), e => e.Contains("关卡无法开始"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A value written in place of a key that is left out of the row.</summary>
    private const string Missing = "(missing)";

    /// <summary>
    /// The row is a zero-based index into the file's list and comes back in the expected error: the
    /// case with row 36 and "currency" must name links[36] and currency. Every replacement is
    /// written as a JSON string, so the content of the field is refused and not its type; "200|50",
    /// for instance, is well formed but has its lower end above its upper one.
    /// </summary>
    public static TheoryData<string, int, string, string> RefusedValues => new()
    {
        // file, row, field, value written there (the rest of the shipped files unchanged)
        // fields read as numbers: missing, empty or not whole
        { "Knife.json", 0, "fraction", "" },
        { "Knife.json", 36, "fraction", "1.5" },
        { "Knife.json", 36, "currency", Missing },
        { "Knife.json", 1, "weight", "many" },
        { "Knife.json", 1, "price", "" },
        { "Checkpoint.json", 0, "knivesNumber", Missing },
        { "Checkpoint.json", 0, "rotationMode", "" },
        { "whole.json", 0, "value", "240,5" },
        { "whole.json", 4, "value", "" },
        // counts beyond what the display shows or the rim holds
        { "Checkpoint.json", 0, "knivesNumber", "100000" },
        { "Checkpoint.json", 0, "knivesNumber", "26" },
        { "Checkpoint.json", 9, "obstacleID", "1,2,3,4,5,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23" },
        { "Checkpoint.json", 0, "obstacleID", "25" },
        { "Checkpoint.json", 0, "obstacleID", "-1" },
        { "Checkpoint.json", 2, "integralID", "19,19" },
        { "Checkpoint.json", 9, "integralID", "8" },
        { "Checkpoint.json", 4, "integralID", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,24,1" },
        // negative prices and a negative or reversed gift range
        { "Knife.json", 1, "price", "-100" },
        { "whole.json", 2, "value", "2000,-5000,10000" },
        { "whole.json", 4, "value", "-300" },
        { "whole.json", 3, "value", "-50|200" },
        { "whole.json", 3, "value", "50|-1" },
        { "whole.json", 3, "value", "200|50" },
        // a level's integral naming no knife
        { "Checkpoint.json", 0, "integral", "99" },
        { "Checkpoint.json", 1, "integral", "" },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void ARefusedValueIsReportedWithItsFileRowAndFieldAndNoRunStarts(string file, int row, string field, string value)
    {
        string folder = Path.Combine(Path.GetTempPath(), "feijian-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var f in Manage.ConfigFiles) File.Copy(Path.Combine(GameHarness.StreamingAssets, f), Path.Combine(folder, f));
            string path = Path.Combine(folder, file);
            var root = JsonNode.Parse(File.ReadAllText(path))!;
            // The name of the list inside the file, used to reach the row and again to build the
            // place expected in the error.
            string list = file switch { "Knife.json" => "links", "Checkpoint.json" => "Checkpointlinks", _ => "whole" };
            var item = root[list]![row]!.AsObject();
            // Removing the key and writing "" are different faults, and the table has cases of
            // both.
            if (value == Missing) item.Remove(field);
            else item[field] = value;
            File.WriteAllText(path, root.ToJsonString());

            using var h = GameHarness.Start(streamingAssets: folder);
            var m = h.Manage;
            Assert.False(m.IsLoaded);
            Assert.NotNull(m.LoadError);
            Assert.StartsWith(file + ":", m.LoadError);
            Assert.Contains($"{list}[{row}]", m.LoadError);
            Assert.Contains(field, m.LoadError);
            // The log must carry the complete LoadError text, so log and property cannot drift
            // apart.
            Assert.Contains(h.Errors(), e => e.Contains(m.LoadError!));
            Assert.Contains(file, SceneObject.Find("Canvas/LoadError")!.GetComponent<Text>()!.text);

            h.EnterRun(1);
            h.RunFor(0.5f);
            Assert.NotEqual(gameStute.GAME_CONDUCT, m.GameState);
            Assert.Null(m.Sphere);
            Assert.Empty(h.Engine.Scene.FindComponents<Shoot>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheShippedFilesPassTheCheck()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        // Check returns null when it has nothing to report. It takes the three files together.
        Assert.Null(ConfigCheck.Check(m.Checkpointlinks!, m.KnifeLinks!, m.WholeRoot!));
        Assert.True(m.IsLoaded);
    }

    [Fact]
    public void TheMostKnivesALevelMayHaveAllShowBelowTheScore()
    {
        using var h = GameHarness.Start();
        var m = h.Manage;
        // Changes the rows already loaded in memory, before the run is entered, so whichever row
        // the level uses has the largest number of knives.
        foreach (var row in m.Checkpointlinks!.Checkpointlinks)
        {
            row.knivesNumber = ConfigCheck.MaxKnives.ToString();
            row.obstacleID = "0";
        }
        UIManager.Instance.PopPanel(true);
        h.EnterRun(1);
        h.Step(2);

        var icons = m.m_Game!.KinfeList;
        Assert.Equal(ConfigCheck.MaxKnives, icons.Count);
        var score = m.m_Game.ScoreText.RectTransform().GetWorldRect();
        var top = icons.Select(i => i.RectTransform().GetWorldRect()).MaxBy(r => r.YMax)!;
        // The highest icon ends below the score; one more, a spacing higher, would reach into it.
        Assert.True(top.YMax <= score.Y, $"the {ConfigCheck.MaxKnives}th knife icon reaches {top.YMax}, the score starts at {score.Y}");
        // Together the two checks pin MaxKnives from both sides: one more knife raises the top
        // icon by a spacing and fails the first, one fewer lowers it by a spacing and fails this
        // one.
        Assert.True(top.YMax + GameIngTemplate.KnifeIconSpacing > score.Y, "a further knife icon would still fit below the score");
    }

    [Fact]
    public void ARunEnteredWhileLoadingStartsOnceTheFilesAreIn()
    {
        using var h = GameHarness.Start(waitForLoad: false);
        h.RunUntil(() => Manage.Instance != null, 1f);
        var m = h.Manage;
        // The test only means something while loading is still under way, so that is checked
        // before the run is requested.
        Assert.False(m.IsLoaded);

        h.EnterRun(1);
        Assert.Null(m.Sphere);
        Assert.Equal(gameStute.GAME_READ, m.GameState);

        h.RunUntil(() => m.IsLoaded, 1f);
        // The waiting run needs one more step after the files are in before it starts.
        h.Step();
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.NotNull(m.Sphere);
        Assert.Empty(h.Errors());
    }
}
