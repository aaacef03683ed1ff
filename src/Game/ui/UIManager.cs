using Feijian.Platform;

namespace Feijian.Game;

/// <summary>
/// The panel stack: creates panels from their templates under the UI root "Canvas", keeps a registry of the
/// panels it created keyed by resource path, and a stack whose top is the panel in front. Opening a panel pauses
/// the one below; closing the top resumes the one beneath. The stack is its own: others read it through
/// <see cref="Panels"/>, <see cref="Top"/> and <see cref="Count"/>, and the player's back, blank taps, focus moves and
/// typed text reach the panel in front only, through <see cref="DeliverInput"/>. One instance per engine, for the whole run of the app.
/// </summary>
public sealed class UIManager
{
    /// <summary>Callback handed to <see cref="TouchBlankOrEsc"/>, run after the pop.</summary>
    public delegate void UImanagerdelegate();

    /// <summary>The current engine's panel stack: built by <see cref="GameBoot.Start"/>, or with an empty registry
    /// and stack on first use on an engine built without it.</summary>
    public static UIManager Instance => Engine.Running.Services.GetOrAdd(static () => new UIManager());

    private Transform? canvasTransform;
    private long _backTakenFrame = -1;

    // The screens above the panels, in the order they were created: the back action asks them first.
    private readonly List<IBackScreen> _screens = new();

    // Counts every push and pop; the delivery of input compares it with the count it saw last time.
    private long _stackChanges;
    private long _stackChangesDelivered = -1;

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
    /// registered only when <paramref name="register"/> is true. Touches neither the stack nor any life-cycle operation.
    /// Null (with an error naming the path) when no template exists at that path or its root carries no panel.
    /// </summary>
    public BasePanel? GetPanel(string panelPath, bool register)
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
        if (register) panelDict[panelPath] = panel;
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

        if (panelStack.Count > 0 && Component.Exists(panelStack.Peek()))
        {
            RememberFocus(panelStack.Peek());
            panelStack.Peek().OnPause();
        }

