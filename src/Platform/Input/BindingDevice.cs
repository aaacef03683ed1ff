namespace Feijian.Platform;

/// <summary>The device side of an <see cref="InputChord"/>.</summary>
public enum BindingDevice
{
    /// <summary>A key of the keyboard.</summary>
    Key,
    /// <summary>A button of a gamepad (a stick direction counts as one).</summary>
    Pad,
}
