using System.Numerics;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>Thousands of random pointer events and keys through a fight, in every phase, with a mouse, a second (touch) pointer and the keyboard.</summary>
public class PointerSoakTests
{
    private static readonly Engine.Key[] Keys =
    {
        Engine.Key.Digit1, Engine.Key.Digit2, Engine.Key.Digit3, Engine.Key.Digit4, Engine.Key.Q, Engine.Key.W, Engine.Key.E,
        Engine.Key.Tab, Engine.Key.LeftArrow, Engine.Key.RightArrow, Engine.Key.Backspace, Engine.Key.Space, Engine.Key.Escape,
        Engine.Key.Enter, Engine.Key.D, Engine.Key.LeftShift,
    };

    [Fact]
    public void RandomPointersNeverBreakThePlanOrThrow()
    {
        using var p = new PlanningFixture(seed: 9);
        bool planning = true;
        FightManager.OnWaitForPlayer.Add(() => planning = true);
        FightManager.OnPlayerRoundStart.Add(() => planning = false);
        var random = new Random(1234);
        var input = p.Input;
        int rounds = p.F.Fight.RoundCount, checks = 0;
        var trail = new List<string>();

        void Check()
        {
            try { p.AssertNoCardLost(); } catch (Exception e) { throw new Exception(string.Join("\n", trail) + "\n" + p.Plan + " / " + p.HandTokens, e); }
            checks++;
        }
        for (int i = 0; i < 4000; i++)
        {
            // Mostly over the card areas and buttons, sometimes anywhere.
            var at = random.Next(4) == 0
                ? new Vector2(random.Next(0, 1920), random.Next(0, 1080))
                : new Vector2(random.Next(0, 1920), 1080 - random.Next(0, 520));
            int kind = random.Next(9);
            switch (kind)
            {
                case 6:
                case 7:
                    // A short tap, or a key held down or let go; Enter starts rounds only now and then.
                    var key = Keys[random.Next(Keys.Length)];
                    if (key == Engine.Key.Enter && random.Next(8) != 0) key = Engine.Key.Digit1;
                    if (kind == 6) input.TapKey(key);
                    else input.SetKey(key, !input.IsKeyDown(key));
                    break;
                case 0:
                    input.SetMouseButton(!input.Mouse.Down);
                    break;
                case 1:
                    input.SetTouch(1, at, random.Next(2) == 0);
                    break;
                default:
                    input.MoveMouse(at);
                    break;
            }
            trail.Add(i + ":" + kind + "@" + at + " " + p.Plan + " / " + p.HandTokens);
            if (trail.Count > 14) trail.RemoveAt(0);
            // Frame by frame, so that the hand is checked at every planning frame.
            for (int f = random.Next(1, 4); f > 0; f--)
            {
                p.F.Host.Step();
                // Esc or a press on the pause button opens the pause panel: this soak is about the plan, so play on.
                if (p.F.O.Pause.IsPaused) p.F.O.Pause.Resume();
                if (planning) Check();
            }
            // Now and then the start button is clicked on purpose, so the events also fall on resolving and enemy rounds.
            if (i % 400 == 399)
            {
                input.SetMouseButton(false);
                p.F.Host.Step();
                p.Click(p.CentreOf(p.F.O.Hud.Fight.startButton!.GameObject));
            }
            if (!planning)
            {
                // While the round resolves nothing reaches the hand or the slots.
                Assert.Empty(p.Hand);
                Assert.All(p.Slots, sl => Assert.False(sl.IsOccupied));
            }
            Assert.False(p.F.Fight.IsPlayerDie);
        }
        input.SetMouseButton(false);
        input.SetTouch(1, Vector2.Zero, false);
        foreach (var key in Keys) input.SetKey(key, false);
        p.F.Host.Until(() => planning, 60f, "a planning phase after the soak");
        p.Settle();
        p.AssertNoCardLost();
        Assert.True(p.F.Fight.RoundCount > rounds, "the random clicks never started a round");
        Assert.True(checks > 1000);
        Assert.Equal(0, p.World.ExceptionCount);
    }
}
