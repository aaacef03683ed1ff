namespace Feijian.Platform;

/// <summary>
/// Controls a whole interface subtree: <see cref="Alpha"/> multiplies the opacity of everything below it,
/// <see cref="Interactable"/> false stops buttons, sliders and scrollbars below it from reacting, and
/// <see cref="BlocksRaycasts"/> false takes the subtree out of pointer hit tests. Fade tweens act on it.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether controls below react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below can be hit by the pointer (and count as "over the interface").</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True unless an enabled group on <paramref name="obj"/> or above it has <see cref="Interactable"/> off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}
