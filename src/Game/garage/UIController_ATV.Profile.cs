using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The profile popup over the garage's screens: the player's picture, picked from twelve and stored on the tap, and
/// the player's name, stored only by Save (or Enter in the field) and never empty. Closing without saving keeps the
/// picture and drops a typed name; the field keeps its text for the next opening. The name is held to 16 characters by
/// the field and shows as typed wherever it appears (its labels render no colour tags).
/// </summary>
public sealed partial class UIController_ATV
{
    public const int ProfileNameLimit = 16;

    public SceneObject? ProfileUI;
    public TextField? playerprofileIF;
    public Sprite[] profilepics = Array.Empty<Sprite>();
    public Image? profilepicDisplay;
    public SceneObject[] profileselects = Array.Empty<SceneObject>();
    /// <summary>The popup's keys (Esc ends typing, then closes) and its place among the overlays that take the keys.</summary>
    public ProfileKeys? ProfileKeys;

    public bool IsProfileOpen => ProfileUI is { Active: true };

    public void ProfileEnable()
    {
        if (ProfileUI == null) return;
        ProfileUI.Active = true;
        ShowProfilePicture();
        var name = Store.GetString(StoredKeys.ProfileName);
        if (name.Length != 0 && playerprofileIF != null) playerprofileIF.Text = name;
        ProfileKeys?.Opened();
    }

    public void ProfileDisable()
    {
        if (ProfileUI == null) return;
        ProfileUI.Active = false;
        ProfileKeys?.Closed();
    }

    /// <summary>Stores the typed name and closes; an empty field stores nothing and the popup stays open.</summary>
    public void SaveProfilename()
    {
        var text = playerprofileIF?.Text ?? "";
        if (text.Length == 0) return;
        Store.SetString(StoredKeys.ProfileName, text);
        Log.Info("Profile name saved (" + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters).");
        ProfileDisable();
    }

    public void SelectedProfile(int profilepicno)
    {
        if ((uint)profilepicno >= (uint)Math.Max(profilepics.Length, profileselects.Length)) return;
        Store.SetInt(StoredKeys.SelectedProfilepic, profilepicno);
        Pick();
        ShowProfilePicture();
    }

    private void ShowProfilePicture()
    {
        int k = Store.GetInt(StoredKeys.SelectedProfilepic);
        if (profilepicDisplay != null && (uint)k < (uint)profilepics.Length) profilepicDisplay.Sprite = profilepics[k];
        foreach (var s in profileselects) SetActive(s, false);
        if ((uint)k < (uint)profileselects.Length) SetActive(profileselects[k], true);
    }
}

/// <summary>
/// The profile popup's keys, on an object that stays on: Esc (or B, or Backspace when not typing) closes the popup,
/// except that the Esc which ends typing in the name field only ends the typing. While the popup shows, the garage's
/// own keys wait.
/// </summary>
public sealed class ProfileKeys : Behaviour, TopFloor.IOverlay
{
    public UIController_ATV? Garage;
    private long editEndedFrame = -1;

    public bool IsOpen => Garage is { IsProfileOpen: true };

    /// <summary>The name field calls this when typing stops; an Esc of the same frame belongs to the typing.</summary>
    public void EditingEnded() => editEndedFrame = Time.FrameCount;

    public void Opened()
    {
        TopFloor.Opened(this);
        var field = Garage?.playerprofileIF;
        if (field != null) Scene.GetSystem<UiSystem>()?.FocusOn(field);
    }

    public void Closed() => TopFloor.Closed(this);

    public override void OnDestroyed() => TopFloor.Gone(this);

    public override void OnFrame()
    {
        if (!IsOpen || TrailQuad.Ads.AdService.IsShowingAdvert) return;
        if (Scene.GetSystem<UiSystem>() is { IsTyping: true }) return;
        if (editEndedFrame == Time.FrameCount) return;
        if (Input.WentDown(Key.Escape) || Input.WentDown(Key.Backspace) || Input.WentDown(PadButton.B)) Garage!.ProfileDisable();
    }
}
