using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// One volume row of the settings panel: a slider bound to a volume key of <see cref="VolumeSettings"/>, moved by a
/// press or drag along it, or by Left and Right (pad included) while it has the menu focus, and the percentage
/// beside it. Shows the saved value when created; every change is saved and heard at once.
/// </summary>
public sealed class VolumeRow : Component
{
    /// <summary>How much one Left or Right press moves the volume, percent.</summary>
    public const int KeyStep = 5;

    /// <summary>The volume key of <see cref="VolumeSettings"/> this row shows.</summary>
    public string Key = VolumeSettings.MasterKey;

    /// <summary>The slider (0..100, whole numbers).</summary>
    public Slider Slider = null!;

    /// <summary>The percentage shown beside the slider.</summary>
    public Text Value = null!;

    /// <summary>Shows the saved volume and starts following the slider.</summary>
    protected override void OnCreate()
    {
        Slider.MinValue = 0f;
        Slider.MaxValue = 100f;
        Slider.WholeNumbers = true;
        Slider.KeyStep = KeyStep;
        Slider.SetValueWithoutNotify(VolumeSettings.Get(Key));
        Show();
        Slider.onValueChanged.AddListener(Changed);
    }

    private void Changed(float value)
    {
        VolumeSettings.Set(Engine, Key, (int)MathF.Round(value));
        Show();
    }

    private void Show() => Localized.Plain(Value, $"{(int)Slider.Value}%");
}
