using Quillrun.Achievements;
using Quillrun.Content;
using Quillrun.Platform;
using Quillrun.Platform.Logging;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using Quillrun.State;

namespace Quillrun.Menus;

/// <summary>
/// The hero roster inside the main menu's hero panel: the ten heroes one at a time, each unlocked
/// and selected or with its price, bought with stars or gems and then selected. Buying feeds the
/// heroes-unlocked and stars-spent achievements.
/// </summary>
/// <remarks>
/// The unlock flags are always <c>GameManager.instance.heroes</c>, read anew each time (a reload of
/// the progress replaces that list). A list shorter than the roster counts the missing heroes as
/// locked and grows when one is bought; a selected index outside the roster shows the first hero, selected.
/// A price below 0 in stars or below 1 in gems means not sold, and a hero owned is never charged again.
/// </remarks>
public sealed class CharacterSelectScript : Component
{
    public List<SceneObject> available_Heroes = new();
    private int currentIndex;
    public Label? selectedText;
    public Label? gemSelectedText;
    public SceneObject? starIcon;
    public SceneObject? gemIcon;
    public Image? selectBtn_Image;
    public Image? gemSelectBtn_Image;
    public Sprite? button_Green;
    public Sprite? button_Blue;

    /// <summary>The pressed pictures that go with <see cref="button_Green"/> and <see cref="button_Blue"/>.</summary>
    public Sprite? button_Green_Pressed;
    public Sprite? button_Blue_Pressed;

    public Label? starScoreText;
    public Label? gemAmountText;

    /// <summary>The menu's own balances, which show through the panel's veil.</summary>
    public MenuStats? stats;

    /// <summary>Shows a purchase the balance cannot pay on its button.</summary>
    public RefusalNotice? refusal;

    private const string PricePrefix = "   ";

    // Where the layout put the two buttons side by side; a button shown alone stands between them.
    private float selectX, gemX;

    /// <summary>Index of the hero shown.</summary>
    public int CurrentIndex => currentIndex;

    private static GameManager? Progress => Live.Is(GameManager.instance) ? GameManager.instance : null;

    private int HeroCount => Math.Min(available_Heroes.Count, Art.HeroCount);

    protected override void OnStart()
    {
        selectX = selectBtn_Image?.Owner.LocalPosition.X ?? 0f;
        gemX = gemSelectBtn_Image?.Owner.LocalPosition.X ?? 0f;
        InitializeCharacters();
        // An unlock made here is saved here: the buying operations save it otherwise, and the reward
        // is already in the progress file.
        if (CheckHeroAmount() && Live.Is(MyAchievementManager.instance)) MyAchievementManager.instance.SaveAchievementData();
        ShowBalances();
    }

    /// <summary>
    /// The hero that plays, -1 without a progress store: the stored selection, or the first hero for
    /// one outside the roster (the run shows the first hero then too).
    /// </summary>
    private int PlayingHero => Progress is { selected_Index: var selected } ? (selected >= 0 && selected < HeroCount ? selected : 0) : -1;

    private void InitializeCharacters()
    {
        currentIndex = Math.Max(PlayingHero, 0);
        foreach (var hero in available_Heroes) hero.SetActive(false);
        if (HeroCount > 0) available_Heroes[currentIndex].SetActive(true);
        gemSelectBtn_Image?.Owner.SetActive(false);
        // The buttons follow the hero shown from the start, whatever the file says of it.
        CheckIfCharacterIsUnlocked();
    }

    public void NextHero()
    {
        if (HeroCount == 0) return;
        available_Heroes[currentIndex].SetActive(false);
        currentIndex++;
        if (currentIndex == HeroCount) currentIndex = 0;
        available_Heroes[currentIndex].SetActive(true);
        CheckIfCharacterIsUnlocked();
    }

    public void PreviousHero()
    {
        if (HeroCount == 0) return;
        available_Heroes[currentIndex].SetActive(false);
        if (currentIndex == 0) currentIndex = HeroCount;
        currentIndex--;
        available_Heroes[currentIndex].SetActive(true);
        CheckIfCharacterIsUnlocked();
    }

