/*
 * Plays two stops of a run on behalf of the pilot: the weapon upgrade screen and the laying of bag
 * chips on the grid. The upgrade half is a small state machine that keeps no state of its own; the
 * caller holds the step number, passes it back by reference and pauses between calls. The chip
 * half does all its work in one call, ticking the world itself while pieces settle and drags run,
 * so the pilot's own loop checks nothing until it returns. Random picks come from the pilot's
 * seeded generator, so an added or dropped draw shifts the later ones.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>The workbench as the autoplayer uses it: open the upgrade screen, pick a weapon, pick a card, leave.</summary>
internal static class Workbench
{
    /// <summary>Does one step of the visit; false once the workbench screen is closed.</summary>
    public static bool Step(RunPilot pilot, ref int step)
    {
        var staging = pilot.Objects.Nodes.Staging;
        if (staging == null)
        {
            // Without a staging object there is no exit button to click, so the exit event is
            // raised directly.
            NodeManager.OnStagingExit.Raise();
            return false;
        }
        switch (step)
        {
            case 0:
                step++;
                Click(staging.levelUpButton);
                return true;
            case 1:
                // The two weapon cards are shown: pick one.
                if (staging.isFinished)
                {
                    // Already finished: skip the upgrade cards of step 2 and go straight to the
                    // exit button.
                    step = 3;
                    return true;
                }
                var weaponChoice = pilot.Choices.Next(2) == 0 ? staging.leftChooseCard : staging.rightChooseCard;
                if (weaponChoice == null || !weaponChoice.GameObject.ActiveInHierarchy) return true;
                Choose(weaponChoice);
                step++;
                return true;
            case 2:
                if (staging.isFinished)
                {
                    step++;
                    return true;
                }
                var offer = new[] { staging.leftLevelUpCard, staging.middleLevelUpCard, staging.rightLevelUpCard };
                var shown = offer.Where(c => c != null && c.GameObject.ActiveInHierarchy && c.CardData != null).ToList();
                // Wait for all three cards; the step stays the same, so the next call looks again.
                if (shown.Count < 3) return true;
                // The step does not advance here: later calls may choose again until isFinished is
                // seen.
                Choose(shown[pilot.Choices.Next(shown.Count)]!);
                return true;
            case 3:
                step++;
                Click(staging.exitUpgradeButton);
                return true;
            default:
                Click(staging.exitStagingButton);
                return false;
        }
    }

    private static void Choose(UpgradeCard card)
    {
        card.OnPointerDown(null!);
        card.OnPointerUp(null!);
    }

    /// <summary>
    /// A button that can't be pressed is passed over silently, and the caller's step has moved on
    /// by then, so the click is not retried.
    /// </summary>
    private static void Click(Engine.UI.Button? b)
    {
        if (b != null && b.Interactable && b.GameObject.ActiveInHierarchy) b.OnPointerClick(null!);
    }
}

/// <summary>Puts the chips of the bag on the grid by dragging them with the headless pointer, as a player would.</summary>
internal static class Chips
{
    public static void PlaceBagChips(RunPilot pilot)
    {
        var o = pilot.Objects;
        var nodes = o.Nodes;
        var world = o.Player.World;
        var cam = Camera.Main;
        if (cam == null || nodes.BagButton == null) return;
        nodes.BagButton.OnPointerClick(null!);
        Settle(world);
        foreach (var tag in nodes.Bag.tags)
        {
            tag.OnSelectedTag(true);
            // The tab's pieces fly into the bag's slots first.
            Settle(world);
            // Loops over a copy, so the bag's list may change while chips are placed.
            foreach (var chip in nodes.Bag.list_NowChilpInBag.ToList())
            {
                if (!chip || chip.IsSet) continue;
                var anchor = FindFit(nodes.Grid, chip);
                if (anchor == null) continue;
                Drag(world, cam, chip.Transform.Position, anchor.Transform.Position);
                // Only a chip that reads as set after the drag is counted; one that did not take
                // is left, with no second try under this tag.
                if (chip.IsSet) pilot.Result.ChipSets[chip.ChilpSetNum.ToString()] = pilot.Result.ChipSets.GetValueOrDefault(chip.ChilpSetNum.ToString()) + 1;
            }
        }
        nodes.BagBackButton?.OnPointerClick(null!);
    }

    /// <summary>The first unlocked, free cell where every cell of the chip's shape is unlocked and free.</summary>
    private static ChilpArea? FindFit(ChilpNode grid, Chilp chip)
    {
        for (int row = 0; row < ChilpNode.RowCount; row++)
        {
            for (int col = 0; col < ChilpNode.ColumnCount; col++)
            {
                var a = grid.CellAt(row, col);
                if (a == null || !a.isUnLock || !a.isUnUsed) continue;
                bool fits = true;
                foreach (var v in chip.chilpV2List)
                {
                    // A shape's Y counts against the row number: with the anchor at row 3, column
                    // 0, an offset of (1, 2) tests row 1, column 1. A null cell rules the anchor
                    // out.
                    var c = grid.CellAt(row - (int)v.Y, col + (int)v.X);
                    if (c == null || !c.isUnLock || !c.isUnUsed) fits = false;
                }
                if (fits) return a;
            }
        }
        return null;
    }

    private static void Settle(World world)
    {
        for (int i = 0; i < 30; i++) world.Tick(HeadlessHost.FrameDelta);
    }

    private static void Drag(World world, Camera cam, Vector3 from, Vector3 to)
    {
        // The screens follow the camera; place them before reading their points.
        Canvas.SyncAllPlacements(world);
        var a = cam.WorldToScreenPoint(from);
        var b = cam.WorldToScreenPoint(to);
        world.Input.MoveMouse(new Vector2(a.X, a.Y));
        world.Tick(HeadlessHost.FrameDelta);
        world.Input.SetMouseButton(true);
        world.Tick(HeadlessHost.FrameDelta);

        // Six equal moves, a frame each; the last has i / 6f = 1, so the release happens on the
        // target pixel.
        for (int i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), i / 6f);
            world.Input.MoveMouse(p);
            world.Tick(HeadlessHost.FrameDelta);
        }
        world.Input.SetMouseButton(false);
        world.Tick(HeadlessHost.FrameDelta);
        world.Input.Mouse = world.Input.Mouse with { Present = false };
    }
}
