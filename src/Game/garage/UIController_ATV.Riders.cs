using System.Globalization;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The rider screen: browse the nine riders, seated on the selected ATV in the showroom; buy a locked one for 1000
/// coins or unlock it with two rewarded adverts. Showing an owned rider stores it as the selected rider at once (the
/// race seats the stored rider), so Next only moves on. Buying or watching for an owned rider does nothing.
/// </summary>
public sealed partial class UIController_ATV
{
    public const int CharacterPrice = 1000, CharacterAdverts = 2;

    public MenuCharacterSelection? mcs;
    /// <summary>The rider model on each ATV's spot, by ATV index; the one under the ATV on show is switched on.</summary>
    public SceneObject[] MenuCharacterSeats = Array.Empty<SceneObject>();
    public SceneObject[] characterSelects = Array.Empty<SceneObject>();
    public SceneObject[] characterlocks = Array.Empty<SceneObject>();
    public SceneObject? buyBtn_Character, nextBtn_Character, watchavideoBtn_Character;
    public Label? WatchVideoText_Character, CharacterName, CharacterCostText;
    public string[] Characternames = RiderArt.Names;
    public int currentCharacter;

    private int shownCharacterAdverts = -1, shownCharacterAdvertsOf = -1, shownCharacterName = -1;
    private static readonly string[] WatchedCharacterKeys = Enumerable.Range(0, RiderArt.OutfitCount).Select(StoredKeys.WatchedVideoCharacter).ToArray();
    private static readonly string[] CharacterKeys = Enumerable.Range(0, RiderArt.OutfitCount).Select(StoredKeys.Character).ToArray();

    public bool OwnsCharacter(int r) => (uint)r < (uint)CharacterKeys.Length && Store.GetInt(CharacterKeys[r]) == 1;

    public int RiderCount => Math.Min(CharacterKeys.Length, Math.Max(characterSelects.Length, 1));

    /// <summary>The rider screen's part of its entry (after its locks): the rider model on the ATV on show, then the stored rider.</summary>
    private void PrepareCharacterSelection()
    {
        int atv = Math.Clamp(Store.GetInt(StoredKeys.SelectedATV), 0, Math.Max(0, ATVs.Length - 1));
        for (int i = 0; i < MenuCharacterSeats.Length; i++) SetActive(MenuCharacterSeats[i], i == atv);
        SelectCharacter(GamePlayCharacter.StoredIndex(Store, RiderCount));
    }

    /// <summary>Shows rider <paramref name="characterno"/>; an owned one becomes the stored selection.</summary>
    public void SelectCharacter(int characterno)
    {
        currentCharacter = Math.Clamp(characterno, 0, RiderCount - 1);
        Pick();
        mcs?.SelectCharacter(currentCharacter);
        SetActive(MenuCharacter, true);
        foreach (var s in characterSelects) SetActive(s, false);
        if (currentCharacter < characterSelects.Length) SetActive(characterSelects[currentCharacter], true);
        ShowCharacterButtons();
        if (!transitioning) FocusMainButton();
    }

    /// <summary>Stores an owned rider on show and shows Next, or shows Buy and Watch for a locked one.</summary>
    private void ShowCharacterButtons()
    {
        bool owned = OwnsCharacter(currentCharacter);
        if (owned) Store.SetInt(StoredKeys.SelectedCharacter, currentCharacter);
        SetActive(watchavideoBtn_Character, !owned);
        SetActive(buyBtn_Character, !owned);
        SetActive(nextBtn_Character, owned);
    }

    public void VerifyCharacterLocks()
    {
        for (int r = 0; r < characterlocks.Length; r++) SetActive(characterlocks[r], !OwnsCharacter(r));
    }

    /// <summary>Shows the rider <paramref name="by"/> places along the line-up, round from the last to the first.</summary>
    public void StepCharacter(int by)
    {
        int n = RiderCount;
        SelectCharacter(((currentCharacter + by) % n + n) % n);
    }

    public void BuyCharacterWithCoins()
    {
        if (OwnsCharacter(currentCharacter)) return;
        int coins = Coins.Balance(Store);
        if (coins < CharacterPrice)
        {
            Notice?.Show("NOT ENOUGH COINS: " + (CharacterPrice - coins).ToString(CultureInfo.InvariantCulture) + " MORE NEEDED");
            return;
        }
        Coins.Add(Store, -CharacterPrice);
        Store.SetInt(StoredKeys.Character(currentCharacter), 1);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bought rider {currentCharacter} for {CharacterPrice} coins."));
        SelectCharacter(currentCharacter);
        VerifyCharacterLocks();
    }

    public void Watchavideo_Character()
    {
        if (OwnsCharacter(currentCharacter)) return;
        ADManager_ATV.from = "characterselection";
        ADManager_ATV.instance?.ShowRewardedAd();
    }

    /// <summary>The reward of a "characterselection" advert, for the rider on show when it arrives: the first counts, the second unlocks.</summary>
    public void WatchedVideo_Character()
    {
        if (OwnsCharacter(currentCharacter))
        {
            Log.Info($"Rider {currentCharacter} is owned already; the advert counts for nothing.");
            return;
        }
        var key = StoredKeys.WatchedVideoCharacter(currentCharacter);
        int n = Store.GetInt(key);
        if (n <= 0)
        {
            Store.SetInt(key, n + 1);
            return;
        }
        Store.SetInt(StoredKeys.Character(currentCharacter), 1);
        Log.Info($"Rider {currentCharacter} unlocked by adverts.");
        // The buttons may be missing from a scene: each is looked at on its own, and the locks are refreshed regardless.
        ShowCharacterButtons();
        VerifyCharacterLocks();
        if (!transitioning) FocusMainButton();
    }

    /// <summary>Every frame: the rider's name, the price and the advert count of the rider on show, formatted when they change.</summary>
    private void DisplayCharacterFeatures()
    {
        if (CharacterName != null && currentCharacter != shownCharacterName && currentCharacter < Characternames.Length)
        {
            shownCharacterName = currentCharacter;
            CharacterName.Text = Characternames[currentCharacter];
        }
        CharacterCostText?.SetNumber(CharacterPrice);
        if (WatchVideoText_Character != null && currentCharacter < WatchedCharacterKeys.Length)
        {
            int watched = Store.GetInt(WatchedCharacterKeys[currentCharacter]);
            if (watched != shownCharacterAdverts || currentCharacter != shownCharacterAdvertsOf)
            {
                shownCharacterAdverts = watched; shownCharacterAdvertsOf = currentCharacter;
                WatchVideoText_Character.Text = AdvertsToUnlockText(CharacterAdverts - watched);
            }
        }
    }
}