    private void CheckIfCharacterIsUnlocked()
    {
        ShowState();
        ArrangeButtons();
    }

    private void ShowState()
    {
        int i = currentIndex;
        bool unlocked = IsUnlocked(i);
        if (HeroCount > 0) available_Heroes[i].GetComponent<HeroDisplay>()?.ShowLocked(!unlocked);
        if (unlocked)
        {
            starIcon?.SetActive(false);
            SetActive(selectBtn_Image, true);
            bool selected = i == PlayingHero;
            Paint(selectBtn_Image, green: selected);
            selectedText?.SetText(selected ? "SELECTED" : "SELECT?");
            SetActive(gemSelectBtn_Image, false);
            return;
        }

        int stars = StarPrice(i);
        if (stars >= 0)
        {
            SetActive(selectBtn_Image, true);
            Paint(selectBtn_Image, green: false);
            starIcon?.SetActive(true);
            selectedText?.SetNumber(PricePrefix, stars);
            PlaceIcon(starIcon, selectedText);
        }
        else
        {
            SetActive(selectBtn_Image, false);
            ShowGemPrice(i);
        }
        if (GemPrice(i) >= 1) ShowGemPrice(i);
        else SetActive(gemSelectBtn_Image, false);
    }

    private void ShowGemPrice(int i)
    {
        SetActive(gemSelectBtn_Image, true);
        Paint(gemSelectBtn_Image, green: false);
        gemIcon?.SetActive(true);
        gemSelectedText?.SetNumber(PricePrefix, GemPrice(i));
        PlaceIcon(gemIcon, gemSelectedText);
    }

    public void SelectHero()
    {
        var progress = Progress;
        if (progress is null || HeroCount == 0) return;
        int i = currentIndex;
        if (IsUnlocked(i))
        {
            SetActive(selectBtn_Image, true);
            Paint(selectBtn_Image, green: true);
            SetActive(gemSelectBtn_Image, false);
            selectedText?.SetText("SELECTED");
            ArrangeButtons();
            progress.selected_Index = i;
            progress.SaveGameData();
            return;
        }

        int price = StarPrice(i);
        if (price < 0 || progress.starScore < price)
        {
            Log.Message("NOT ENOUGH STAR POINTS TO UNLOCK THE HERO");
            refusal?.Refuse(selectBtn_Image?.Owner, "NOT ENOUGH STARS");
            return;
        }
        progress.starScore -= price;
        var counters = MyAchievementManager.instance;
        if (Live.Is(counters)) counters.amountStarsSpent = Saturating.Add(counters.amountStarsSpent, price);
        CheckStarsSpent();
        Bought(progress, i);
    }

    public void SelectGemHero()
    {
        var progress = Progress;
        if (progress is null || HeroCount == 0) return;
        int i = currentIndex;
        if (IsUnlocked(i)) return;
        int price = GemPrice(i);
        if (price < 1 || progress.gem_Amount < price)
        {
            Log.Message("NOT ENOUGH GEMS TO UNLOCK THE HERO");
            refusal?.Refuse(gemSelectBtn_Image?.Owner, "NOT ENOUGH GEMS");
            return;
        }
        progress.gem_Amount -= price;
        Bought(progress, i);
    }

    /// <summary>What both ways of buying do once paid: unlock and select the hero, save, check the hero count, save the achievements.</summary>
    private void Bought(GameManager progress, int i)
    {
        SetActive(selectBtn_Image, true);
        Paint(selectBtn_Image, green: true);
        selectedText?.SetText("SELECTED");
        starIcon?.SetActive(false);
        SetActive(gemSelectBtn_Image, false);
        ArrangeButtons();
        Unlock(progress, i);
        available_Heroes[i].GetComponent<HeroDisplay>()?.ShowLocked(false);
        progress.selected_Index = i;
        progress.SaveGameData();
        CheckHeroAmount();
        if (Live.Is(MyAchievementManager.instance)) MyAchievementManager.instance.SaveAchievementData();
        ShowBalances();
    }

