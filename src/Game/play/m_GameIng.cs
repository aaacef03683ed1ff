using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The in-game display: level number, five progress dots for the current group of five levels, one icon per
/// knife of the level (available or used) and the score. Shown outside the panel stack by the panel that starts a
/// run, and driven directly by the controller and the knives.
/// </summary>
public sealed class m_GameIng : BasePanel
{
    /// <summary>Resource path of this panel's template: the panel stack opens it under this path.</summary>
    public const string PanelPath = "Prefab/UI/m_GameIng";

    /// <summary>The knife icons in display order; the template supplies icon 0, the rest are copies made per level.</summary>
    public List<Image> KinfeList = new();

    /// <summary>The run's score.</summary>
    public Text ScoreText;

    /// <summary>[0] stage reached, [1] stage ahead, [2] knife used, [3] knife available, [4] boss reached, [5] boss ahead.</summary>
    public Sprite?[] sprites = new Sprite?[6];

    /// <summary>The five progress dots; [4] is the boss stage.</summary>
    public Image[] images = new Image[5];

    /// <summary>Knives thrown in the current level: the index of the next icon to show as used.</summary>
    public int num;

    /// <summary>The level number.</summary>
    public Text Levetext;

    /// <summary>Builds one knife icon like icon 0 (set on the display's template); copies take icon 0's picture.</summary>
    public Template? KinfeIconTemplate;

    /// <summary>Registers itself as the controller's display when it has none.</summary>
    protected override void OnCreate() => Register();

    private void Register()
    {
        var manage = Manage.Instance;
        if (manage != null && (manage.m_Game == null || !Component.Exists(manage.m_Game))) manage.m_Game = this;
    }

    /// <summary>Registers itself, then fills the display for the level.</summary>
    public override void OnEnter()
    {
        Register();
        LoadStartData();
    }

    /// <summary>Fills the display again, then shows it.</summary>
    public override void OnResume()
    {
        LoadStartData();
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the display.</summary>
    public override void OnPause() => SceneObject.SetActive(false);

    /// <summary>Fills the display for a level: level number, dots, one icon per knife, score.</summary>
    public void LoadStartData()
    {
        var manage = Manage.Instance!;
        num = 0;
        Levetext.text = manage.Level.ToString();

        int r = manage.Level % 5;
        images[4].Sprite = r == 0 ? sprites[4] : sprites[5];
        for (int i = 0; i < 4; i++) images[i].Sprite = r == 0 || i < r ? sprites[0] : sprites[1];

        var first = KinfeList[0];
        var parent = first.Transform.Parent;
        for (int i = 0; i < manage.KinfeNum - 1; i++)
        {
            var copy = CopyIcon(first, parent);
            KinfeList.Add(copy);
        }

        ScoreText.text = manage.Score.ToString();
    }

    /// <summary>Shows the next icon as used.</summary>
    public void ShootUp()
    {
        if (KinfeList == null) return;
        KinfeList[num].Sprite = sprites[2];
        num += 1;
    }

    /// <summary>Gives back the knife lost to a strike: the last used icon shows as available again.</summary>
    public void GameAgain()
    {
        if (KinfeList == null) return;
        num -= 1;
        KinfeList[num].Sprite = sprites[3];
    }

    /// <summary>Between levels: icon 0 shows as available and every other icon is removed, last to second.</summary>
    public void NextLeve()
    {
        if (KinfeList == null || KinfeList.Count < 2) return;
        KinfeList[0].Sprite = sprites[3];
        for (int i = KinfeList.Count - 1; i >= 1; i--)
        {
            var icon = KinfeList[i];
            KinfeList.RemoveAt(i);
            SceneObject.Destroy(icon.SceneObject);
        }
    }

    /// <summary>A copy of an icon appended as its parent's last child, built by <see cref="KinfeIconTemplate"/>.</summary>
    private Image CopyIcon(Image icon, Transform? parent)
    {
        var obj = SceneObject.Instantiate(KinfeIconTemplate!, parent);
        obj.Transform.SetAsLastSibling();
        var image = obj.GetComponent<Image>()!;
        image.Sprite = icon.Sprite;
        parent?.SceneObject.GetComponent<IconColumn>()?.Arrange();
        return image;
    }
}
