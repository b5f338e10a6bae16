using Velmora.Gaming.Engine;

public partial class Button
{
    /// <summary>
    /// The press state machine for one finger (or the pointer, <paramref name="touchId"/> −1) with
    /// this frame's positions already taken: drag rule, focus on entering, press start, hold,
    /// release inside (up, lost focus, then click, double click or disabled click), and, when the
    /// position is outside the zone, focus loss and press cancel. Handlers run inside this call; a
    /// handler that disables, selects or deselects the button is seen by the steps that follow.
    /// </summary>
    public void CheckButtonEvents(int touchId)
    {
        // Drag rule: a release far enough from where the press began is a slide, not a click.
        if (isTouchUp && !IsClickOnDragSlide)
        {
            float limit = 0.025f * Screen.Width;
            isDrag = MathF.Abs(touchUp.X - pressStartPosition.X) >= limit
                     || MathF.Abs(touchUp.Y - pressStartPosition.Y) >= limit;
        }

        FingerID = touchId;

        // Enter.
        if (TouchZone.Contains(touchPosition) && !isMouseIn)
        {
            isMouseIn = true;
            if (!isDisabled)
            {
                ExecuteEvents(GotFocusEvent);
                ChangeButtonUI(isSelected ? SelectedHoverEffect : HoverEffect);
            }
        }

        // Press begins.
        if (TouchZone.Contains(touchDown))
        {
            if (isDisabled)
            {
                if (!isClickStarts) pressStartPosition = touchDown;
                isClickStarts = true;
            }
            else if (!isClickStarts)
            {
                pressStartPosition = touchDown;
                ExecuteEvents(DownEvent);
                ChangeButtonUI(isSelected ? SelectedClickEffect : ClickEffect);
                isClickStarts = true;
            }
        }

        // Held.
        if (TouchZone.Contains(touchPress) && !isDisabled)
            ExecuteEvents(PressEvent);

        // Release inside.
        if (TouchZone.Contains(touchUp))
        {
            if (!isDisabled)
            {
                ExecuteEvents(UpEvent);
                ExecuteEvents(LostFocusEvent);
            }
            if (isClickStarts)
            {
                clickTime = OwnWallClock();
                if (IsClickOnDragSlide || !isDrag)
                {
                    if (isDisabled)
                        ExecuteEvents(DisableClick);
                    else if (IsCheckDoubleClick && (clickTime - lastClickTime).TotalSeconds <= GameEngine.DOUBLE_CLICK_THRESH_HOLD)
                        ExecuteEvents(DoubleClick);
                    else
                        ExecuteEvents(ClickEvent);
                }
                lastClickTime = clickTime;
                if (isDisabled)
                {
                    ChangeButtonUI(DisableEffect);
                    isMouseIn = false;
                }
                else
                {
                    CheckIsSelcted();
                }
            }
            isClickStarts = false;
            FingerID = -1;
        }

        // Still inside: keep following this finger.
        if (TouchZone.Contains(touchPosition)) return;

        // Leave.
        if (isMouseIn && !isDisabled)
        {
            ChangeButtonUI(isSelected ? SelectedEffect : RegularEffect);
            isMouseIn = false;
            ExecuteEvents(LostFocusEvent);
            CheckIsSelcted();
        }

        // Cancel: released outside after a press that began inside.
        if (isClickStarts && isTouchUp)
        {
            isClickStarts = false;
            if (!isDisabled) ExecuteEvents(ClickCancelEvent);
        }

        FingerID = -1;
    }

    /// <summary>
    /// Runs one event list in order: each entry gets this button as sender and its object as
    /// container, applies its pause effect, posts its notification (its handlers run before the
    /// post returns) and, when asked, plays its sound on the effect channel.
    /// </summary>
    public void ExecuteEvents(List<ButtonEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var entry = events[i];
            var args = entry.EventData ??= new ButtonEventArgs();
            args.Container = SceneObject;
            args.Sender = this;

            if (entry.CanPause == PauseEffect.Pause) GameEngine.PauseGame();
            else if (entry.CanPause == PauseEffect.Unpause) GameEngine.UnPauseGame();

            NotificationCentre.Me.PostNotification(entry.NotificationFrom(this));

            if (entry.IsSound) _SFXController.AudioPlaySFX(entry.SFXClipNo);
        }
    }
}
