using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// A self-contained animated on/off switch on a button: a tap slides the knob between two end points and, a third
/// of the slide later, recolours the background and the knob and swaps the label. It keeps no saved state; the
/// colour and label fields are named after the state they do not show in (while on it shows <see cref="Offtext"/>
/// and <see cref="OffColor"/>).
/// </summary>
public sealed class MyToggle : Component
{
    /// <summary>Label shown while the switch is on.</summary>
    public Text Offtext = null!;

    /// <summary>Label shown while the switch is off.</summary>
    public Text Ontext = null!;

    /// <summary>Knob position for off.</summary>
    public Transform left = null!;

    /// <summary>Knob position for on.</summary>
    public Transform right = null!;

    /// <summary>The switch background.</summary>
    public Image BackGound = null!;

    /// <summary>Background colour while off.</summary>
    public Color OffBackColor;

    /// <summary>Background colour while on.</summary>
    public Color OnBackColor;

    /// <summary>The knob; carries an image.</summary>
    public Transform Checkmark = null!;

    /// <summary>Knob colour while on.</summary>
    public Color OffColor;

    /// <summary>Knob colour while off.</summary>
    public Color OnColor;

    /// <summary>The state of the switch.</summary>
    public bool isOn = true;

    /// <summary>Seconds the knob takes to slide.</summary>
    public float time = 0.1f;

    /// <summary>Puts the knob at the end point of the starting state and shows that state.</summary>
    protected override void OnCreate()
    {
        Checkmark.Position = (isOn ? right : left).Position;
        OnCompeClick();
    }

    /// <summary>Binds a tap on the button of this object to <see cref="OnClicks"/>.</summary>
    protected override void OnFirstActive()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(OnClicks);
    }

    /// <summary>A tap: the knob starts sliding to the other end, the state flips at once, the looks follow a third of the slide later.</summary>
    public void OnClicks()
    {
        Checkmark.MoveXTo((isOn ? left : right).Position.X, time);
        isOn = !isOn;
        CallLater(time / 3f, OnCompeClick);
    }

    /// <summary>Plays the click and shows the current state in the background, the knob and the labels.</summary>
    public void OnCompeClick()
    {
        Manage.Instance?.PlayAudio(5);
        var knob = Checkmark.SceneObject.GetComponent<Image>();
        if (isOn)
        {
            BackGound.Color = OnBackColor;
            if (knob != null) knob.Color = OffColor;
            Ontext.SceneObject.SetActive(false);
            Offtext.SceneObject.SetActive(true);
        }
        else
        {
            BackGound.Color = OffBackColor;
            if (knob != null) knob.Color = OnColor;
            Offtext.SceneObject.SetActive(false);
            Ontext.SceneObject.SetActive(true);
        }
    }
}
