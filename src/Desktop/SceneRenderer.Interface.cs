using Feijian.Platform;

namespace Feijian.Desktop;

public sealed partial class SceneRenderer
{
    /// <summary>Draws the interface canvases on top of the play field.</summary>
    private void DrawInterface(Engine engine)
    {
        // Filled in once the interface model is in place.
    }
}