        var panel = GetPanel(panelPath, true);
        if (panel == null) return;
        // One line per screen change, so a log shows the way a player went through the menus.
        Log.Info("打开面板：" + panelPath);
        panel.OnEnter();
        panelStack.Push(panel);
        _stackChanges++;
    }

    /// <summary>Closes the top panel: <paramref name="destroy"/> true deregisters and destroys it, false hides and keeps it. The new top resumes.</summary>
    public void PopPanel(bool destroy)
    {
        if (panelStack.Count == 0) return;
        var top = panelStack.Pop();
        _stackChanges++;
        // A panel only hidden comes back later with the same instance: its focus comes back with it.
        if (!destroy && Component.Exists(top)) RememberFocus(top);
        Log.Info("关闭面板：" + (Component.Exists(top) ? top.SceneObject.Name : "?"));
        // Deregister first, so a panel that destroys itself is never left in the registry.
        if (destroy) RemovePanelDict(top);
        top.OnExit(destroy);
        if (panelStack.Count > 0) panelStack.Peek().OnResume();
    }

    // Notes the focused button of a panel that leaves the front, when the focus is on one of its buttons.
    private static void RememberFocus(BasePanel panel)
    {
        var focused = Engine.Current?.Ui.Focus.Focused;
        if (focused == null || !Component.Exists(focused) || !focused.Transform.IsChildOf(panel.Transform)) return;
        panel.ReturnFocus = focused;
        panel.ReturnFocusMain = panel.MainButton();
    }

    /// <summary>
    /// The button that should take the menu focus when <paramref name="panel"/> is in front: the one that had it
    /// when a panel was pushed over this one (or this one was hidden), so closing a panel or dialog gives the focus
    /// back to the button that opened it; else the panel's own main button. The remembered button is given up
    /// once it is gone or the panel's own choice changes (a pop-up opened on it).
    /// </summary>
    public Button? FocusFor(BasePanel panel)
    {
        var own = panel.MainButton();
        var back = panel.ReturnFocus;
        if (back == null) return own;
        if (Component.Exists(back) && back.Transform.IsChildOf(panel.Transform) && ReferenceEquals(own, panel.ReturnFocusMain)) return back;
        panel.ReturnFocus = null;
        panel.ReturnFocusMain = null;
        return own;
    }

    // Panels stack at most a few deep; more rounds than this means a panel whose way back leads nowhere.
    private const int MaxReturnSteps = 8;

    /// <summary>
    /// Brings the start panel in front: closes every panel above it, the one in front first, the way each one's own
    /// back or close button does (<see cref="BasePanel.LeaveForStart"/>), with every side effect of that button (the
    /// result panel's close ends the run, the store only hides); with no panel open, opens the start panel. The way
    /// stops early at a panel that <paramref name="stopAt"/> accepts (one that comes in front on the way, as the
    /// challenge panel after a challenge run's result). True when the start panel, or a panel accepted by
    /// <paramref name="stopAt"/>, is in front at the end; false, with a warning, when a panel in front does not close.
    /// </summary>
    public bool ReturnToStart(Func<BasePanel, bool>? stopAt = null)
    {
        for (int step = 0; step < MaxReturnSteps; step++)
        {
            var top = Top;
            if (top is m_StartPanel || (top != null && stopAt != null && stopAt(top))) return true;
            if (top == null)
            {
                // A top that is gone cannot be closed; an empty stack gets the start panel.
                if (panelStack.Count > 0) break;
                PushPanel(UIPanelPath.STARTPANEL);
                continue;
            }
            long before = _stackChanges;
            top.LeaveForStart();
            if (_stackChanges == before)
            {
                Log.Warning($"UIManager: \"{top.SceneObject.Name}\" did not close on the way back to the start panel");
                return false;
            }
        }
        Log.Warning("UIManager: no way back to the start panel");
        return false;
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
    /// Closes the top panel on a press outside every element and, independently, on the back action of this frame:
    /// for each of the two events a paused run resumes, the top panel is popped with <paramref name="destroy"/>, and
    /// <paramref name="dele"/> runs when given. Only the pointer makes a press outside: a key or pad button that
    /// throws in play (Space, Enter, pad A) belongs to the menu focus while a panel is in front, never to the blank.
    /// The panels of the game close through their own handlers instead (see <see cref="DeliverInput"/>).
    /// </summary>
    public void TouchBlankOrEsc(bool destroy, UImanagerdelegate? dele)
    {
        if (Input.BlankPointerPress()) CloseByUser(destroy, dele);
        if (TakeBack()) CloseByUser(destroy, dele);
    }

    /// <summary>
    /// Hands this frame's input on, once a frame after every per-frame call (by <see cref="PanelInput"/>): the back
    /// action first to the screens above the panels (<see cref="RegisterScreen"/>), the first that closes takes it;
    /// then, to the panel in front, typed text when it <see cref="BasePanel.TakesTyping"/>, the back action no screen
    /// took to <see cref="BasePanel.OnBack"/>, and a pointer press outside every element to
    /// <see cref="BasePanel.OnBlankTap"/>; a key is never a blank tap. Last the pause action (<see cref="PausePanel"/>),
    /// with nothing in front or a panel that does not read typed text. Every
    /// event goes to the panel that was in front when the frame's input arrived, only while it still is and is
    /// running (first active, shown): a frame in which the stack changed before the delivery (a panel that closed
    /// itself on this press, a button that opened or closed one) delivers nothing, so one frame's input never
    /// closes two panels nor reaches one that has not started.
    /// </summary>
    public void DeliverInput()
    {
        bool changed = _stackChanges != _stackChangesDelivered;
        _stackChangesDelivered = _stackChanges;
        if (BackReleased()) OfferBackToScreens();
        var engine = Engine.Current;
        var top = Top;
        if (changed || engine == null) return;
        if (top == null || !Receives(top))
        {
            if (top == null) OfferPause(engine);
            return;
        }
        var typed = engine.Input.TypedText;
        if (top.TakesTyping && typed.Count > 0) top.OnTyped(typed);
        if (Receives(top) && TakeBack()) top.OnBack();
        if (Receives(top) && Input.BlankPointerPress()) top.OnBlankTap();
        if (Receives(top) && engine.Input.Wheel != 0f) top.OnWheel(engine.Input.Wheel);
        if (_stackChanges == _stackChangesDelivered && !top.TakesTyping) OfferPause(engine);
    }

    // The pause action of this frame, when nothing of this delivery changed the stack (the back of the same press
    // that already closed the pause panel): it pauses a run in play, or plays on from the pause panel.
    private void OfferPause(Engine engine)
    {
        if (engine.Input.GetActionDown(InputAction.Pause)) PausePanel.OnPauseAction();
    }

    /// <summary>Adds a screen above the panels that the back action asks before the panel in front.</summary>
    public void RegisterScreen(IBackScreen screen)
    {
        if (!_screens.Contains(screen)) _screens.Add(screen);
    }

    /// <summary>Removes a screen added with <see cref="RegisterScreen"/> (it is gone).</summary>
    public void UnregisterScreen(IBackScreen screen) => _screens.Remove(screen);

    private static bool BackReleased() => Engine.Current?.Input.GetActionUp(InputAction.Back) ?? false;

    // The first open screen takes the back action, unless something took it earlier in the frame; taken, it is gone
    // for the frame, so the panel in front does not get it.
    private void OfferBackToScreens()
    {
        for (int i = 0; i < _screens.Count; i++)
        {
            if (!_screens[i].TakesBack) continue;
            if (TakeBack()) _screens[i].CloseOnBack();
            return;
        }
    }

    /// <summary>A focus move that found no button that way: handed to the panel in front, and to no other.</summary>
    public void DeliverFocusMove(InputAction move)
    {
        var top = Top;
        if (top != null && Receives(top)) top.OnFocusMove(move);
    }

    // The panel is in front and would get its per-frame calls: first active, enabled and shown.
    private bool Receives(BasePanel panel)
        => IsTop(panel) && panel.Life == ComponentLife.Running && panel.IsActiveAndEnabled;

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
    /// same frame get false. Whatever can be closed asks this, so one press closes only one thing; the delivery asks
    /// for the screens above the panels (the compliance screens, the help panel) before the panel in front.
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

    /// <summary>
    /// Closes the top panel as the player's back action or blank tap does: a paused run resumes, the top panel is
    /// popped with <paramref name="destroy"/>, then <paramref name="dele"/> runs when given.
    /// </summary>
    public void CloseByUser(bool destroy, UImanagerdelegate? dele)
    {
        var manage = Manage.Instance;
        manage?.Run.Resume();
        PopPanel(destroy);
        dele?.Invoke();
    }
}
