using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The preview button: each click (or space press while planning) toggles the preview; committing the round ends it.</summary>
public sealed class PredictButtonUI : Component
{
    public PlayerInput? input;
    private Button? button;
    public bool isNormal { get; private set; } = true;

    private Action? predict, stopPredict;
    private Action<InputAction.CallbackContext>? spacePressed;
    private PlayerInput? subscribed;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void OnEnable()
    {
        predict ??= Predict;
        stopPredict ??= StopPredict;
        spacePressed ??= OnSpace;
        button?.OnClick.AddListener(predict);
        FightManager.OnPlayerRoundStart.Add(stopPredict);
        subscribed = input;
        var action = subscribed?.inputAction?.Fight.Predict;
        if (action != null) action.performed += spacePressed;
    }

    protected override void OnDisable()
    {
        button?.OnClick.RemoveAllListeners();
        FightManager.OnPlayerRoundStart.Remove(stopPredict!);
        var action = subscribed?.inputAction?.Fight.Predict;
        if (action != null) action.performed -= spacePressed;
        subscribed = null;
    }

    // The space key toggles the preview exactly as the button does, and only while the button takes clicks.
    private void OnSpace(InputAction.CallbackContext context)
    {
        if (button == null || button.IsInteractable()) Predict();
    }

    /// <summary>Toggles the preview.</summary>
    public void Predict()
    {
        if (input == null) return;
        if (isNormal)
        {
            input.onPredict();
            isNormal = false;
        }
        else
        {
            input.onStopPredict();
            isNormal = true;
        }
    }

    /// <summary>Ends the preview whatever its state.</summary>
    public void StopPredict()
    {
        input?.onStopPredict();
        isNormal = true;
    }
}
