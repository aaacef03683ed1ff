using System.Collections;
using System.Numerics;
using Feijian.Platform;

namespace Feijian.Game;

public sealed partial class Manage
{
    /// <summary>Resource path of the knife template (thrown and obstacle knives).</summary>
    public const string KnifeTemplatePath = "Prefab/knife/Default";

    /// <summary>Resource path of the target template.</summary>
    public const string TargetTemplatePath = "Prefab/DeadmanName/Default";

    /// <summary>Resource path of the prop template.</summary>
    public const string PropTemplatePath = "Prefab/Score/Default";

    /// <summary>Where every target is created.</summary>
    public static readonly Vector3 TargetPosition = new(0f, 2.354f, 0f);

    /// <summary>Number of playable levels: rows of Checkpoint.json divided by 2.</summary>
    public int LevelCount => (Checkpointlinks?.Checkpointlinks.Count ?? 0) / 2;

    /// <summary>
    /// Builds level <paramref name="level"/> in the first step, inside the call that starts the routine, so it may
    /// be started on a panel that destroys itself in the same frame. <paramref name="freshDisplay"/> is true when the
    /// in-game display was just created for a new run; false resets the previous level's knife icons first.
    /// A level beyond the last one ends the run as all-cleared. While the configuration is still loading, the
    /// build waits for it on the controller; when loading failed, no run starts.
    /// </summary>
    public IEnumerator OnLeveLoad(int level, bool freshDisplay)
    {
        if (LoadError != null)
        {
            Log.Error($"关卡无法开始 (the level cannot start): {LoadError}");
            LoadErrorNotice.Show(LoadError);
            yield break;
        }
        if (!IsLoaded)
        {
            // Waits on the controller, which outlives the panel that may have started this routine.
            StartRoutine(BuildWhenLoaded(level, freshDisplay));
            yield break;
        }
        BuildLevel(level, freshDisplay);
        yield return Wait.EndOfFrame;
    }

    private IEnumerator BuildWhenLoaded(int level, bool freshDisplay)
    {
        yield return Wait.Until(() => IsLoaded || LoadError != null);
        if (LoadError != null)
        {
            Log.Error($"关卡无法开始 (the level cannot start): {LoadError}");
            yield break;
        }
        BuildLevel(level, freshDisplay);
    }

    private void BuildLevel(int level, bool freshDisplay)
    {
        if (level > LevelCount)
        {
            // Every level has been cleared.
            Run.ClearAll();
            return;
        }

        if (_Money != null && SceneObject.Exists(_Money)) _Money.SetActive(false);

        int r = CardModelNum(level) - 1;
        var row = Checkpointlinks!.Checkpointlinks[r];

        if (!Replaying)
        {
            if (!Prefs.HasKey(PrefKeys.HighestLeve)) Prefs.SetInt(PrefKeys.HighestLeve, 0);
            if (Prefs.GetInt(PrefKeys.HighestLeve) < r) Prefs.SetInt(PrefKeys.HighestLeve, r);
        }

        KinfeTemplate = ChosenKnifeTemplate();

        int knives = int.Parse(row.knivesNumber);
        Plan = int.Parse(row.rotationMode);

        if (Sphere != null && SceneObject.Exists(Sphere.SceneObject)) SceneObject.Destroy(Sphere.SceneObject);

        var target = SceneObject.Instantiate(Engine.Resources.LoadTemplate(TargetTemplatePath)!, TargetPosition, 0f);
        Sphere = target.Transform;

        int n = Level % 5 != 0 ? 1 : Engine.Random.Range(2, 9);
        TargetPicture = n;
        var targetRenderer = target.GetComponent<SpriteRenderer>();
        if (targetRenderer != null) targetRenderer.Sprite = Engine.Resources.LoadSprite(UIPanelPath.DeadmanName + "Texture/" + n);

        foreach (var entry in row.obstacleID.Split(','))
        {
            if (entry == "0") continue;
            PlaceObstacle(int.Parse(entry) * 15, row.obstacle);
        }

        foreach (var entry in row.integralID.Split(','))
        {
            if (entry == "0") continue;
            PlaceProp(int.Parse(entry) * 15, (n + 36).ToString());
        }

        Run.BeginLevel(knives);

        if (m_Game == null || !Component.Exists(m_Game)) m_Game = SceneObject.FindComponent<m_GameIng>();
        if (!freshDisplay) m_Game?.NextLeve();
        // Fills the display with one icon per knife before the first knife lowers KinfeNum.
        GameIngUI?.OnEnter();
        AfShoot();
        LevelStarted?.Invoke(level, level == TheEntrance);
    }

    /// <summary>
    /// The row to build for level <paramref name="x"/>: the cardSetting (1-based row position) of one of the rows
    /// whose cardModel is the decimal text of x, chosen uniformly at random.
    /// </summary>
    public int CardModelNum(int x)
    {
        string model = x.ToString();
        var settings = new List<int>();
        foreach (var row in Checkpointlinks!.Checkpointlinks)
            if (string.Equals(row.cardModel, model, StringComparison.Ordinal)) settings.Add(int.Parse(row.cardSetting));
        return settings[Engine.Random.Range(0, settings.Count)];
    }

    /// <summary>
    /// The knife template whose instances start with the chosen knife's sprite ("KinfeName", or the icon of row
    /// "1" when the key is absent); a name without a picture leaves the knife without a sprite.
    /// </summary>
    /// <summary>Icon of the knife runs throw: the chosen one ("KinfeName", else row "1"'s), or a replay's own.</summary>
    public string ChosenKnifeIcon() => ReplayKnife
        ?? (Prefs.HasKey(UIPanelPath.KINFENAMEKEY) ? Prefs.GetString(UIPanelPath.KINFENAMEKEY) : linksItemId("1")!.icon);

    private Template? ChosenKnifeTemplate()
    {
        var baseTemplate = Engine.Resources.LoadTemplate(KnifeTemplatePath);
        if (baseTemplate == null) return null;
        string icon = ChosenKnifeIcon();
        string path = UIPanelPath.KNIFE + "Texture/" + icon;
        Sprite? sprite = Engine.Resources.HasSprite(path) ? Engine.Resources.LoadSprite(path) : null;
        return new Template(baseTemplate.RootName, parent =>
        {
            var knife = SceneObject.Instantiate(baseTemplate, parent);
            var renderer = knife.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Sprite = sprite;
            return knife;
        });
    }
}
