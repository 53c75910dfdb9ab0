/*
 * Keeps track of the widget that has the keyboard and pad focus and turns navigation keys into
 * focus moves, presses and slider steps. Navigate does the work in a fixed order: hover, the list
 * of focusable widgets in the active scope, a change of scope, repair of the focus, then the keys.
 * Step, Arrow and ClaimedByButton read the candidates list it has just rebuilt, so they are only
 * meaningful after that. Focus changes go through Focus, which keeps the widgets' IsFocused flags
 * in step.
 */
using System.Numerics;

namespace Roadworks.Engine;

public sealed partial class UiSystem
{
    /// <summary>
    /// Focusable widgets of the active scope in draw order, which is therefore the Tab order too.
    /// </summary>
    private readonly List<Widget> candidates = new();
    private Widget? focused;
    private Widget? hovered;
    /// <summary>
    /// The scope seen by the previous Navigate call, compared with ActiveScope to notice a dialog
    /// opening or closing.
    /// </summary>
    private FocusScope? focusScope;

    /// <summary>The modal scope drawn on top (an open dialog), from the last layout; null when none is shown.</summary>
    public FocusScope? TopModal { get; private set; }

    /// <summary>The page's own scope (a menu), from the last layout.</summary>
    public FocusScope? PageScope { get; private set; }

    /// <summary>The scope the keys work now: the top dialog, else the page.</summary>
    public FocusScope? ActiveScope => TopModal ?? PageScope;

    /// <summary>The widget with the keyboard and pad focus, or null.</summary>
    public Widget? Focused => focused;

    /// <summary>While set (a key is being rebound) the navigation keys reach the game untouched.</summary>
    public bool NavigationSuspended { get; set; }

    /// <summary>Moves the focus to <paramref name="widget"/> (a scene choosing where a page starts).</summary>
    public void Focus(Widget? widget)
    {
        // Cleared before the new flag is set, so focusing the same widget again leaves it marked.
        if (focused != null) focused.IsFocused = false;
        focused = widget;
        if (widget != null) widget.IsFocused = true;
    }

    /// <summary>
    /// A later scope of the same kind replaces the earlier one, so scopes have to be entered from
    /// bottom to top for TopModal to be the one drawn on top.
    /// </summary>
    private FocusScope EnterScope(FocusScope fs)
    {
        if (fs.Modal) TopModal = fs;
        else PageScope = fs;
        return fs;
    }

    /// <summary>
    /// A locked button stays focusable if it has a reason, so that Enter can raise OnLockedPress; a
    /// locked toggle or slider is skipped. A Joystick handles the pointer but is not among the
    /// accepted types.
    /// </summary>
    private static bool CanFocus(Widget w) =>
        w.Focusable && w.HandlesPointer && w is Button or Toggle or Slider && w.Alpha > 0.01f && w.Bounds.Width > 0f && w.InteractableInHierarchy &&
        (w.Interactable || (w is Button b && b.LockedReason.Length > 0));

    /// <summary>Focus, hover and the navigation keys, after the pointer and before the buttons' own keys.</summary>
    private void Navigate(Widget? hit, bool blocked)
    {
        var input = runtime.Input;
        if (hovered != null) hovered.IsHovered = false;
        hovered = hit;
        if (hit != null) hit.IsHovered = true;
        input.ActionsBlocked = TopModal != null;
        if (blocked && hit == null && input.GetKeyDown(KeyCode.Mouse0)) LockedAt(Pointer)?.OnLockedPress.Invoke();

        var scope = ActiveScope;
        candidates.Clear();
        if (scope != null)
        {
            for (var i = 0; i < drawOrder.Count; i++)
            {
                var w = drawOrder[i];
                if (w.Scope == scope && CanFocus(w)) candidates.Add(w);
            }
        }
        if (scope != focusScope)
        {
            // Must be stored before Focus(null) below, or the scope would have nothing to give
            // back when it returns.
            if (focusScope != null && !focusScope.IsDestroyed) focusScope.LastFocused = focused;
            focusScope = scope;
            Focus(null);
        }
        // A focused widget that was hidden, locked or destroyed since the last call is no longer a
        // candidate and loses the focus.
        if (focused != null && (focused.IsDestroyed || !candidates.Contains(focused))) Focus(null);
        if (focused == null && scope != null && candidates.Count > 0)
        {
            var back = scope.LastFocused;
            // Tries the remembered widget, then FirstFocus, then the first one drawn; the first
            // two count only if they can take the focus now.
            Focus(back != null && candidates.Contains(back) ? back : scope.FirstFocus != null && candidates.Contains(scope.FirstFocus) ? scope.FirstFocus : candidates[0]);
        }
        // Hover and focus are already up to date here; suspending navigation only leaves the keys
        // alone.
        if (scope == null || NavigationSuspended) return;

        var pad = input.Pad;
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (input.GetKeyDown(KeyCode.Tab))
        {
            Step(shift ? -1 : 1);
            input.Consume(KeyCode.Tab);
        }
        Arrow(KeyCode.UpArrow, PadInput.DPadUp, new Vector2(0, -1));
        Arrow(KeyCode.DownArrow, PadInput.DPadDown, new Vector2(0, 1));
        Arrow(KeyCode.LeftArrow, PadInput.DPadLeft, new Vector2(-1, 0));
        Arrow(KeyCode.RightArrow, PadInput.DPadRight, new Vector2(1, 0));

        // A candidate button with Return as its own key takes precedence over the focused widget.
        // The pad's A has no such check.
        var enter = input.GetKeyDown(KeyCode.Return) && !ClaimedByButton(KeyCode.Return);
        if ((enter || pad.Pressed(PadInput.A)) && focused != null)
        {
            input.Consume(KeyCode.Return);
            input.Consume(PadInput.A);
            Activate(focused);
        }
        var back2 = (input.GetKeyDown(KeyCode.Escape) && !ClaimedByButton(KeyCode.Escape)) || input.GetKeyDown(KeyCode.Back) || pad.Pressed(PadInput.B);
        var backButton = scope.BackButton;
        if (back2 && backButton != null && backButton.IsActiveAndEnabled)
        {
            input.Consume(KeyCode.Escape);
            input.Consume(KeyCode.Back);
            input.Consume(PadInput.B);
            backButton.Press();
        }
    }

