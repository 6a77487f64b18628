using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The garage by keyboard and gamepad: Esc, Backspace or B goes back one screen or closes the fuel popup (not while
/// an advert shows or a text field takes the keys); Left/Right, Q/E, the shoulder buttons, the d-pad and the mouse
/// wheel step through the ATVs (the level camera steps through the levels itself; on the customisation screen Q/E,
/// the shoulder buttons and the wheel step through the open panel's items); each screen opens with the focus
/// on its main button, so Enter or A presses it.
/// </summary>
public sealed partial class UIController_ATV
{
    /// <summary>The button each slot's focus starts on, by slot.</summary>
    public Button?[] MainButtons = new Button?[7];
    /// <summary>The Back button of each slot, by slot (none on the main screen).</summary>
    public Button?[] BackButtons = new Button?[7];
    /// <summary>The fuel popup's main (advert) button.</summary>
    public Button? FuelPopupButton;

    /// <summary>Puts the focus on the showing screen's main button, or the popup's.</summary>
    private void FocusMainButton()
    {
        var ui = Scene.GetSystem<UiSystem>();
        if (ui == null) return;
        Button? target = IsFuelPopupOpen ? FuelPopupButton : null;
        if (target == null && ShowingSlot == AtvSlot)
        {
            // The ATV screen's main button follows the ATV on show: Next when owned, else Buy.
            target = (nextBtn_Atvselection is { ActiveInScene: true } ? nextBtn_Atvselection : buyBtn_AtvSelection)?.Find<Button>();
        }
        if (target == null && ShowingSlot == RiderSlot)
            target = (nextBtn_Character is { ActiveInScene: true } ? nextBtn_Character : buyBtn_Character)?.Find<Button>();
        if (target == null && ShowingSlot >= 0 && ShowingSlot < MainButtons.Length) target = MainButtons[ShowingSlot];
        if (target != null && target.CanClick) ui.FocusOn(target);
    }

    private void HandleKeys()
    {
        DisplayLevelInfo();
        if (TrailQuad.Ads.AdService.IsShowingAdvert) return;
        if (TopFloor.TakesKeys(this)) return;   // the daily reward panel or the settings screen has the keys
        var ui = Scene.GetSystem<UiSystem>();
        if (ui != null && ui.IsTyping) return;
        if (Input.WentDown(Key.Escape) || Input.WentDown(Key.Backspace) || Input.WentDown(PadButton.B))
        {
            if (IsFuelPopupOpen) FuelPopupDisable();
            else if (!transitioning && ShowingSlot >= 0 && ShowingSlot < BackButtons.Length) BackButtons[ShowingSlot]?.Click();
            return;
        }
        if (ShowingSlot == CustomisationSlot && !transitioning) { CustomisationKeys(); return; }
        if ((ShowingSlot != AtvSlot && ShowingSlot != RiderSlot) || transitioning) return;
        int step = 0;
        if (Input.WentDown(Key.Left) || Input.WentDown(Key.Q) || Input.WentDown(PadButton.LeftBumper) || Input.WentDown(PadButton.DpadLeft)) step = -1;
        else if (Input.WentDown(Key.Right) || Input.WentDown(Key.E) || Input.WentDown(PadButton.RightBumper) || Input.WentDown(PadButton.DpadRight)) step = 1;
        else if (Input.MouseWheel != 0f) step = Input.MouseWheel > 0f ? -1 : 1;
        if (step == 0) return;
        if (ShowingSlot == RiderSlot) StepCharacter(step);
        else StepATV(step);
    }
}
