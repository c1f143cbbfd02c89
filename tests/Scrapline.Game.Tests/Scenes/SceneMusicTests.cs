/*
 * Checks which music plays in which scene, how it follows the run's events, and how songs are made
 * ahead and let go. The first class drives the static level and boss events by hand and reads the
 * looping clip one frame later; it also runs the black fades with callbacks wired to other scene
 * objects. The second uses a shipped sound bank and compares its held songs with what is playing.
 * Making a song ahead runs as a task, so those tests wait for it before they look at the bank.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class SceneMusicTests
{
    /// <summary>
    /// A null music means that nothing loops. Volumes are read just after opening, so the ending's
    /// is still 0: its music fades in.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "menu", 0.7f)]
    [InlineData("Escape", null, 1f)]
    [InlineData("Chat", null, 1f)]
    [InlineData("Ending", "ending", 0f)]
    public void EachSceneLoopsItsOwnMusic(string scene, string? music, float volume)
    {
        using var f = new SceneFixture();
        f.Open(scene);
        f.T.Step();

        Assert.Equal(music, f.Looping);
        Assert.Equal(volume, f.Player.volume, 2);
        Assert.Equal(1f, f.Player.pitch);
    }

    [Fact]
    public void TheRunLoopsEachLevelsMusicAndTheLastLevelsAgainAfterTheBossFight()
    {
        using var f = new SceneFixture();
        f.Open(GameplayScene.Name);
        var levels = LevelManager.Require();
        // The run's start has loaded the first level.
        Assert.Equal(1, levels.currentLevelId);
        Assert.Equal("level1", f.Looping);

        foreach (var (level, clip) in new[] { (2, "level2"), (3, "level3") })
        {
            // The level number must be set before the event is raised, since the event carries no
            // level and the music is chosen from the current one.
            levels.currentLevelId = level;
            LevelManager.OnLevelStart.Raise();
            f.T.Step();
            Assert.Equal(clip, f.Looping);
            Assert.Equal(0.6f, f.Player.volume, 3);
        }

        // The boss song is put on by hand, so that the end of the boss fight has something to
        // replace. The level is still 3, hence level3 afterwards.
        AudioManager.Require().PlayLoop(f.Setup.Sound(f.Setup.Content.SoundSlots.bossStage2BGM)!);
        f.T.Step();
        Assert.Equal("boss_stage2", f.Looping);
        GameManager.OnBossFightEnd.Raise();
        f.T.Step();
        Assert.Equal("level3", f.Looping);
    }

    [Fact]
    public void ALevelWithoutMusicWritesOneErrorAndKeepsWhatPlays()
    {
        using var f = new SceneFixture();
        f.Open(GameplayScene.Name);
        // Level 4 has no song. The event must leave level1 looping and write the error once.
        LevelManager.Require().currentLevelId = 4;
        LevelManager.OnLevelStart.Raise();
        f.T.Step();

        Assert.Equal("level1", f.Looping);
        Assert.Single(f.Errors, e => e.Text.StartsWith("MusicPlayer:第4关没有音乐", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMusicPlayerStopsListeningWithItsScene()
    {
        using var f = new SceneFixture();
        f.Open(GameplayScene.Name);
        f.Open(MainMenuScene.Name);

        // The events are static and outlive the gameplay scene. A listener left behind would
        // replace the menu's tune or write a MusicPlayer error.
        LevelManager.OnLevelStart.Raise();
        GameManager.OnBossFightEnd.Raise();
        f.T.Step();

        Assert.Equal("menu", f.Looping);
        Assert.DoesNotContain(f.Errors, e => e.Text.StartsWith("MusicPlayer", StringComparison.Ordinal));
    }

    /// <summary>A scene holding one overlay of each fade mode, their callbacks wired to other objects of the scene.</summary>
    [Fact]
    public void BlackFadesInASceneRunTheirModesAndCallTheSceneObjectsTheyAreWiredTo()
    {
        using var f = new SceneFixture();
        var marks = new Dictionary<enum_FadeMode, List<string>>();
        Button? button = null;
        f.T.RegisterScene("Fades", _ =>
        {
            var w = f.World;
            // The services come first, as the wired callback needs a scene loader when the fade
            // ends.
            SceneParts.Services(w, f.Setup);
            var canvas = new GameObject(w, "Fades").AddComponent(new Canvas { SortOrder = 10 });
            button = new ButtonNode("Go")
            {
                Anchor = Anchor.BottomLeft,
                At = new(960, 200),
                Size = new(300, 100),
                Face = Palette.Orange,
                CaptionColor = Palette.Ink,
                Caption = "继续",
            }.AddTo<Button>(canvas.Transform);
            // Starts unusable, so that only the fade-in's end can explain a usable button later.
            button.Interactable = false;
            foreach (var mode in Enum.GetValues<enum_FadeMode>())
            {
                // The list is declared inside the loop, so each mode's callbacks write to their
                // own list.
                var list = marks[mode] = new List<string>();
                var obj = new UiNode(mode.ToString()) { Fill = true }.AddTo<RectTransform>(canvas.Transform).GameObject;
                obj.AddComponent(new Image { Color = Color.Black, RaycastTarget = false });
                var fade = obj.AddComponent(new BlackFade { fadeMode = mode, fadeTime = 2f });
                fade.OnFadeInStart.AddListener(() => list.Add("in start"));
                fade.OnFadeInEnd.AddListener(() => list.Add("in end"));
                fade.OnFadeOutEnd.AddListener(() => list.Add("out end"));
            }
            // The authored wiring: the fade-in's end makes the button usable; the fade-out's end loads the menu.
            var fades = w.FindObjectsOfType<BlackFade>();
            // This listener is added after the one that records, and both must run when the fade
            // ends.
            fades.Single(x => x.fadeMode == enum_FadeMode.fadeIn).OnFadeInEnd.AddListener(() => button!.Interactable = true);
            fades.Single(x => x.fadeMode == enum_FadeMode.fadeInAndOut).OnFadeOutEnd.AddListener(() => SceneLoader.Require().LoadScene(MainMenuScene.Name));
        });
        f.Open("Fades");
        // The images are fetched while the overlays exist; the references are needed later to see
        // that they were destroyed.
        var images = f.World.FindObjectsOfType<BlackFade>().ToDictionary(x => x.fadeMode, x => x.GetComponent<Image>()!);

        // Opening the scene has used one frame, so this lands on 1 s, half of the 2 s fade time.
        f.T.StepSeconds(1f - HeadlessHost.FrameDelta);
        // The combined mode spends half its time on each direction: at 1 s it is fully black and
        // has ended its fade in, while the single modes are only halfway.
        Assert.Equal(1f, images[enum_FadeMode.fadeInAndOut].Alpha, 3);
        Assert.InRange(images[enum_FadeMode.fadeIn].Alpha, 0.5f, 0.95f);
        Assert.InRange(images[enum_FadeMode.fadeOut].Alpha, 0.05f, 0.5f);
        Assert.Equal(new[] { "in start" }, marks[enum_FadeMode.fadeIn]);
        // The combined mode reports no start of its fade in, only the two ends.
        Assert.Equal(new[] { "in end" }, marks[enum_FadeMode.fadeInAndOut]);
        Assert.Empty(marks[enum_FadeMode.fadeOut]);
        Assert.False(button!.Interactable);

        f.T.StepSeconds(1f);
        Assert.Equal(new[] { "in start", "in end" }, marks[enum_FadeMode.fadeIn]);
        Assert.Equal(new[] { "out end" }, marks[enum_FadeMode.fadeOut]);
        Assert.Equal(new[] { "in end", "out end" }, marks[enum_FadeMode.fadeInAndOut]);
        Assert.True(button.Interactable);
        Assert.All(images.Values, i => Assert.True(i.IsDestroyed));
        // The fade's end asked for the menu on the last frame; the scene change shows one frame
        // later.
        f.T.Step();
        Assert.Equal(MainMenuScene.Name, f.Scene);
    }
}

/// <summary>
/// Checks the bank's held songs against the scene flow: a song stays while it plays or comes next,
/// and the others are let go.
/// </summary>
public class MusicPrewarmTests
{
    // The scene's singletons belong to this thread, so the test blocks here rather than awaiting elsewhere.
    private static bool Finished(Task warming) => ((IAsyncResult)warming).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60));

    [Fact]
    public void TheMenusTuneGoesWithTheMenuTheFirstLevelsIsMadeBeforeTheRunAndBackAtTheMenuNothingOfTheRunIsKept()
    {
        using var t = new GameTestHost();
        var bank = Engine.Audio.Synth.SoundBank.Shipped(t.World.Log);
        GameScenes.Register(t.World, new GameSetup(ContentSet.Shipped, StoryData.Shipped(), bank));
        // Makes the menu's tune before the menu opens, so it is ready when the scene asks for it.
        bank.Get("menu");
        t.OpenScene(MainMenuScene.Name);
        t.Step();
        Assert.Equal("menu", AudioManager.Require().sfxPlayer.clip?.Name);
        Assert.Equal(["menu"], bank.HeldSongs);

        // The escape makes the first level's tune; the menu's lets go with the menu.
        t.OpenScene(EscapeScene.Name);
        t.Step();
        // The wait has to come before the bank is read, because the song is made on a task. It
        // gives up after 60 s and then fails here.
        Assert.True(Finished(t.World.FindObjectOfType<UpcomingMusic>()!.Warming!));
        Assert.Equal(["level1"], bank.HeldSongs);
        t.OpenScene(ChatScene.Name);
        t.Step();
        // The first level's tune is already held, so the chat has nothing to make and starts no
        // task.
        Assert.Null(t.World.FindObjectOfType<UpcomingMusic>()!.Warming);
        Assert.Equal(["level1"], bank.HeldSongs);

        // A run lost with a song made ahead and never played: back at the menu only the menu's tune is held.
        Assert.True(Finished(bank.Prewarm(["boss_stage1"])));
        bank.Get("menu");
        t.OpenScene(MainMenuScene.Name);
        t.Step();
        Assert.Equal("menu", AudioManager.Require().sfxPlayer.clip?.Name);
        // Both level1 and the unplayed boss_stage1 must be gone, though the second was never put
        // on.
        Assert.Equal(["menu"], bank.HeldSongs);
    }

    [Fact]
    public void TheRunHasEachSongMadeOneAheadAndTheBankHoldsOnlyThePlayingSongAndTheNext()
    {
        using var t = new GameTestHost();
        var bank = Engine.Audio.Synth.SoundBank.Shipped(t.World.Log);
        GameScenes.Register(t.World, new GameSetup(ContentSet.Shipped, StoryData.Shipped(), bank));
        t.OpenScene(GameplayScene.Name);
        t.Step();
        var prewarm = t.World.FindObjectOfType<MusicPrewarmer>()!;
        var levels = LevelManager.Require();
        var music = MusicDatabase.Instance!;

        // Level 1 plays (made on the spot); nothing else is made while its fights go on.
        Assert.Equal(["level1"], bank.HeldSongs);
        // Fight 1 of 2 is not the level's last, so finishing it must not start the next level's
        // song.
        levels.currentFightLevelId = 1;
        levels.fightLevelCount = 2;
        prewarm.WarmAfterFight();
        Assert.Equal(["level1"], bank.HeldSongs);

        // Each song in the order the run plays it: what makes the next one ready, and what the bank then holds.
        var steps = new (string Playing, Action Trigger, string Next)[]
        {
            ("level1", () => { levels.currentFightLevelId = 2; prewarm.WarmAfterFight(); }, "level2"),
            ("level2", () => { levels.currentFightLevelId = levels.fightLevelCount; prewarm.WarmAfterFight(); }, "level3"),
            ("level3", prewarm.WarmForLevel, "boss_stage1"),
            // A boss song playing is what has the next one made.
            ("boss_stage1", () => { }, "boss_trans"),
            ("boss_trans", () => { }, "boss_stage2"),
            ("boss_stage2", () => { }, "ending"),
        };
        long largest = 0;
        // The rows build on each other: each song must already be in the bank when its turn to
        // play comes.
        for (int i = 0; i < steps.Length; i++)
        {
            var (playing, trigger, next) = steps[i];
            // The level number stops at the last level, so the boss and ending rows all run as
            // level 3.
            levels.currentLevelId = Math.Min(i + 1, music.LevelBGMs.Count);
            // The first rows take their record from the levels, the rest from the finale: with
            // three level songs, i = 3 reads finaleMusic[0], which is boss_stage1.
            var record = i < music.LevelBGMs.Count ? music.LevelBGMs[i] : prewarm.finaleMusic[i - music.LevelBGMs.Count];
            Assert.Equal(playing, record.clip);
            // The song must be playing before the trigger runs, as the boss rows have an empty
            // trigger and rely on the playing alone.
            AudioManager.Require().PlayLoop(record);
            trigger();
            // No task is accepted too, since there may be nothing left to make; the next check
            // then decides whether the song is ready.
            Assert.True(prewarm.Warming == null || Finished(prewarm.Warming), playing);
            Assert.True(bank.IsReady(next), $"{next} is not made while {playing} plays");
            // The names are compared in ordinal order, so boss_stage2 stands before boss_trans
            // even while boss_trans plays.
            Assert.Equal(new[] { playing, next }.Order(StringComparer.Ordinal), bank.HeldSongs);
            // Counts bytes at two per sample; the cast to long keeps the product from overflowing
            // an int.
            largest = Math.Max(largest, bank.HeldSongs.Sum(n => (long)bank.Get(n).SampleCount * sizeof(short)));
        }
        // No more than the two longest songs' samples at once, however far the run goes.
        var sizes = bank.Songs.Select(n => (long)bank.Get(n).SampleCount * sizeof(short)).OrderDescending().ToList();
        // The lower bound of 1 makes sure that something was measured at all.
        Assert.InRange(largest, 1, sizes[0] + sizes[1]);
    }
}