    /// <summary>
    /// The first Button case takes the unlocked ones, so the second sees only locked ones. A
    /// focused slider matches no case, and Enter does nothing to it.
    /// </summary>
    private static void Activate(Widget w)
    {
        switch (w)
        {
            case Button b when b.Interactable:
                b.Press();
                break;
            case Button b:
                b.OnLockedPress.Invoke();
                break;
            case Toggle t when t.Interactable:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    private bool ClaimedByButton(KeyCode key)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is Button b && b.Key == key) return true;
        }
        return false;
    }

    private void Step(int dir)
    {
        if (candidates.Count == 0) return;
        var at = focused == null ? -1 : candidates.IndexOf(focused);
        // Adding Count keeps the remainder from going negative: with four candidates, stepping
        // back from 0 gives (0 - 1 + 4) % 4 = 3. With no focus, forward starts at the first and
        // backward at the last.
        var next = at < 0 ? (dir > 0 ? 0 : candidates.Count - 1) : (at + dir + candidates.Count) % candidates.Count;
        Focus(candidates[next]);
    }

    private void Arrow(KeyCode key, PadInput padInput, Vector2 dir)
    {
        var input = runtime.Input;
        var down = (input.GetKeyDown(key) && !ClaimedByButton(key)) || input.Pad.Pressed(padInput);
        if (!down) return;
        input.Consume(key);
        input.Consume(padInput);
        if (focused is Slider s && s.Interactable && (s.Vertical ? dir.Y != 0f : dir.X != 0f))
        {
            // Along a slider the arrows move its value a twentieth of the range (or one whole step).
            var stepSize = s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 20f;
            // Canvas y runs down, so the up arrow has Y = -1 and is negated to raise a vertical
            // slider.
            var sign = s.Vertical ? -dir.Y : dir.X;
            s.Value += sign * stepSize;
            return;
        }
        if (focused == null)
        {
            Step(1);
            return;
        }
        var from = focused.Bounds.Center;
        Widget? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == focused) continue;
            var d = c.Bounds.Center - from;
            var along = Vector2.Dot(d, dir);
            // Skips widgets behind the focused one or level with it in the arrow's direction.
            if (along <= 1f) continue;
            var across = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            // Sideways distance counts double, so a widget in line beats a nearer one off to the
            // side. For the right arrow, one 100 to the right scores 100, while one 40 right and
            // 50 down scores 140.
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Focus(best);
    }

    /// <summary>The locked button with a reason under <paramref name="p"/>, topmost first.</summary>
    private Button? LockedAt(Vector2 p)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (!w.RaycastTarget || !w.BlocksInHierarchy || !w.Bounds.Contains(p)) continue;
            var h = HandlerFor(w);
            // The topmost blocking widget under the point settles the answer; if it does not lead
            // to a locked button with a reason, nothing beneath it is tried.
            return h is Button { Interactable: false, LockedReason.Length: > 0 } b && b.InteractableInHierarchy ? b : null;
        }
        return null;
    }
}
