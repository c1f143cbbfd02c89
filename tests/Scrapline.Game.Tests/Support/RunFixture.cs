using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game.Tests.Support;

/// <summary>A whole run from the start of the gameplay scene, walked and fought the way the window plays it.</summary>
public sealed class RunFixture : IDisposable
{
    public readonly GameTestHost Host;
    public readonly GameplayScene.FightObjects O;
    public int Planning;

    /// <param name="seed">The world's seed.</param>
    /// <param name="beforeBuild">Runs before the scene is built (to install the player's shell, say).</param>
    /// <param name="raiseGameStart">False for a scene that a shortcut opens at a later level.</param>
    public RunFixture(int seed = 5, Action<World>? beforeBuild = null, bool raiseGameStart = true)
    {
        Host = new GameTestHost(seed);
        Host.World.MakeCurrent();
        CharacterTemplates.RigFactory = (obj, _) => obj.AddComponent<ScriptedRig>();
        Host.World.Scenes.Register("MainMenu", _ => { });
        Host.World.Scenes.Register("Ending", _ => { });
        Host.Host.Input.ScreenSize = new Vector2(1920, 1080);
        beforeBuild?.Invoke(Host.World);
        O = GameplayScene.Build(Host.World, ContentSet.Shipped, raiseGameStart);
        O.Player.hp = O.Player.maxHp = 5000;
        FightManager.OnWaitForPlayer.Add(() => Planning++);
    }

    public World World => Host.World;

    /// <summary>Holds the mouse on the right half until the fight opens, closing any tutorial that stops the walk.</summary>
    public void WalkToTheFight()
    {
        var input = Host.Host.Input;
        input.MoveMouse(new Vector2(1700f, 200f));
        double end = Host.Time + 120;
        while (GameManager.State is not (GameState.Fight or GameState.BossFight) && Host.Time < end)
        {
            foreach (var page in World.FindObjectsOfType<TutorialPage>()) page.Close();
            if (O.Input.inputAction != null && !O.Input.inputAction.Explore.enabled) O.Input.EnableExplore();
            input.SetMouseButton(true);
            Host.StepSeconds(0.5f);
            input.SetMouseButton(false);
            Host.Step();
        }
        Assert.True(GameManager.State == GameState.Fight, "no fight opened while walking right");
    }

    /// <summary>At every planning phase: the whole hand into the plan, then start; until the fight is won.</summary>
    /// <param name="whilePlanning">Runs at every planning phase before the plan is made (a look at the preview, say).</param>
    public void FightThrough(Action? whilePlanning = null)
    {
        int seen = 0, rounds = 0;
        double end = Host.Time + 600;
        while (GameManager.State == GameState.Fight && Host.Time < end)
        {
            if (Planning > seen && !O.Fight.IsPlayerDie)
            {
                seen = Planning;
                Host.Step();
                whilePlanning?.Invoke();
                // The blind plan below cannot finish every group (one that got behind the player, where no card of
                // the plan reaches, say): after many rounds the group is left one hit point each and an enemy behind
                // the player falls, so a walk through the levels always goes on.
                if (++rounds > 15)
                {
                    foreach (var e in O.Enemies.SurviveList.Select(o => o.GetComponent<Enemy>()!).ToList())
                    {
                        e.hp = 1;
                        if (e.Index <= O.Player.Index) e.Die();
                    }
                    Host.Step();
                }
                foreach (var page in World.FindObjectsOfType<TutorialPage>()) page.Close();
                // Close in with a dash when the first enemy stands more than a cell away, then play the hand.
                var plan = new List<CardData>();
                if (O.Enemies.SurviveList.Count > 0 && O.Enemies.GetFirstSurviveEnemy().Index - O.Player.Index > 1) plan.Add(CardLoader.LoadMoveCardData()[1]);
                plan.AddRange(O.Weapons.WeaponCards.Select(c => c.GetComponent<WeaponCard>()!.CardData!));
                int k = Math.Min(plan.Count, O.Actions.ShownSlotCount);
                for (int i = 0; i < k; i++) O.Actions.PutCard(i, plan[i]);
                O.Hud.Fight.startButton!.OnClick.Invoke();
            }
            Host.Step();
        }
        Assert.True(GameManager.State == GameState.Explore, "the fight did not end: " + GameManager.State + " after " + Planning + " plans at " + Host.Time + " s; player at " +
            O.Player.Index + ", enemies at " + string.Join(",", O.Enemies.SurviveList.Select(e => e.GetComponent<Enemy>()!.Index + ":" + e.GetComponent<Enemy>()!.hp)) +
            ", hand " + O.Weapons.WeaponCards.Count + ", slots " + O.Actions.ShownSlotCount + "; " +
            string.Join(" | ", World.Log.Entries.TakeLast(12).Select(e => e.Text)));
    }

    /// <summary>Closes every open tutorial panel as its close button would.</summary>
    public void CloseTutorials()
    {
        foreach (var page in World.FindObjectsOfType<TutorialPage>()) page.Close();
        Host.Step();
    }

    /// <summary>Walks in short presses towards a node until the player stands at it.</summary>
    public void WalkTo(GameObject node)
    {
        var trigger = node.GetComponent<ExploreNodeTrigger>()!;
        var input = Host.Host.Input;
        double end = Host.Time + 60;
        while (!trigger.IsAchieve && Host.Time < end)
        {
            CloseTutorials();
            bool right = node.Transform.Position.X > O.Player.Transform.Position.X;
            input.MoveMouse(new Vector2(right ? 1700f : 220f, 200f));
            input.SetMouseButton(true);
            Host.Step(4);
            input.SetMouseButton(false);
            Host.Step();
        }
        Assert.True(trigger.IsAchieve, "the player did not reach " + node.Name);
        CloseTutorials();
    }

    /// <summary>A press and release at a window pixel, one frame apart.</summary>
    public void ClickAt(Vector2 screen)
    {
        var input = Host.Host.Input;
        input.MoveMouse(screen);
        Host.Step();
        input.SetMouseButton(true);
        Host.Step();
        input.SetMouseButton(false);
        Host.Step();
    }

    /// <summary>Clicks a world object where the main camera shows it.</summary>
    public void ClickWorld(GameObject obj)
    {
        var p = Camera.MainOf(World)!.WorldToScreenPoint(obj.Transform.Position);
        ClickAt(new Vector2(p.X, p.Y));
    }

    /// <summary>Clicks the centre of a screen control.</summary>
    public void Click(Component control)
    {
        Scrapline.Engine.UI.Canvas.SyncAllPlacements(World);
        Span<Vector2> c = stackalloc Vector2[4];
        Scrapline.Engine.UI.RectTransform.GetOrAdd(control.GameObject).GetScreenCorners(c);
        ClickAt((c[0] + c[2]) * 0.5f);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
