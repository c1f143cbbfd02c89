/*
 * Runs one upgrade offer as two coroutines that start together and poll the cards' IsChosen flags.
 * The first waits for a level-one card and lays out the stronger cards; the second waits for one
 * of those, adds it to the deck and sets isFinished. Button clicks and game events reach the
 * methods through hookups made in OnEnable and cleared in OnDisable. ResetAllData, raised by
 * OnExplore, must run before another offer can open, since isFinished blocks loading until then.
 */
using System.Collections;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The workbench screen and its upgrade screen: one upgrade per group of nodes, chosen in two steps (a level-one card
/// names the weapon, then one of three stronger cards of that weapon joins the deck), or skipped.
/// </summary>
public sealed class StagingUI : Component
{
    public Canvas? canvas { get; private set; }
    public Canvas? levelUpCanvas;
    public Button? levelUpButton;
    public Button? exitStagingButton;
    public Button? skipButton;
    public Button? exitUpgradeButton;
    public UpgradeCard? leftChooseCard, rightChooseCard;
    public UpgradeCard? leftLevelUpCard, middleLevelUpCard, rightLevelUpCard;
    public UpgradeCard? chosenUpgradedCard { get; private set; }
    public GameObject? threeLine;
    /// <summary>
    /// Resting places that Home puts the cards back to after a flight; the three upper ones are
    /// also where the weapon's effect is released.
    /// </summary>
    public Transform? middleLeft, middleRight;
    public Transform? upLeft, upMiddle, upRight;
    /// <summary>
    /// Flight targets: the chosen level-one card goes to bottom, the card taken into the deck to
    /// middle. With a null target the flight is left out and the choice still goes through.
    /// </summary>
    public Transform? bottom, middle;
    public Text? description;
    // The prompts above the offered cards, as string table keys.
    public string chooseWeaponDescription = "workbench.chooseWeapon";
    public string chooseUpWeaponDescription = "workbench.chooseCard";
    public string chooseEndDescription = "workbench.end";

    /// <summary>The upgrade of this group of nodes is over (taken or skipped).</summary>
    public bool isFinished { get; private set; }

    public ObjectTemplate? cardTutorialPrefab;
    public bool hasShowedTutorial { get; internal set; }
    public ObjectTemplate? hammerUpgradeVFX, tachiUpgradeVFX, gunUpgradeVFX, hookUpgradeVFX;
    /// <summary>
    /// Both waits are built once in Awake and yielded again by each offer; they read the live card
    /// flags, so Home must clear those flags between offers.
    /// </summary>
    public WaitUntil? waitUntilUpgradedCardChosen { get; private set; }
    public WaitUntil? waitUntilUpgradeToCardChosen { get; private set; }

    /// <summary>Seconds a chosen card flies.</summary>
    public const float FlightTime = 0.5f;

    private readonly Hookups hookups = new();
    private Action? showLevelUp, skip, hideLevelUp, exitStaging, enter, hideStaging, resetAll;
    /// <summary>
    /// Handles of the running offer. LoadCardWillBeUpgraded reads them to tell whether a choice is
    /// still open, and EndOffer stops and clears them.
    /// </summary>
    private Routine? checkChooseUpgraded, checkChooseToUpgrade;

    public bool isLeftUpgradedCardChosen => Chosen(leftChooseCard);
    public bool isRightUpgradedCardChosen => Chosen(rightChooseCard);
    public bool isLeftUpgradeToCardChosen => Chosen(leftLevelUpCard);
    public bool isMiddleUpgradeToCardChosen => Chosen(middleLevelUpCard);
    public bool isRightUpgradeToCardChosen => Chosen(rightLevelUpCard);

    /// <summary>
    /// A missing card counts as not chosen, so it cannot end a wait.
    /// </summary>
    private static bool Chosen(UpgradeCard? card) => card != null && card.IsChosen;

    private static void SetShown(UpgradeCard? card, bool shown) => card?.GameObject.SetActive(shown);

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        waitUntilUpgradedCardChosen = new WaitUntil(() => isLeftUpgradedCardChosen || isRightUpgradedCardChosen);
        waitUntilUpgradeToCardChosen = new WaitUntil(() => isLeftUpgradeToCardChosen || isMiddleUpgradeToCardChosen || isRightUpgradeToCardChosen);
    }

    protected override void OnEnable()
    {
        // The delegates are created on the first enable and kept, so later enables hook up the
        // same instances.
        showLevelUp ??= () =>
        {
            ShowLevelUpCanvas();
            LoadCardWillBeUpgraded();
        };
        enter ??= () =>
        {
            ShowStagingCanvas();
            ShowCardTutorial();
        };
        // The exit button only raises OnStagingExit; the canvas is hidden by the hook on that
        // event, so an exit raised elsewhere closes the screen too.
        hookups.Click(levelUpButton, showLevelUp)
            .Click(skipButton, skip ??= SkipUpgrade)
            .Click(exitUpgradeButton, hideLevelUp ??= HideLevelUpCanvas)
            .Click(exitStagingButton, exitStaging ??= static () => NodeManager.OnStagingExit.Raise())
            .On(NodeManager.OnStagingEnter, enter)
            .On(NodeManager.OnStagingExit, hideStaging ??= HideStagingCanvas)
            .On(GameManager.OnExplore, resetAll ??= ResetAllData);
    }

    protected override void OnDisable() => hookups.Clear();

    public void ShowStagingCanvas() => Switch(canvas, true);
    public void HideStagingCanvas() => Switch(canvas, false);
    public void ShowLevelUpCanvas() => Switch(levelUpCanvas, true);
    public void HideLevelUpCanvas() => Switch(levelUpCanvas, false);

    /// <summary>
    /// Only the canvas's Enabled changes. The cards and the offer's routines are left alone, so
    /// closing the screen in mid-choice loses nothing.
    /// </summary>
    private static void Switch(Canvas? c, bool on)
    {
        if (c != null) c.Enabled = on;
    }

    /// <summary>The card tutorial, once, at the workbench after the first fight of level 1.</summary>
    public void ShowCardTutorial()
    {
        // The flag is set only after the tutorial is created, so a visit that fails either test
        // leaves it for a later one.
        if (hasShowedTutorial || cardTutorialPrefab == null || LevelManager.Instance is not { } levels) return;
        if (levels.currentLevelId != 1 || levels.currentFightLevelId != 2) return;
        World.Instantiate(cardTutorialPrefab, Transform);
        hasShowedTutorial = true;
    }

    /// <summary>After every fight: a fresh offer.</summary>
    public void ResetAllData()
    {
        // The routines stop before the cards are reset, so neither can carry on with an offer
        // being cleared.
        EndOffer();
        isFinished = false;
        SetDescription(chooseWeaponDescription);
        ResetCard();
        ResetButton();
        ResetLine();
    }

    private void ResetCard()
    {
        Home(leftChooseCard, middleLeft);
        Home(rightChooseCard, middleRight);
        Home(leftLevelUpCard, upLeft);
        Home(middleLevelUpCard, upMiddle);
        Home(rightLevelUpCard, upRight);
    }

    private static void Home(UpgradeCard? card, Transform? home)
    {
        if (card == null) return;
        // A tween still running would go on moving or scaling the card after it is put back.
        card.Transform.DOKill();
        if (home != null) card.Transform.Position = home.Position;
        // A flag left set would complete the next offer's wait at once.
        card.IsChosen = false;
        card.GameObject.SetActive(false);
    }

    private void ResetButton()
    {
        exitUpgradeButton?.GameObject.SetActive(false);
        if (skipButton != null)
        {
            skipButton.GameObject.SetActive(true);
            // An offer stopped during the first card's flight leaves the button disabled, so it is
            // enabled again here.
            skipButton.Interactable = true;
        }
    }

    private void ResetLine() => threeLine?.SetActive(false);

    private void SetDescription(string key)
    {
        description?.Localize(key);
    }

    /// <summary>Opening the upgrade screen: two level-one cards to name the weapon, unless this group's upgrade is over.</summary>
    public void LoadCardWillBeUpgraded()
    {
        if (isFinished) return;
        // Reopening during a choice keeps the offer on the table.
        if (checkChooseUpgraded is { IsDone: false } || checkChooseToUpgrade is { IsDone: false }) return;
        // Two cards of one weapon would offer no choice of weapon at all.
        var offer = CardLoader.LoadLevelOneCardsOfDistinctWeapons(2);
        ShowCard(leftChooseCard, offer, 0);
        ShowCard(rightChooseCard, offer, 1);
        checkChooseUpgraded = StartCoroutine(CheckChooseUpgraded());
        checkChooseToUpgrade = StartCoroutine(CheckChooseToUpgrade());
    }

    private static void ShowCard(UpgradeCard? card, List<CardData> cards, int index)
    {
        if (card == null) return;
        // A short offer hides the cards it cannot fill: with two records, index 2 is not below the
        // count of 2, so the third card is switched off.
        if (index >= cards.Count)
        {
            card.GameObject.SetActive(false);
            return;
        }
        card.CardData = cards[index];
        card.UpdateUI();
        card.GameObject.SetActive(true);
        // A hover may have left the card at another scale, and Home does not restore it.
        card.Transform.LocalScale = new System.Numerics.Vector3(UpgradeCard.RestScale);
    }

    /// <summary>The weapon choice: the chosen level-one card flies down and the offer of its weapon is laid out.</summary>
    public IEnumerator CheckChooseUpgraded()
    {
        yield return waitUntilUpgradedCardChosen;
        // Skipping is blocked until the stronger cards are laid out.
        if (skipButton != null) skipButton.Interactable = false;
        // If both flags are set, the left card wins.
        var chosen = isLeftUpgradedCardChosen ? leftChooseCard! : rightChooseCard!;
        SetShown(chosen == leftChooseCard ? rightChooseCard : leftChooseCard, false);
        // Kept so that CheckChooseToUpgrade can hide this card once the upgrade is taken.
        chosenUpgradedCard = chosen;
        var landed = false;
        if (bottom != null) chosen.Transform.DOMove(bottom.Position, FlightTime).OnComplete(() => landed = true);
        else landed = true;
        while (!landed) yield return null;

        // A card without a record gives None, which has no effect to release, though the offer is
        // still requested for it.
        var weapon = chosen.CardData?.Weapon ?? EWeapon.None;
        var effect = weapon switch
        {
            EWeapon.Hammer => hammerUpgradeVFX,
            EWeapon.Tachi => tachiUpgradeVFX,
            EWeapon.Gun => gunUpgradeVFX,
            EWeapon.Hook => hookUpgradeVFX,
            _ => null,
        };
        if (effect != null)
        {
            foreach (var at in new[] { upLeft, upMiddle, upRight })
            {
                if (at != null) PoolManager.Release(effect, at.Position);
            }
        }
        var offer = CardLoader.LoadUpLevelCardData(weapon);
        threeLine?.SetActive(true);
        ShowCard(leftLevelUpCard, offer, 0);
        ShowCard(middleLevelUpCard, offer, 1);
        ShowCard(rightLevelUpCard, offer, 2);
        SetDescription(chooseUpWeaponDescription);
        if (skipButton != null) skipButton.Interactable = true;
    }

    /// <summary>The upgrade choice: the chosen card joins the deck.</summary>
    public IEnumerator CheckChooseToUpgrade()
    {
        yield return waitUntilUpgradeToCardChosen;
        // Left is tested before middle, and right is what remains, because the wait ends only when
        // at least one flag is set.
        var chosen = isLeftUpgradeToCardChosen ? leftLevelUpCard! : isMiddleUpgradeToCardChosen ? middleLevelUpCard! : rightLevelUpCard!;
        foreach (var other in new[] { leftLevelUpCard, middleLevelUpCard, rightLevelUpCard })
        {
            if (other != chosen) SetShown(other, false);
        }
        if (chosen.CardData != null) CardBackpack.Instance?.AddCard(chosen.CardData);
        // The flight is not awaited; the offer is marked finished while the card is still moving.
        if (middle != null) chosen.Transform.DOMove(middle.Position, FlightTime);
        isFinished = true;
        SetDescription(chooseEndDescription);
        ResetLine();
        SetShown(chosenUpgradedCard, false);
        ChangeSkipButton();
    }

    /// <summary>A continued run whose group's upgrade was already over: the workbench shows it as over.</summary>
    public void MarkFinished()
    {
        // Setting the flag makes LoadCardWillBeUpgraded return early, so the upgrade screen opens
        // with the end text and no new cards.
        isFinished = true;
        SetDescription(chooseEndDescription);
        ChangeSkipButton();
    }

    private void ChangeSkipButton()
    {
        skipButton?.GameObject.SetActive(false);
        exitUpgradeButton?.GameObject.SetActive(true);
    }

    /// <summary>Skipping at either choice: the upgrade of this group is over and nothing joins the deck.</summary>
    public void SkipUpgrade()
    {
        // Stopping the routines first keeps a pending choice from adding a card after the skip.
        EndOffer();
        isFinished = true;
        SetDescription(chooseEndDescription);
        ResetCard();
        ResetLine();
        ChangeSkipButton();
        // Unlike taking a card, which leaves the screen open with an exit button, skipping closes
        // it at once.
        HideLevelUpCanvas();
    }

    private void EndOffer()
    {
        StopCoroutine(checkChooseUpgraded);
        StopCoroutine(checkChooseToUpgrade);
        // Null handles no longer match the open-choice test, so the next load can start a new pair
        // of routines.
        checkChooseUpgraded = checkChooseToUpgrade = null;
    }
}
