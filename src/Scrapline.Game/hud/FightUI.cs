/*
 * Turns fight events into what the HUD shows. While enabled, the component listens to
 * FightManager's phase events, to the four events it exposes itself and to the preview callbacks
 * of a PlayerInput. A planning phase switches the canvas and both buttons on, a round start
 * disables the buttons, and the fight's end hides everything. Code elsewhere raises
 * OnUpdateAttribute or OnUpdateMove after a change, and the handlers then read the values from
 * FightManager and pick sprites from FightAttributeImageDatabase. OnEnable and OnDisable must stay
 * mirror images, so a new subscription needs a line in both.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The fight HUD: the start and preview buttons, the combo, grade and move read-outs, the action slots' showing, and the first fight's tutorials.</summary>
public sealed class FightUI : Singleton<FightUI>
{
    /// <summary>
    /// Length of each half of the pulse: growing and shrinking back together take 0.2 seconds.
    /// </summary>
    private const float PulseSeconds = 0.1f;

    // The HUD's events belong to the world, so that subscribers outlive a reloaded HUD but never reach another world.
    private sealed class Events
    {
        public readonly StaticEvent UpdateAttribute = new(), UpdateMove = new(), ShowActionTutorial = new(), ShowEnemyTutorial = new();
    }

    /// <summary>The player's fight values changed.</summary>
    public static StaticEvent OnUpdateAttribute => WorldScope.Get<Events>().UpdateAttribute;

    /// <summary>The move count changed.</summary>
    public static StaticEvent OnUpdateMove => WorldScope.Get<Events>().UpdateMove;

    /// <summary>The first fight's first planning phase begins.</summary>
    public static StaticEvent OnShowActionTutorial => WorldScope.Get<Events>().ShowActionTutorial;

    /// <summary>The first fight's second planning phase begins.</summary>
    public static StaticEvent OnShowEnemyTutorial => WorldScope.Get<Events>().ShowEnemyTutorial;

    public Button? startButton;
    public Button? predictButton;
    private Canvas? canvas;
    /// <summary>
    /// The real and the predicted read-outs; PredictAttrs and StopPredictAttrs switch them in
    /// opposite directions, so one stands in for the other.
    /// </summary>
    public GameObject? realAttrCanvas;
    public GameObject? fakeAttrCanvas;
    public Image? comboImage;
    public Image? gradeImage;
    public Image? moveImage;
    public PlayerInput? input;
    public ObjectTemplate? actionTutorialPrefab;
    public ObjectTemplate? enemyTutorialPrefab;

    /// <summary>
    /// The input whose callbacks were hooked in OnEnable. OnDisable unhooks from this one, so
    /// reassigning the public input field in between leaves no handler behind on the old object.
    /// </summary>
    private PlayerInput? subscribedInput;
    /// <summary>
    /// Created on the first enable and kept, so that Remove receives the same delegates that Add
    /// was given.
    /// </summary>
    private Action? showFightUI, disableStart, disablePredict, hideFightUI, updateAttributes, updateMove, showActionTutorial, showEnemyTutorial,
        predictAttrs, stopPredictAttrs, startRound;

    /// <summary>The HUD's own canvas.</summary>
    public Canvas? Canvas => canvas;

    protected override void Awake()
    {
        base.Awake();
        canvas = GetComponent<Canvas>();
    }

    protected override void OnEnable()
    {
        showFightUI ??= ShowFightUI;
        disableStart ??= DisableStartButton;
        disablePredict ??= DisablePredictButton;
        hideFightUI ??= HideFightUI;
        updateAttributes ??= UpdateAttributeImages;
        updateMove ??= UpdateMoveAttributeImages;
        showActionTutorial ??= ShowActionTutorial;
        showEnemyTutorial ??= ShowEnemyTutorial;
        predictAttrs ??= PredictAttrs;
        stopPredictAttrs ??= StopPredictAttrs;
        // A click on the start button raises the round start itself; the buttons then go dead
        // through the two handlers added to that same event below.
        startRound ??= FightManager.OnPlayerRoundStart.Raise;
        FightManager.OnWaitForPlayer.Add(showFightUI);
        FightManager.OnPlayerRoundStart.Add(disableStart);
        FightManager.OnPlayerRoundStart.Add(disablePredict);
        FightManager.OnFightEnd.Add(hideFightUI);
        OnUpdateAttribute.Add(updateAttributes);
        OnUpdateMove.Add(updateMove);
        OnShowActionTutorial.Add(showActionTutorial);
        OnShowEnemyTutorial.Add(showEnemyTutorial);
        subscribedInput = input;
        // Without an input the rest of the HUD still works; only the switch to the predicted
        // read-outs is never triggered from here.
        if (subscribedInput != null)
        {
            subscribedInput.onPredict += predictAttrs;
            subscribedInput.onStopPredict += stopPredictAttrs;
        }
        startButton?.OnClick.AddListener(startRound);
    }

    protected override void OnDisable()
    {
        FightManager.OnWaitForPlayer.Remove(showFightUI!);
        FightManager.OnPlayerRoundStart.Remove(disableStart!);
        FightManager.OnPlayerRoundStart.Remove(disablePredict!);
        FightManager.OnFightEnd.Remove(hideFightUI!);
        OnUpdateAttribute.Remove(updateAttributes!);
        OnUpdateMove.Remove(updateMove!);
        OnShowActionTutorial.Remove(showActionTutorial!);
        OnShowEnemyTutorial.Remove(showEnemyTutorial!);
        if (subscribedInput != null)
        {
            // Subtracting takes out this HUD's handler alone and keeps those that others have
            // added.
            subscribedInput.onPredict = (subscribedInput.onPredict - predictAttrs)!;
            subscribedInput.onStopPredict = (subscribedInput.onStopPredict - stopPredictAttrs)!;
            subscribedInput = null;
        }
        // This empties the start button's whole listener list; the next OnEnable puts startRound
        // back.
        startButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>The planning phase: the HUD and both buttons on, and this round's action slots shown.</summary>
    public void ShowFightUI()
    {
        if (canvas != null) canvas.Enabled = true;
        if (startButton != null) startButton.Interactable = true;
        if (predictButton != null) predictButton.Interactable = true;
        ActionCardSet.Instance?.ShowSlots();
    }

    public void DisableStartButton()
    {
        if (startButton != null) startButton.Interactable = false;
    }

    public void DisablePredictButton()
    {
        if (predictButton != null) predictButton.Interactable = false;
    }

    /// <summary>
    /// Only the canvas is switched off, not the GameObject, so the subscriptions stay alive and the
    /// next OnWaitForPlayer can bring the HUD back.
    /// </summary>
    public void HideFightUI()
    {
        if (canvas != null) canvas.Enabled = false;
        DisableStartButton();
        DisablePredictButton();
    }

    /// <summary>The preview shows the predicted read-outs in place of the real ones.</summary>
    public void PredictAttrs()
    {
        realAttrCanvas?.SetActive(false);
        fakeAttrCanvas?.SetActive(true);
    }

    /// <summary>
    /// May run with no preview on: PredictButtonUI invokes onStopPredict at every round start.
    /// Setting both states outright, rather than toggling them, makes the repeat harmless.
    /// </summary>
    public void StopPredictAttrs()
    {
        realAttrCanvas?.SetActive(true);
        fakeAttrCanvas?.SetActive(false);
    }

    /// <summary>Shows the current combo, grade and move count; an image whose picture changes pulses.</summary>
    public void UpdateAttributeImages()
    {
        // Without a running fight or a sprite database the pictures stay as they are.
        if (FightManager.Instance is not { } fight || FightAttributeImageDatabase.Instance is not { } db) return;
        var psm = fight.PSM;
        Refresh(comboImage, db.comboImages, psm.combo.Value);
        Refresh(gradeImage, db.gradeImages, psm.grade.Value);
        Refresh(moveImage, db.moveImages, psm.moveCount.Value);
    }

    /// <summary>
    /// Redraws the move count alone, so a raised OnUpdateMove leaves the combo and grade pictures
    /// untouched.
    /// </summary>
    public void UpdateMoveAttributeImages()
    {
        if (FightManager.Instance is not { } fight || FightAttributeImageDatabase.Instance is not { } db) return;
        Refresh(moveImage, db.moveImages, fight.PSM.moveCount.Value);
    }

    /// <summary>The entry of a list for a value: truncated toward zero and clamped to the list.</summary>
    public static int ImageIndex(float value, int count) => count == 0 ? -1 : Math.Clamp((int)value, 0, count - 1);

    /// <summary>
    /// Sets the sprite for a value and pulses the image. With 21 sprites, 2.9 gives entry 2, 25
    /// gives entry 20 and -3 gives entry 0; an empty list gives -1 and nothing is drawn.
    /// </summary>
    private static void Refresh(Image? image, IReadOnlyList<Sprite> sprites, float value)
    {
        int i = ImageIndex(value, sprites.Count);
        if (image == null || i < 0) return;
        var sprite = sprites[i];
        // Values that land on the same sprite, such as 2.1 and 2.9, end here, so repeated updates
        // cause no pulse.
        if (image.Sprite == sprite) return;
        image.Sprite = sprite;
        var t = image.Transform;
        t.DOScale(1.2f, PulseSeconds).OnComplete(() =>
        {
            // The image can be destroyed during the first half of the pulse, so this is checked
            // before a second tween starts on its transform.
            if (!t.GameObject.IsDestroyed) t.DOScale(1f, PulseSeconds);
        });
    }

    /// <summary>
    /// Each raise creates another copy under the HUD; showing it only once is up to whoever raises
    /// the event.
    /// </summary>
    public void ShowActionTutorial()
    {
        if (actionTutorialPrefab != null) World.Instantiate(actionTutorialPrefab, Transform);
    }

    public void ShowEnemyTutorial()
    {
        if (enemyTutorialPrefab != null) World.Instantiate(enemyTutorialPrefab, Transform);
    }
}
