using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Scenes;

/// <summary>The background layers over a whole run: every layer covers the camera's view at every frame, each sliding after the camera by its own share.</summary>
public class BackgroundCoverageTests
{
    /// <summary>Looks at the layers after everything of a frame has moved (the parallax included), before the frame would be drawn.</summary>
    private sealed class CoverageProbe : WorldSystem
    {
        public override SystemPhase Phase => SystemPhase.Audio;

        public BackgroundManager? Manager;
        public int Frames, Checked;
        public readonly List<string> Faults = new();
        public readonly HashSet<string> Framings = new();

        protected override void Tick(float delta)
        {
            Frames++;
            Look(null);
        }

        /// <summary>Checks the layers against the view as the camera stands now.</summary>
        public void Look(string? framing)
        {
            var camera = Camera.MainOf(World);
            if (Manager == null || camera == null) return;
            bool playing = GameManager.State is GameState.Explore or GameState.Fight or GameState.BossFight;
            if (!playing || Faults.Count > 10) return;
            Checked++;
            if (CameraController.Instance is { } controller) Framings.Add(framing ?? controller.Mode);
            var view = camera.WorldViewRect;
            float cameraX = camera.Transform.Position.X;
            foreach (var type in new[] { EBackgroundType.Back, EBackgroundType.Middle, EBackgroundType.Front })
            {
                var copies = Manager.CopiesOf(type);
                string at = type + " at camera x " + cameraX.ToString("0.00") + " (" + GameManager.State + ", frame " + Frames + ")";
                if (copies.Count != 3 || copies.Any(c => c == null || c.IsDestroyed))
                {
                    Faults.Add(at + ": not three live copies");
                    continue;
                }
                float w = copies[0].Width;
                for (int i = 1; i < 3; i++)
                {
                    if (MathF.Abs(copies[i].Transform.Position.X - copies[i - 1].Transform.Position.X - w) > 1e-3f) Faults.Add(at + ": copies " + (i - 1) + " and " + i + " do not meet");
                }
                float left = copies[0].Transform.Position.X - w / 2f, right = copies[2].Transform.Position.X + w / 2f;
                if (left > view.X || right < view.X + view.Width) Faults.Add(at + ": the copies span " + left.ToString("0.0") + " to " + right.ToString("0.0") + ", the view " + view.X.ToString("0.0") + " to " + (view.X + view.Width).ToString("0.0"));
                // The layer slides after the camera by its own share.
                float expected = copies[1].follow * cameraX;
                float shift = copies[1].Transform.Parent!.Position.X;
                if (MathF.Abs(shift - expected) > 1e-2f) Faults.Add(at + ": the layer stands at " + shift + " instead of " + expected);
                if (type == EBackgroundType.Back)
                {
                    var sr = copies[1].sr!;
                    float scale = copies[1].Transform.LossyScale.Y;
                    float bottom = copies[1].Transform.Position.Y - sr.Pivot.Y * sr.Size.Y * scale, top = bottom + sr.Size.Y * scale;
                    if (bottom > view.Y || top < view.Y + view.Height) Faults.Add(at + ": the sky spans " + bottom + " to " + top + " in height");
                }
            }
        }
    }

    [Fact]
    public void EveryLayerCoversTheViewThroughEveryLevelAtEveryFramingAndEachSlidesAtItsOwnRate()
    {
        using var run = new RunFixture();
        var probe = run.World.GetSystem<CoverageProbe>();
        probe.Manager = run.O.Backgrounds;
        var levels = run.O.Levels;
        run.Host.Step(2);

        // At every planning phase the view is also looked at where the preview would frame it: midway between the
        // player's double and the farthest survivor's double, placed by this round's prediction. (The preview itself
        // is not raised here: its show and hide are the HUD's and have their own tests.)
        var camera = run.O.Camera.Transform;
        void LookAtThePreview()
        {
            var enemies = run.O.Enemies;
            if (enemies.SurviveList.Count == 0 || run.O.Player.fakePlayer == null) return;
            var last = enemies.SurviveList[^1];
            float enemyX = enemies.PredictMap.TryGetValue(last, out var fake) ? fake.Transform.Position.X : last.Transform.Position.X;
            float previewX = (enemyX + run.O.Player.fakePlayer.Transform.Position.X) / 2f;
            var real = camera.Position;
            camera.Position = real with { X = previewX };
            run.O.Backgrounds.Follow(previewX);
            probe.Look("preview");
            camera.Position = real;
            run.O.Backgrounds.Follow(real.X);
        }

        for (int level = 1; level <= 2; level++)
        {
            Assert.Equal(level, levels.currentLevelId);
            for (int fight = 1; fight <= levels.fightLevelCount; fight++)
            {
                run.WalkToTheFight();
                run.FightThrough(LookAtThePreview);
            }
            // On past the nodes to the gate, then the rest that ends the level.
            run.Host.Host.Input.MoveMouse(new System.Numerics.Vector2(1800f, 100f));
            for (int i = 0; i < 20; i++)
            {
                run.CloseTutorials();
                run.O.Input.EnableExplore();
                run.Host.Host.Input.SetMouseButton(true);
                run.Host.StepSeconds(0.5f);
            }
            run.Host.Host.Input.SetMouseButton(false);
            run.Host.Step();
            levels.LevelEnd();
            run.Host.Step(2);
        }

        // The boss level: the walk to the boss, its opening form, and the entrances of both phases.
        Assert.Equal(3, levels.currentLevelId);
        var input = run.Host.Host.Input;
        input.MoveMouse(new System.Numerics.Vector2(1700f, 200f));
        double end = run.Host.Time + 120;
        while (GameManager.State != GameState.BossFight && run.Host.Time < end)
        {
            run.CloseTutorials();
            run.O.Input.EnableExplore();
            input.SetMouseButton(true);
            run.Host.StepSeconds(0.5f);
            input.SetMouseButton(false);
            run.Host.Step();
        }
        Assert.Equal(GameState.BossFight, GameManager.State);
        int seen = 0;
        end = run.Host.Time + 900;
        while (GameManager.State == GameState.BossFight && GameManager.BossState != BossFightState.Second && run.Host.Time < end)
        {
            if (run.Planning > seen && !run.O.Fight.IsPlayerDie)
            {
                seen = run.Planning;
                run.Host.Step();
                run.CloseTutorials();
                LookAtThePreview();
                int k = 0;
                foreach (var card in run.O.Weapons.WeaponCards.ToList())
                {
                    if (k < run.O.Actions.ShownSlotCount) run.O.Actions.PutCard(k++, card.GetComponent<WeaponCard>()!.CardData!);
                }
                run.O.Hud.Fight.startButton!.OnClick.Invoke();
            }
            run.Host.Step();
        }
        Assert.Equal(BossFightState.Second, GameManager.BossState);
        run.Host.StepSeconds(6f);

        Assert.True(probe.Checked > 10000, "only " + probe.Checked + " frames were looked at");
        Assert.Empty(probe.Faults);
        Assert.Superset(new HashSet<string> { "explore", "fight", "preview", "adjust" }, probe.Framings);
        // Far layers nearly still on the screen, the near one close to the lane.
        var shares = new[] { EBackgroundType.Back, EBackgroundType.Middle, EBackgroundType.Front }.Select(t => run.O.Backgrounds.CopiesOf(t)[1].follow).ToArray();
        Assert.True(shares[0] > shares[1] && shares[1] > shares[2], "the layers do not slide at their own rates: " + string.Join(", ", shares));
        Assert.Equal(0, run.World.ExceptionCount);
    }
}
