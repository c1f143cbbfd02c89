using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game.Tests.Support;

/// <summary>
/// The gameplay scene between fights, for the node screens: no level is started, the node screens are built and
/// everything is driven through the pointer system with the mouse (window pixels of a 1920x1080 window).
/// </summary>
public sealed class NodeFixture : IDisposable
{
    public readonly GameTestHost Host;
    public readonly GameplayScene.FightObjects O;

    /// <summary>How often the node screen parent announced a screen opening and the last one closing.</summary>
    public int Opens, Closes;

    private readonly Action countOpen, countClose;

    public NodeFixture(int seed = 1)
    {
        countOpen = () => Opens++;
        countClose = () => Closes++;
        Host = new GameTestHost(seed);
        Host.World.MakeCurrent();
        NodeUI.OnNodeUIOpen.Add(countOpen);
        NodeUI.OnNodeUIClose.Add(countClose);
        CharacterTemplates.RigFactory = (obj, _) => obj.AddComponent<ScriptedRig>();
        Host.World.Scenes.Register("MainMenu", _ => { });
        Host.World.Scenes.Register("Ending", _ => { });
        GameManager.State = GameState.Explore;
        GameManager.BossState = BossFightState.Previous;
        O = GameplayScene.Build(Host.World, ContentSet.Shipped, raiseGameStart: false);
        Input.MoveMouse(new Vector2(5f, 5f));
        Host.Step();
    }

    public World World => Host.World;
    public InputState Input => Host.Host.Input;
    public NodeScreens.Objects N => O.Nodes;
    public ChipSetDatabase Chips => O.Chips;
    public ChipBag Bag => N.Bag;
    public ChipNode Grid => N.Grid;

    /// <summary>The window pixel of a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        Canvas.SyncAllPlacements(World);
        var p = Camera.MainOf(World)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The window pixel at the centre of a control's rectangle.</summary>
    public Vector2 CentreOf(Component control)
    {
        // The screens follow the camera, which may have moved since the last frame placed them.
        Canvas.SyncAllPlacements(World);
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetOrAdd(control.GameObject).GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    public void MoveTo(Vector2 screen)
    {
        Input.MoveMouse(screen);
        Host.Step();
    }

    /// <summary>Presses and releases the mouse over a control, one frame apart.</summary>
    public void Click(Component control)
    {
        var at = CentreOf(control);
        MoveTo(at);
        Input.SetMouseButton(true);
        Host.Step();
        Input.SetMouseButton(false);
        Host.Step();
    }

    /// <summary>Presses at one window pixel, moves in a few frames to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 6)
    {
        MoveTo(from);
        Input.SetMouseButton(true);
        Host.Step();
        for (int i = 1; i <= moves; i++) MoveTo(Vector2.Lerp(from, to, i / (float)moves));
        Input.SetMouseButton(false);
        Host.Step();
    }

    /// <summary>Drags a chip piece by its anchor cell onto a grid cell's centre.</summary>
    public void DragToCell(Chip chip, int row, int col) => Drag(ScreenOf(chip.Transform.Position), ScreenOf(Grid.CellAt(row, col)!.Transform.Position));

    /// <summary>Opens the waste station as its node would, then the bag panel by its button.</summary>
    public void OpenBag()
    {
        NodeManager.OnWasteStationEnter.Raise();
        Host.Step();
        Click(N.BagButton);
        Settle();
    }

    /// <summary>Switches a bag tab on by clicking it.</summary>
    public void ShowTab(Enum_ChipType type)
    {
        Click(Bag.tags.First(t => t.tagType == type));
        Settle();
    }

    /// <summary>Lets every running tween of the screens finish.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    /// <summary>The shown piece of a set number.</summary>
    public Chip Shown(Enum_ChipSetNum setNum) => Bag.list_NowChipInBag.Single(c => c && c.ChipSetNum == setNum);

    /// <summary>The cells a chip covers, as (row, col).</summary>
    public HashSet<(int, int)> TakenCells()
    {
        var taken = new HashSet<(int, int)>();
        for (int r = 0; r < ChipNode.RowCount; r++)
        {
            for (int c = 0; c < ChipNode.ColumnCount; c++)
            {
                if (!Grid.CellAt(r, c)!.isUnUsed) taken.Add((r, c));
            }
        }
        return taken;
    }

    public int LogCount(string line) => World.Log.Entries.Count(e => e.Text == line);

    public void Dispose()
    {
        Host.Dispose();
    }
}
