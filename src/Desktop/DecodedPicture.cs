namespace Feijian.Desktop;

/// <summary>A decoded picture: premultiplied RGBA bytes, top row first.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels);
