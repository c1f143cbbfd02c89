using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The keyboard's way through the run outside the panels: E or Enter at a node opens it while walking is on; while
/// the player plans (the fight's key group is on) 1–9 play the n-th hand card, Q, W and E the move cards, Tab picks
/// the planned cards in turn (the ring marks it), ←/→ swap it with its neighbour, Backspace takes it back (or the
/// last planned card) and Enter starts the round. Every key runs the same card code as the matching click or drop,
/// so the preview and the hand stay as the pointer leaves them. The preview key (space) is the fight group's own.
/// </summary>
/// <remarks>
/// Keys reach this only while no panel holds the keyboard (<see cref="FocusSystem"/>), and nothing happens while the
/// pointer carries a card.
/// </remarks>
public sealed class KeyControls : Component
{
    /// <summary>Priority of the planning cancel (dropping the picked planned card) among the Esc handlers: above a pause.</summary>
    public const int CancelPriority = 50;

    /// <summary>The string keys of the key list a settings screen shows, in reading order (its heading is "keys.title").</summary>
    public static readonly string[] KeyList =
    {
        "keys.focus", "keys.walk", "keys.node", "keys.hand", "keys.move", "keys.pick", "keys.swap", "keys.back", "keys.preview",
        "keys.start", "keys.chips", "keys.fullscreen",
    };

    public PlayerInput? input;

    /// <summary>The HUD's start button: Enter presses it while planning.</summary>
    public Button? startButton;

    private readonly List<ExploreNodeTrigger> triggers = new();
    private Func<bool>? cancel;
    private FocusSystem? focus;

    /// <summary>The action slot picked with Tab (its index), or -1.</summary>
    public int Selected { get; private set; } = -1;

    protected override void OnEnable()
    {
        focus = World.GetSystem<FocusSystem>();
        cancel ??= CancelSelection;
        focus.AddCancelHandler(cancel, CancelPriority);
    }

    protected override void OnDisable()
    {
        focus?.RemoveCancelHandler(cancel!);
        Select(-1);
    }

    protected override void Update()
    {
        var actions = input?.inputAction;
        if (actions == null) return;
        var keys = World.Input;
        if (actions.Explore.enabled && (keys.WasKeyPressed(Key.E) || keys.WasKeyPressed(Key.Enter))) OpenNode();
        if (actions.Fight.enabled) Plan(keys);
        else if (Selected >= 0) Select(-1);
        if (Selected >= 0 && !IsPlanned(Selected)) Select(-1);
    }

    /// <summary>Enters the node the player stands at, as a click on it would.</summary>
    private void OpenNode()
    {
        triggers.Clear();
        var roots = World.Roots;
        for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(triggers);
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.IsAchieve) continue;
            var obj = t.GameObject;
            obj.GetComponent<StagingMouseEvent>()?.Enter();
            obj.GetComponent<WasteStationMouseEvent>()?.Enter();
            obj.GetComponent<LoungeMouseEvent>()?.Enter();
            break;
        }
        triggers.Clear();
    }

    private void Plan(InputState keys)
    {
        if (CardManager.Instance?.Carried is { } carried && carried) return;
        for (int n = 0; n < 9; n++)
        {
            if (keys.WasKeyPressed(Key.Digit1 + n)) PlayHandCard(n);
        }
        if (keys.WasKeyPressed(Key.Q)) PlayMoveCard(0);
        if (keys.WasKeyPressed(Key.W)) PlayMoveCard(1);
        if (keys.WasKeyPressed(Key.E)) PlayMoveCard(2);
        if (keys.WasKeyPressed(Key.Tab)) SelectNext(keys.ShiftDown ? -1 : 1);
        if (keys.WasKeyPressed(Key.LeftArrow)) SwapSelected(-1);
        if (keys.WasKeyPressed(Key.RightArrow)) SwapSelected(1);
        if (keys.WasKeyPressed(Key.Backspace)) TakeBack();
        if (keys.WasKeyPressed(Key.Enter) && startButton != null)
        {
            Select(-1);
            startButton.Submit();
        }
    }

    private static void PlayHandCard(int index)
    {
        if (WeaponCardSet.Instance is not { } weapons) return;
        var hand = weapons.WeaponCards;
        if (index >= hand.Count) return;
        hand[index].GetComponent<WeaponCardOnDrag>()?.Click();
    }

    private static void PlayMoveCard(int index)
    {
        if (MoveCardSet.Instance is not { } moves) return;
        var slots = moves.Slots;
        if (index >= slots.Count || !slots[index].GameObject.ActiveInHierarchy) return;
        slots[index].CardObject?.GetComponent<MoveCardOnDrag>()?.Click();
    }

    private static CardSlot? Slot(int index) =>
        ActionCardSet.Instance is { } actions && index >= 0 && index < actions.Slots.Count ? actions.Slots[index] : null;

    private static bool IsShown(int index) => Slot(index) is { } s && s.GameObject.ActiveInHierarchy;

    private static bool IsPlanned(int index) => Slot(index) is { } s && s.IsOccupied && s.GameObject.ActiveInHierarchy;

    private static ActionCardOnDrag? PlannedCard(int index) =>
        IsPlanned(index) ? Slot(index)!.CardObject?.GetComponent<ActionCardOnDrag>() : null;

    /// <summary>Tab: the next planned card to the right (Shift: to the left), wrapping round.</summary>
    private void SelectNext(int direction)
    {
        int count = ActionCardSet.Instance?.Slots.Count ?? 0;
        if (count == 0) return;
        int from = Selected >= 0 ? Selected : (direction > 0 ? -1 : count);
        for (int s = 1; s <= count; s++)
        {
            int i = ((from + s * direction) % count + count) % count;
            if (IsPlanned(i))
            {
                Select(i);
                return;
            }
        }
        Select(-1);
    }

    /// <summary>←/→: the picked card changes places with its neighbour (or moves into it when empty), as a drop there would.</summary>
    private void SwapSelected(int direction)
    {
        if (Selected < 0) return;
        int to = Selected + direction;
        var card = PlannedCard(Selected);
        var target = Slot(to);
        if (card == null || target == null || !IsShown(to)) return;
        card.MoveInto(target);
        if (IsPlanned(to)) Select(to);
    }

    /// <summary>Backspace: the picked card leaves the plan as its click sends it, or the last planned card when none is picked.</summary>
    private void TakeBack()
    {
        int index = Selected;
        if (index < 0)
        {
            int count = ActionCardSet.Instance?.Slots.Count ?? 0;
            for (int i = count - 1; i >= 0 && index < 0; i--)
            {
                if (IsPlanned(i)) index = i;
            }
        }
        var card = PlannedCard(index);
        if (card == null) return;
        Select(-1);
        card.Click();
    }

    private bool CancelSelection()
    {
        if (Selected < 0) return false;
        Select(-1);
        return true;
    }

    private void Select(int index)
    {
        Selected = index;
        if (focus == null) return;
        var slot = Slot(index);
        var rect = slot?.GetComponent<RectTransform>();
        if (rect != null) focus.Mark = rect;
        else if (focus.Mark != null && IsOwnMark(focus.Mark)) focus.Mark = null;
    }

    private static bool IsOwnMark(RectTransform mark) => mark.GetComponent<CardSlot>() != null;
}
