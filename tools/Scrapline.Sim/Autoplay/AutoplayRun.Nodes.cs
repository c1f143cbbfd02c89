/*
 * Plays the stops at the workbench and the lounge through mouse clicks, as part of a run's walk
 * between fights. Visit clicks the node and then calls Workbench or Lounge, which wait for their
 * screen, return if it does not open, and otherwise click through it and wait for it to close.
 * Workbench leaves the choice of cards to Best, which scores each offer with Worth. What was seen
 * and done goes into the run's result.
 */
using Scrapline.Engine.UI;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>The autoplayer's visits to the workbench and the lounge, clicked through their screens.</summary>
public sealed partial class AutoplayRun
{
    /// <summary>
    /// Made from the run's seed at the first scoring and drawn from once per scored card, so
    /// scoring more or fewer cards shifts every later choice of the run.
    /// </summary>
    private Random? taste;

    // The card the player likes best: its damage over its reach, with a little of the run's own taste so that runs
    // differ in what they build.
    private double Worth(CardData card)
    {
        double worth = 0;
        foreach (var e in card.Effects)
        {
            switch (e.Type)
            {
                case ECardAtomicEffectType.Attack:
                    // A range below 1 counts as 1, so it never lowers the damage. Damage 6, range
                    // 3 and distance 1 give 6 * 1.7 + 0.4 = 10.6.
                    worth += e.AttackEffect.Damage * (1 + 0.35 * (Math.Max(1, e.AttackEffect.AttackRange) - 1)) + 0.4 * e.AttackEffect.AttackDistance;
                    break;
                case ECardAtomicEffectType.Push:
                    worth += 2 + e.PushEffect.Damage;
                    break;
                case ECardAtomicEffectType.Pull:
                    worth += 2 + e.PullEffect.Damage;
                    break;
                default:
                    worth += 1.5;
                    break;
            }
        }
        worth += 2 * card.Extras.Count;
        taste ??= new Random(seed);
        // The factor runs from 0.6 to just under 1.4, so a card worth 10 scores between 6 and 14.
        return worth * (0.6 + 0.8 * taste.NextDouble());
    }

    private UpgradeCard? Best(params UpgradeCard?[] offer)
    {
        UpgradeCard? best = null;
        double bestWorth = double.NegativeInfinity;
        foreach (var card in offer)
        {
            // Offers that are absent, hidden or without data are skipped; if that leaves none, the
            // result is null. Those that remain count as seen, picked or not.
            if (card == null || !card.GameObject.ActiveInHierarchy || card.CardData == null) continue;
            if (content.IdOf(card.CardData) is { } id) result.Cards.Add(id);
            double w = Worth(card.CardData);
            if (w > bestWorth)
            {
                bestWorth = w;
                best = card;
            }
        }
        return best;
    }

    private void Workbench()
    {
        var ui = o.Nodes.Staging;
        host.For(0.2f, () => IsOpen(ui.canvas));
        if (!IsOpen(ui.canvas)) return;
        host.Doing = "at the workbench";
        CloseTutorials();
        mouse.Click(ui.levelUpButton!);
        host.For(0.3f);
        CloseTutorials();
        if (!ui.isFinished)
        {
            // First the weapon, by one of two level-one cards; then one of the three stronger cards joins the deck.
            var weapon = Best(ui.leftChooseCard, ui.rightChooseCard);
            if (weapon != null)
            {
                mouse.Click(weapon);
                // Waits for the stronger cards to show, since Best would skip them while hidden.
                host.For(0.8f, () => ui.leftLevelUpCard!.GameObject.ActiveInHierarchy);
                host.For(0.3f);
                var pick = Best(ui.leftLevelUpCard, ui.middleLevelUpCard, ui.rightLevelUpCard);
                // Taken before the click, so that an upgrade counts only if the deck really grew.
                int deck = o.Deck.cardDatas.Count;
                if (pick != null) mouse.Click(pick);
                host.For(0.6f, () => ui.isFinished);
                if (o.Deck.cardDatas.Count > deck) result.Upgrades++;
            }
            else if (ui.skipButton != null && ui.skipButton.GameObject.ActiveInHierarchy)
            {
                mouse.Click(ui.skipButton);
            }
        }
        // The upgrade screen lies within the visit and is left first, if still open, before the
        // workbench itself.
        if (ui.exitUpgradeButton != null && ui.exitUpgradeButton.GameObject.ActiveInHierarchy && IsOpen(ui.levelUpCanvas)) mouse.Click(ui.exitUpgradeButton);
        host.For(0.2f);
        mouse.Click(ui.exitStagingButton!);
        host.For(0.2f, () => !IsOpen(ui.canvas));
    }

    private void Lounge()
    {
        var ui = o.Nodes.LoungeScreen;
        host.For(0.2f, () => IsOpen(ui.canvas));
        if (!IsOpen(ui.canvas)) return;
        host.Doing = "at the lounge";
        CloseTutorials();
        var rest = ui.restButton!;
        if (rest.IsInteractable())
        {
            mouse.Click(rest);
            result.Rests++;
        }
        else
        {
            mouse.Click(ui.exitButton!);
        }

        // Over is tested first, so the wait also ends when the run does.
        host.For(0.2f, () => Over || !IsOpen(ui.canvas));
    }
}