    /// <summary>Unlocks the heroes-unlocked achievements the count has reached, paying into the gem balance; true when one unlocked.</summary>
    public bool CheckHeroAmount()
    {
        int unlocked = 0;
        for (int i = 0; i < Art.HeroCount; i++)
            if (IsUnlocked(i)) unlocked++;
        int before = UnlockedIn(AchievementCatalogue.Heroes);
        AchievementGroups.CheckIntoBalance(AchievementCatalogue.Heroes, unlocked);
        return UnlockedIn(AchievementCatalogue.Heroes) != before;
    }

    /// <summary>Unlocks every stars-spent achievement the counter has reached, paying into the gem balance; saves nothing.</summary>
    public void CheckStarsSpent()
    {
        var counters = MyAchievementManager.instance;
        var progress = Progress;
        if (!Live.Is(counters) || progress is null) return;
        int gems = AchievementGroups.Check(AchievementCatalogue.StarsSpent, counters.amountStarsSpent, atLeast: true);
        progress.gem_Amount = Saturating.Add(progress.gem_Amount, gems);
    }

    private static int UnlockedIn(AchievementGroup group)
    {
        var counters = MyAchievementManager.instance;
        if (!Live.Is(counters)) return 0;
        int n = 0;
        for (int i = group.First; i <= group.Last; i++)
            if (counters.myAchievements[i].Unlocked) n++;
        return n;
    }

    /// <summary>Both balances of the hero panel, as they stand after a purchase and its rewards.</summary>
    private void ShowBalances()
    {
        if (Progress is not { } progress) return;
        starScoreText?.SetNumber(progress.starScore);
        gemAmountText?.SetNumber(progress.gem_Amount);
        stats?.Refresh();
    }

    private static bool IsUnlocked(int i)
    {
        var heroes = Progress?.heroes;
        return heroes is not null && i >= 0 && i < heroes.Count && heroes[i];
    }

    /// <summary>Sets hero <paramref name="i"/>'s flag, first growing a short list with locked heroes.</summary>
    private static void Unlock(GameManager progress, int i)
    {
        progress.heroes ??= new SavedList<bool>();
        while (progress.heroes.Count <= i) progress.heroes.Add(false);
        progress.heroes[i] = true;
    }

    private static int StarPrice(int i) => Price(Progress?.HeroCosts, i);

    private static int GemPrice(int i) => Price(Progress?.HeroGemCosts, i);

    // A hero the list has no price for is not sold.
    private static int Price(List<int>? prices, int i) => prices is not null && i >= 0 && i < prices.Count ? prices[i] : -1;

    private void Paint(Image? button, bool green)
    {
        if (button is null) return;
        button.Sprite = green ? button_Green : button_Blue;
        if (button.Owner.GetComponent<Button>() is { } b) b.PressedSprite = green ? button_Green_Pressed : button_Blue_Pressed;
    }

    private static void SetActive(Image? image, bool active) => image?.Owner.SetActive(active);

    private void ArrangeButtons()
    {
        bool select = selectBtn_Image is { Owner.ActiveSelf: true }, gem = gemSelectBtn_Image is { Owner.ActiveSelf: true };
        float middle = (selectX + gemX) / 2f;
        MoveX(selectBtn_Image, select && gem ? selectX : middle);
        MoveX(gemSelectBtn_Image, select && gem ? gemX : middle);
    }

    private static void MoveX(Image? image, float x)
    {
        if (image is not null) image.Owner.LocalPosition = image.Owner.LocalPosition with { X = x };
    }

    /// <summary>Puts a price's icon in the room its caption's three leading spaces leave.</summary>
    private void PlaceIcon(SceneObject? icon, Label? caption)
    {
        if (icon is null || caption is null || Engine.Font is not { } font) return;
        float scale = caption.FontScale;
        float left = caption.Owner.LocalPosition.X - font.MeasureLine(caption.Chars) * scale / 2f;
        float room = font.MeasureLine(PricePrefix) * scale;
        // A pixel or two left of the middle of the room: the icon is a little wider than three spaces.
        icon.LocalPosition = icon.LocalPosition with { X = MathF.Round(left + room / 2f) - 2 };
    }
}
