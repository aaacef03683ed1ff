namespace Feijian.Desktop;

/// <summary>What a <see cref="DeviceEvent"/> reports.</summary>
public enum DeviceEventKind : byte { MouseDown, MouseUp, MouseMove, KeyDown, KeyUp, PadDown, PadUp, PadAxis, MouseWheel }
