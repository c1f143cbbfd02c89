using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game.Tests.Support;

/// <summary>
/// A fight at its planning phase with a known hand: three distinct weapon cards dealt into three action slots, the
/// move row filled, and a mouse that presses, drags and lets go through the engine's pointer system.
/// </summary>
public sealed class PlanningFixture : IDisposable
{
    public readonly FightFixture F;
    public readonly List<CardData> Dealt = new();

    public PlanningFixture(int seed = 3, int slots = 3, IEnumerable<CardData>? cards = null, Vector2? restingPointer = null)
    {
        F = new FightFixture(seed);
        F.Host.Host.Input.ScreenSize = new Vector2(1920, 1080);
        var deck = F.O.Deck;
        var atlas = ContentSet.Shipped.Cards.WeaponCardAtlas;
        deck.cardDatas = cards?.ToList() ?? new List<CardData> { atlas[0], atlas[10], atlas[20] };
        F.O.Actions.basicCount = slots;
        // Past the first fight of the run, so that no tutorial covers the screen.
        F.O.Levels.currentFightLevelId = 2;
        if (restingPointer is { } at) Input.MoveMouse(at);
        F.Start(3, FightFixture.Dummy(hp: 500));
        F.Host.StepSeconds(0.6f);
        foreach (var c in Hand) Dealt.Add(c.GetComponent<WeaponCard>()!.CardData!);
    }

    public World World => F.World;
    public InputState Input => F.Host.Host.Input;
    public IReadOnlyList<GameObject> Hand => F.O.Weapons.WeaponCards;
    public IReadOnlyList<CardSlot> Slots => F.O.Actions.Slots;
    public IReadOnlyList<CardSlot> Moves => F.O.Hud.Moves.Slots;

    /// <summary>A token for a card record: "h0".."h2" for the dealt cards, "m0".."m2" for the move row's.</summary>
    public string Token(CardData? data)
    {
        if (data == null) return "-";
        int h = Dealt.FindIndex(d => ReferenceEquals(d, data));
        if (h >= 0) return "h" + h;
        var moves = CardLoader.LoadMoveCardData();
        int m = moves.FindIndex(d => ReferenceEquals(d, data));
        return m >= 0 ? "m" + m : "?";
    }

    /// <summary>The plan as tokens, slot by slot.</summary>
    public string Plan => string.Join(" ", Slots.Take(F.O.Actions.ShownSlotCount).Select(s => s.IsOccupied ? Token(s.Card?.CardData) : "-"));

    /// <summary>The hand as tokens, left to right.</summary>
    public string HandTokens => string.Join(" ", Hand.Select(h => Token(h.GetComponent<WeaponCard>()!.CardData)));

    /// <summary>Window pixel at the centre of an object's rectangle.</summary>
    public Vector2 CentreOf(GameObject obj)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetOrAdd(obj).GetScreenCorners(c);
        return (c[0] + c[2]) / 2f;
    }

    /// <summary>Window pixel of a reference point (y up).</summary>
    public static Vector2 Ref(float x, float y) => new(x, 1080f - y);

    /// <summary>Where a named place is now: "h0" a hand card, "slot1" an action slot, "rim1" its rim outside its card, "m2" a move row card, "hand" the hand's empty margin, "nothing" open sky.</summary>
    public Vector2 Place(string name)
    {
        if (name == "nothing") return Ref(960f, 1000f);
        if (name == "hand") return Ref(470f, 30f);
        if (name.StartsWith("rim", StringComparison.Ordinal)) return CentreOf(Slots[int.Parse(name[3..])].GameObject) - new Vector2(67f, 0f);
        if (name.StartsWith("slot", StringComparison.Ordinal)) return CentreOf(Slots[int.Parse(name[4..])].GameObject);
        if (name[0] == 'm') return CentreOf(Moves[int.Parse(name[1..])].GameObject);
        var card = Hand.First(h => Token(h.GetComponent<WeaponCard>()!.CardData) == name);
        return CentreOf(card);
    }

    public void MoveTo(Vector2 p)
    {
        Input.MoveMouse(p);
        F.Host.Step();
    }

    /// <summary>Press, drag in a few moves, let go; then let every flight land.</summary>
    public void Drag(string from, string to, bool settle = true)
    {
        var a = Place(from);
        MoveTo(a);
        Input.SetMouseButton(true);
        F.Host.Step();
        var b = Place(to);
        // An arc, so that a drop on the place it started from is still a drag.
        for (int i = 1; i <= 4; i++) MoveTo(Vector2.Lerp(a, b, i / 4f) + new Vector2(0f, -60f * MathF.Sin(MathF.PI * i / 4f)));
        Input.SetMouseButton(false);
        F.Host.Step();
        if (settle) Settle();
    }

    /// <summary>Press and release on a place, holding for the given seconds.</summary>
    public void Click(string at, float hold = 0f, bool settle = true) => Click(Place(at), hold, settle);

    /// <summary>Press and release at a window pixel.</summary>
    public void Click(Vector2 at, float hold = 0f, bool settle = true)
    {
        MoveTo(at);
        Input.SetMouseButton(true);
        F.Host.Step();
        if (hold > 0f) F.Host.StepSeconds(hold);
        Input.SetMouseButton(false);
        F.Host.Step();
        if (settle) Settle();
    }

    public void Settle() => F.Host.StepSeconds(0.7f);

    /// <summary>Runs a step of the little script language: "drag A B" or "click A".</summary>
    public void Run(string step)
    {
        var p = step.Split(' ');
        if (p[0] == "drag") Drag(p[1], p[2]);
        else if (p[0] == "click") Click(p[1]);
        else throw new ArgumentException(step);
    }

    /// <summary>Every dealt card is exactly once either in the hand or in the plan, and no card object is lost.</summary>
    public void AssertNoCardLost()
    {
        var held = Hand.Where(h => h && !h.IsDestroyPending).Select(h => h.GetComponent<WeaponCard>()!.CardData!).ToList();
        foreach (var s in Slots)
        {
            if (!s.IsOccupied) continue;
            var drag = s.CardObject!.GetComponent<ActionCardOnDrag>()!;
            if (drag.FromHand) held.Add(s.Card!.CardData!);
        }
        // A card of the plan that the pointer is carrying is still the plan's.
        var carried = F.O.Hud.Spares.ActionDragCard?.GetComponent<ActionCardOnDrag>();
        if (carried != null && carried.isDragged && carried.FromHand) held.Add(carried.Card!.CardData!);
        Assert.Equal(Dealt.Select(Token).OrderBy(t => t), held.Select(Token).OrderBy(t => t));
        Assert.All(Slots, s => Assert.NotNull(s.CardObject));
        Assert.All(Slots, s => Assert.Equal(s.GameObject, s.CardObject!.Transform.Parent?.GameObject));
        Assert.All(Slots, s => Assert.Equal(s.IsOccupied, s.CardObject!.ActiveSelf));
        Assert.All(Moves, s => Assert.True(s.CardObject!.ActiveSelf, "a move row card is hidden"));
        var spares = F.O.Hud.Spares;
        Assert.False(spares.ActionDragCard!.ActiveSelf && spares.ActionDragCard.GetComponent<ActionCardOnDrag>()!.isDragged == false &&
                     spares.ActionDragCard.Transform.Parent?.GameObject.GetComponent<CardSlot>() == null, "the action spare is showing outside a slot");
    }

    public void Dispose() => F.Dispose();
}
