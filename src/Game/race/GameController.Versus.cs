using System.Collections;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The versus screen: the player's card, and the opponent roll that settles on one profile.</summary>
public sealed partial class GameController
{
    public AIProfile[] aIProfiles = Array.Empty<AIProfile>();
    public SceneObject? VersusUI;
    public SceneObject? Flare;
    public Image? aiphoto;
    public Label? ainame, aicarname, carspeedtext;
    public Image? aiphotoLc, aiphotoLF, aiphoto_radar;
    public Label? aicarname_LC, aicarname_LF;
    public Label? carspeedtext_LC, carspeedtext_LF;
    public Label? aiplayername, aiplayername_LC, aiplayername_LF;
    public SceneObject[] opponentcars_icons = Array.Empty<SceneObject>();
    public SceneObject[] opponentcars_icons_LC = Array.Empty<SceneObject>();
    public SceneObject[] opponentcars_icons_LF = Array.Empty<SceneObject>();
    public SceneObject[] playercars_icons = Array.Empty<SceneObject>();
    public SceneObject[] playercars_icons_LC = Array.Empty<SceneObject>();
    public SceneObject[] playercars_icons_LF = Array.Empty<SceneObject>();
    public Label? PlayerCarNameText, PlayerCarNameText_LC, PlayerCarNameText_LF;
    public Image? playerphoto, playerphotoLC, playerphotoLF, playerphoto_radar;
    public string[] playercarNames = Array.Empty<string>();
    public Sprite[] Profilepics = Array.Empty<Sprite>();

    /// <summary>The race camera the versus screen's opaque backdrop covers while it shows.</summary>
    private Camera? coveredByVersus;

    private void GetNumbers()
    {
        if (VersusUI != null)
        {
            VersusUI.Active = true;
            // the backdrop hides the whole race: the race is not drawn beneath it (at 1080p on a software renderer that
            // was half of each versus frame)
            coveredByVersus = Camera.FindMain(Scene);
            if (coveredByVersus != null) coveredByVersus.Covered = true;
        }
        var numbers = GetRandomUniqueNumbers(20, 99);
        FillPlayerDetails();
        StartRoutine(RandomMatch(numbers!));
    }

    /// <summary>
    /// <paramref name="count"/> distinct integers from 0 to <paramref name="range"/> − 1 in random order: each integer
    /// gets a uniform random key and the list is sorted by key (stably). Null, with an error line, when count exceeds range.
    /// </summary>
    public List<int>? GetRandomUniqueNumbers(int count, int range)
    {
        if (count > range)
        {
            Log.Error("Count cannot be greater than the range.");
            return null;
        }
        var items = new (float key, int value)[Math.Max(0, range)];
        for (int i = 0; i < items.Length; i++) items[i] = (Random.Value, i);
        // A stable sort: equal keys keep the integers in ascending order.
        var sorted = items.OrderBy(static p => p.key).ToArray();
        var result = new List<int>(Math.Max(0, count));
        for (int i = 0; i < count; i++) result.Add(sorted[i].value);
        return result;
    }

    private void FillPlayerDetails()
    {
        int atv = Store.GetInt(StoredKeys.SelectedATV);
        ShowOnly(playercars_icons, atv);
        ShowOnly(playercars_icons_LC, atv);
        ShowOnly(playercars_icons_LF, atv);
        string name = playercarNames[atv];
        SetText(PlayerCarNameText, name);
        SetText(PlayerCarNameText_LC, name);
        SetText(PlayerCarNameText_LF, name);
        var pic = Profilepics[Store.GetInt(StoredKeys.SelectedProfilepic)];
        SetSprite(playerphoto, pic);
        SetSprite(playerphoto_radar, pic);
        SetSprite(playerphotoLF, pic);
        SetSprite(playerphotoLC, pic);
    }

    private IEnumerator RandomMatch(List<int> randomnumbers)
    {
        foreach (int n in randomnumbers)
        {
            var p = aIProfiles[n];
            SetSprite(aiphoto, p.Aiphoto);
            SetText(ainame, p.name);
            SetText(aicarname, p.aicarname);
            SetText(carspeedtext, p.aicarspeed);
            ShowOnly(opponentcars_icons, p.aicarno);
            SoundManager.sm?.playtingsound();
            yield return Wait.Seconds(0.1f);
        }

        // The twentieth rolled number is never chosen.
        Store.SetInt(StoredKeys.RandomAiProfile, randomnumbers[Random.Range(0, 19)]);

        AIProfile Settled() => aIProfiles[Store.GetInt(StoredKeys.RandomAiProfile)];
        SetSprite(aiphoto, Settled().Aiphoto);
        SetSprite(aiphotoLc, Settled().Aiphoto);
        SetSprite(aiphotoLF, Settled().Aiphoto);
        SetSprite(aiphoto_radar, Settled().Aiphoto);
        SetText(ainame, Settled().name);
        SetText(aicarname, Settled().aicarname);
        SetText(aicarname_LC, Settled().aicarname);
        SetText(aicarname_LF, Settled().aicarname);
        SetText(carspeedtext, Settled().aicarspeed);
        SetText(carspeedtext_LC, Settled().aicarspeed + " KMPH");
        SetText(carspeedtext_LF, Settled().aicarspeed + " KMPH");
        ShowOnly(opponentcars_icons, Settled().aicarno);
        ShowOnly(opponentcars_icons_LF, Settled().aicarno);
        ShowOnly(opponentcars_icons_LC, Settled().aicarno);
        SetText(aiplayername, Settled().name);
        SetText(aiplayername_LC, Settled().name);
        SetText(aiplayername_LF, Settled().name);

        yield return Wait.Seconds(0.5f);
        if (Flare != null) Flare.Active = true;
        yield return Wait.Seconds(0.5f);
        if (VersusUI != null) VersusUI.Active = false;
        if (coveredByVersus != null) coveredByVersus.Covered = false;
        coveredByVersus = null;
        StartRoutine(StartRace());
    }

    private static void ShowOnly(SceneObject[] icons, int index)
    {
        foreach (var icon in icons) icon.Active = false;
        if (icons.Length > 0) icons[index].Active = true;
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }
}
