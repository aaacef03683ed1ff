using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The panel stack: creates panels from their templates under the UI root "Canvas", keeps a registry of the
/// panels it created keyed by resource path, and a stack whose top is the panel in front. Opening a panel pauses
/// the one below; closing the top resumes the one beneath. One instance for the whole run of the app.
/// </summary>
public sealed class UIManager
{
    /// <summary>Callback handed to <see cref="TouchBlankOrEsc"/>, run after the pop.</summary>
    public delegate void UImanagerdelegate();

    private static UIManager? instance;

    static UIManager()
    {
        Engine.RegisterStaticReset(() => instance = null);
    }

    /// <summary>The single instance, created with an empty registry and stack on first use.</summary>
    public static UIManager Instance => instance ??= new UIManager();

    private Transform? canvasTransform;
    private long _backTakenFrame = -1;

    // Registry: resource path → the panel created from it.
    private readonly Dictionary<string, BasePanel> panelDict = new(StringComparer.Ordinal);

    // The open panels; the top is in front. Only this class pushes and pops, so it alone decides who is in front.
    private readonly Stack<BasePanel> panelStack = new();

    /// <summary>The open panels, the one in front first (read-only: panels open and close through
    /// <see cref="PushPanel"/> and <see cref="PopPanel"/>).</summary>
    public IReadOnlyCollection<BasePanel> Panels => panelStack;

    /// <summary>How many panels are open.</summary>
    public int Count => panelStack.Count;

    /// <summary>The registry, read-only: resource path → the panel created from it.</summary>
    public IReadOnlyDictionary<string, BasePanel> Registered => panelDict;

    /// <summary>The UI root, looked up by the name "Canvas" on first use and again whenever the cached one is gone.</summary>
    public Transform? CanvasTransform
    {
        get
        {
            if (canvasTransform == null || !SceneObject.Exists(canvasTransform.SceneObject))
                canvasTransform = SceneObject.Find("Canvas")?.Transform;
            return canvasTransform;
        }
    }

    /// <summary>
    /// The registered panel of <paramref name="panelPath"/>, or a new instance of its template under the UI root,
    /// registered only when <paramref name="ison"/> is true. Touches neither the stack nor any life-cycle operation.
    /// Null (with an error naming the path) when no template exists at that path or its root carries no panel.
    /// </summary>
    public BasePanel? GetPanel(string panelPath, bool ison)
    {
        if (panelDict.TryGetValue(panelPath, out var registered)) return registered;

        var engine = Engine.Current;
        if (engine == null || !engine.Resources.HasTemplate(panelPath))
        {
            Log.Error($"UIManager: no panel template at \"{panelPath}\"; the panel cannot be opened");
            return null;
        }

        var template = engine.Resources.LoadTemplate(panelPath)!;
        var instanceObj = SceneObject.Instantiate(template, CanvasTransform);
        var panel = instanceObj.GetComponent<BasePanel>();
        if (panel == null)
        {
            Log.Error($"UIManager: the template at \"{panelPath}\" has no panel component on its root");
            SceneObject.Destroy(instanceObj);
            return null;
        }
        if (ison) panelDict[panelPath] = panel;
        return panel;
    }

    /// <summary>The registered panel of <paramref name="panelPath"/>, or null; creates nothing.</summary>
    public BasePanel? tryGetPanel(string panelPath)
        => panelDict.TryGetValue(panelPath, out var panel) ? panel : null;

    /// <summary>
    /// Opens the panel of <paramref name="panelPath"/> on top of the stack: nothing when its registered panel is
    /// already shown; otherwise pauses the current top, enters the (registered or new) panel and pushes it.
    /// A path without a template logs an error and leaves the stack as it was.
    /// </summary>
    public void PushPanel(string panelPath)
    {
        var existing = tryGetPanel(panelPath);
        if (existing != null && Component.Exists(existing) && existing.SceneObject.ActiveSelf) return;

        // Refuse before pausing the top, so a missing panel changes nothing on screen.
        if (existing == null && !(Engine.Current?.Resources.HasTemplate(panelPath) ?? false))
        {
            Log.Error($"UIManager: no panel template at \"{panelPath}\"; push ignored");
            return;
        }

        if (panelStack.Count > 0 && Component.Exists(panelStack.Peek())) panelStack.Peek().OnPause();

        var panel = GetPanel(panelPath, true);
        if (panel == null) return;
        // One line per screen change, so a log shows the way a player went through the menus.
        Log.Info("打开面板：" + panelPath);
        panel.OnEnter();
        panelStack.Push(panel);
    }

    /// <summary>Closes the top panel: <paramref name="isOn"/> true deregisters and destroys it, false hides and keeps it. The new top resumes.</summary>
    public void PopPanel(bool isOn)
    {
        if (panelStack.Count == 0) return;
        var top = panelStack.Pop();
        Log.Info("关闭面板：" + (Component.Exists(top) ? top.SceneObject.Name : "?"));
        // Deregister first, so a panel that destroys itself is never left in the registry.
        if (isOn) RemovePanelDict(top);
        top.OnExit(isOn);
        if (panelStack.Count > 0) panelStack.Peek().OnResume();
    }

    /// <summary>Removes the first registry entry whose panel is <paramref name="topPanel"/>; unchanged when none holds it.</summary>
    public void RemovePanelDict(BasePanel topPanel)
    {
        foreach (var pair in panelDict)
        {
            if (ReferenceEquals(pair.Value, topPanel))
            {
                panelDict.Remove(pair.Key);
                return;
            }
        }
    }

    /// <summary>
    /// Called every frame by a panel that closes on a press outside its controls or on the back key. Each of the
    /// two events, independently: a paused run resumes, the top panel is popped with <paramref name="ison"/>, and
    /// <paramref name="dele"/> runs when given. Only the pointer makes a press outside: a key or pad button that
    /// throws in play (Space, Enter, pad A) belongs to the menu focus while a panel is in front, never to the blank.
    /// </summary>
    public void TouchBlankOrEsc(bool ison, UImanagerdelegate? dele)
    {
        if (Input.BlankPointerPress()) CloseByUser(ison, dele);
        if (TakeBack()) CloseByUser(ison, dele);
    }

    /// <summary>
    /// True when <paramref name="panel"/> is the top of the stack: the one test by which a panel acts only while it
    /// is in front. An empty stack has no top, so a panel left outside the stack never acts on a press meant for
    /// whatever is in front.
    /// </summary>
    public bool IsTop(BasePanel panel)
        => panelStack.Count > 0 && ReferenceEquals(panelStack.Peek(), panel) && Component.Exists(panel);

    /// <summary>The panel in front, or null when the stack is empty or its top is gone.</summary>
    public BasePanel? Top => panelStack.Count > 0 && Component.Exists(panelStack.Peek()) ? panelStack.Peek() : null;

    /// <summary>
    /// True once per frame in which the back action was released: the first caller takes it, later callers of the
    /// same frame get false. Whatever can be closed asks this, so one press closes only one thing; the screens
    /// above the panels (the compliance screens, the help panel) live in the boot scene and so are asked first.
    /// </summary>
    public bool TakeBack()
    {
        var engine = Engine.Current;
        if (engine == null || !engine.Input.GetActionUp(InputAction.Back)) return false;
        long frame = engine.Time.FrameCount;
        if (_backTakenFrame == frame) return false;
        _backTakenFrame = frame;
        return true;
    }

    private void CloseByUser(bool ison, UImanagerdelegate? dele)
    {
        var manage = Manage.Instance;
        manage?.Run.Resume();
        PopPanel(ison);
        dele?.Invoke();
    }
}
