using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The two-choice language switch of the settings panel: a track with "中文" on the left and "English" on the
/// right and a highlight behind the current language. A press changes to the other language (the whole open
/// panel redraws at once), clicks, and slides the highlight over in <see cref="time"/> seconds.
/// </summary>
public sealed class LanguageSwitch : Component
{
    /// <summary>The highlight behind the current language.</summary>
    public Transform Choice = null!;

    /// <summary>Where the highlight sits for Chinese.</summary>
    public Transform left = null!;

    /// <summary>Where the highlight sits for English.</summary>
    public Transform right = null!;

    /// <summary>The label "中文".</summary>
    public Text ChineseText = null!;

    /// <summary>The label "English".</summary>
    public Text EnglishText = null!;

    /// <summary>Colour of the label of the current language.</summary>
    public Color ChosenColor = Color.White;

    /// <summary>Colour of the label of the other language.</summary>
    public Color OtherColor = Color.White;

    /// <summary>Seconds the highlight takes to slide.</summary>
    public float time = 0.1f;

    /// <summary>Puts the highlight behind the current language and starts following changes made anywhere.</summary>
    protected override void OnCreate()
    {
        GameLanguage.Changed += OnLanguageChanged;
        Choice.Position = Target().Position;
        Paint();
    }

    /// <summary>Binds the press.</summary>
    protected override void OnFirstActive()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(OnClicks);
    }

    /// <summary>The press: the click sound, then the other language.</summary>
    public void OnClicks()
    {
        Manage.Instance?.PlayAudio(5);
        GameLanguage.Set(GameLanguage.Current == GameLanguage.Chinese ? GameLanguage.English : GameLanguage.Chinese);
    }

    /// <summary>Leaves the language's listeners.</summary>
    protected override void OnDestroyed() => GameLanguage.Changed -= OnLanguageChanged;

    private void OnLanguageChanged()
    {
        if (!Exists(this)) return;
        Choice.MoveXTo(Target().Position.X, time);
        Paint();
    }

    private Transform Target() => GameLanguage.Current == GameLanguage.Chinese ? left : right;

    private void Paint()
    {
        bool chinese = GameLanguage.Current == GameLanguage.Chinese;
        ChineseText.Color = chinese ? ChosenColor : OtherColor;
        EnglishText.Color = chinese ? OtherColor : ChosenColor;
    }
}
