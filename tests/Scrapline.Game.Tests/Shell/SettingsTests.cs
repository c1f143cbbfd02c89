/*
 * Checks SettingsStore against real files in temporary folders: which texts load, which values are
 * clamped, when a file is moved to settings.json.bad, and what remains after a write fails or is
 * stopped. Results are read from disk, in several places through a new store, so that a value held
 * in memory cannot pass for a saved one. The last test goes through PlayerShell and follows a
 * setting from the file to the mixer and the window, and back to the file after a change.
 */
using System.Text;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Shell;

/// <summary>settings.json: what reads, what is clamped, what is set aside, and writes that a kill cannot break.</summary>
public class SettingsTests
{
    private static readonly string Full =
        """{ "masterVolume": 40, "musicVolume": 55, "effectsVolume": 0, "fullscreen": true, "fightSpeed": 1.5, "screenShake": false, "language": "en" }""";

    /// <summary>
    /// A wrong type, or text that is not a JSON object, rejects the whole file, while a number out
    /// of range is only corrected and logs no warning. Worked values: 250 becomes 100, -4 becomes
    /// 0, 33.6 becomes 34, and a fight speed of 7 becomes 2 while 1.2 and 0 become 1. The
    /// unsupported language "fr" and the unknown key "colourBlind" are passed over, and the master
    /// volume of 20 beside them still counts.
    /// </summary>
    public static TheoryData<string, string, string?> Files => new()
    {
        // file text, the settings read (as their file text, "defaults" for the defaults), the warning's telling part (null: no warning)
        { Full, Full, null },
        { """{ "musicVolume": 30 }""", """{ "musicVolume": 30 }""", null },
        { """{ "masterVolume": 250, "musicVolume": -4, "effectsVolume": 33.6, "fightSpeed": 7 }""", """{ "masterVolume": 100, "musicVolume": 0, "effectsVolume": 34, "fightSpeed": 2 }""", null },
        { """{ "masterVolume": 1e400, "musicVolume": -1e999, "fightSpeed": 1.2 }""", """{ "masterVolume": 100, "musicVolume": 0, "fightSpeed": 1 }""", null },
        { """{ "fightSpeed": 0 }""", """{ "fightSpeed": 1 }""", null },
        { """{ "language": "fr", "colourBlind": true, "masterVolume": 20 }""", """{ "masterVolume": 20 }""", null },
        { "", "defaults", "does not read" },
        { """{ "masterVolume": 40, "musicVol""", "defaults", "does not read" },
        { """{ "masterVolume": "loud" }""", "defaults", "\"masterVolume\" is not a number" },
        { """{ "fullscreen": 1 }""", "defaults", "\"fullscreen\" is not true or false" },
        { """{ "language": 5 }""", "defaults", "\"language\" is not a text" },
        { "[1, 2, 3]", "defaults", "not a JSON object" },
        { "\u0000\u00ff\u00fe garbage", "defaults", "does not read" },
    };

    /// <summary>
    /// The expected text goes through FromJson as well, so keys it leaves out take the same
    /// defaults as in the loaded settings, and a row needs to name only the values it is about.
    /// </summary>
    private static GameSettings Expected(string text) =>
        text == "defaults" ? GameSettings.Defaults : GameSettings.FromJson(Encoding.UTF8.GetBytes(text), out _)!;

    [Theory]
    [MemberData(nameof(Files))]
    public void ASettingsFileReadsClampedOrIsSetAsideWithOneWarning(string text, string expected, string? warning)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["settings.json"], text);
        var log = new LogSink { Keep = true };
        var read = new SettingsStore(dir.Path, log).Load();

        Assert.Equal(Expected(expected), read);
        // Info lines are allowed; only entries of another level count as a complaint about the
        // file.
        var warnings = log.Entries.Where(e => e.Level != LogLevel.Info).ToList();
        if (warning == null)
        {
            Assert.Empty(warnings);
            // A file that was merely clamped stays where it is.
            Assert.True(File.Exists(dir["settings.json"]));
            return;
        }
        var line = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(warning, line.Text, StringComparison.Ordinal);
        // Nothing lost: the player's file is kept, byte for byte, beside where it was.
        Assert.False(File.Exists(dir["settings.json"]));
        Assert.Equal(text, File.ReadAllText(dir["settings.json.bad"]));
    }

    [Fact]
    public void AFolderInThePlaceOfTheFileIsMovedAsideAndTheNextWriteSucceeds()
    {
        using var dir = new TempFolder();
        // A folder with this name would block both reading and writing the settings. Load has to
        // move it away with its contents, and the save further down shows that the name is free
        // again.
        Directory.CreateDirectory(dir["settings.json"]);
        File.WriteAllText(Path.Combine(dir["settings.json"], "keep.txt"), "mine");
        var log = new LogSink { Keep = true };
        var store = new SettingsStore(dir.Path, log);
        Assert.Equal(GameSettings.Defaults, store.Load());
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(dir["settings.json.bad"], "keep.txt")));
        Assert.True(store.Save(GameSettings.Defaults with { MusicVolume = 10 }));
        Assert.Equal(10, new SettingsStore(dir.Path, log).Load().MusicVolume);
    }

    [SkippableFact]
    public void AFolderThatCannotBeWrittenGivesOneWarningAndKeepsTheOldFile()
    {
        using var dir = new TempFolder();
        var log = new LogSink { Keep = true };
        var store = new SettingsStore(dir.Path, log);
        Assert.True(store.Save(GameSettings.Defaults with { MasterVolume = 30 }));
        Skip.If(OperatingSystem.IsWindows(), "folder modes are a Unix matter");
        // The condition repeats the skip above because SetUnixFileMode is not supported on
        // Windows. Read and execute still let the folder be listed and its files be opened, but no
        // entry can be created, renamed or removed in it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The mode does not bind root, so a real attempt decides whether the refusal can be tested
        // at all.
        Skip.If(CanWrite(dir.Path), "this user writes into read-only folders (root): the refusal cannot be staged");

        Assert.False(store.Save(GameSettings.Defaults with { MasterVolume = 90 }));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Settings: cannot write", line.Text, StringComparison.Ordinal);
        Assert.Equal(30, store.Load().MasterVolume);
        // Only settings.json remains, so the refused write left no temporary file behind.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeGivesOneWarningAndTheGameGoesOn()
    {
        // Staged even for root: the folder's parent is a plain file.
        using var dir = new TempFolder();
        File.WriteAllText(dir["plain"], "not a folder");
        var log = new LogSink { Keep = true };
        var store = new SettingsStore(Path.Combine(dir["plain"], "Scrapline"), log);
        // Loading from a folder that does not exist is the ordinary first start: defaults and no
        // warning. The single warning counted below therefore belongs to the save.
        Assert.Equal(GameSettings.Defaults, store.Load());
        Assert.False(store.Save(GameSettings.Defaults with { MasterVolume = 90 }));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Settings: cannot write", line.Text, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(dir["plain"]));
    }

    /// <summary>
    /// Tries to create and delete a file. Only a refused permission means false; another kind of
    /// failure is thrown and fails the test instead of being taken for a read-only folder.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The hook throws at the given step, before the new content has taken the old file's place, so
    /// settings.json must keep its bytes at both steps.
    /// </summary>
    [Theory]
    [InlineData(AtomicFile.Step.Written)]
    [InlineData(AtomicFile.Step.Flushed)]
    public void AWriterStoppedBetweenItsStepsLeavesTheOldFileWhole(AtomicFile.Step stopAt)
    {
        using var dir = new TempFolder();
        var log = new LogSink { Keep = true };
        var store = new SettingsStore(dir.Path, log);
        var old = GameSettings.Defaults with { EffectsVolume = 12 };
        store.Save(old);
        var before = File.ReadAllBytes(store.FilePath);

        // Assert.Throws wants exactly StopHere, so Save must let the hook's exception through. It
        // must not wrap it or turn it into the false that a failed write returns.
        Assert.Throws<StopHere>(() => store.Save(old with { EffectsVolume = 99 }, step => { if (step == stopAt) throw new StopHere(); }));

        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Equal(old, new SettingsStore(dir.Path, log).Load());
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // The next write goes through over whatever the stopped one left.
        Assert.True(store.Save(old with { EffectsVolume = 99 }));
        Assert.Equal(99, store.Load().EffectsVolume);
    }

    /// <summary>
    /// A type of its own, so that no real I/O error can be mistaken for the staged stop.
    /// </summary>
    private sealed class StopHere : Exception;

    [Fact]
    public void WhatIsWrittenReadsBackTheSameAndUnknownKeysStayOut()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["settings.json"], """{ "musicVolume": 20, "future": [1, 2] }""");
        var log = new LogSink();
        var store = new SettingsStore(dir.Path, log);
        // Starts from the loaded settings, so the music volume of 20 has to survive the save
        // together with the two changed values.
        var s = store.Load() with { FightSpeed = 2f, Fullscreen = true };
        store.Save(s);
        Assert.Equal(s, store.Load());
        Assert.DoesNotContain("future", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// A variable that is unset, empty or holds a relative path does not count, and the folder
    /// falls back to its usual place under HOME. In the third row the empty config and
    /// "relative/dir" give the same folders as the two nulls in the second.
    /// </summary>
    [SkippableTheory]
    [InlineData("/cfg", "/data", "/home/p", "/cfg/Scrapline", "/data/Scrapline")]
    [InlineData(null, null, "/home/p", "/home/p/.config/Scrapline", "/home/p/.local/share/Scrapline")]
    [InlineData("", "relative/dir", "/home/p", "/home/p/.config/Scrapline", "/home/p/.local/share/Scrapline")]
    public void TheUserFoldersFollowTheXdgRules(string? config, string? data, string home, string expectConfig, string expectData)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are the Linux ones");
        // Stands in for the environment, so the rules can be tried without changing the variables
        // of the test process.
        string? Env(string name) => name switch { "XDG_CONFIG_HOME" => config, "XDG_DATA_HOME" => data, "HOME" => home, _ => null };
        Assert.Equal(expectConfig, UserFolders.ConfigFrom(Env));
        Assert.Equal(expectData, UserFolders.DataFrom(Env));
    }

    [Fact]
    public void TheShellAppliesTheVolumesToTheMixerBusesAndWritesChanges()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["settings.json"], """{ "masterVolume": 50, "musicVolume": 40, "effectsVolume": 0, "fullscreen": true }""");
        using var host = new HeadlessHost();
        var shell = PlayerShell.Install(host.World, dir.Path, dir["data"]);
        var mixer = host.World.GetSystem<AudioMixer>();
        // Settings hold whole percents and the mixer factors from 0 to 1: 50 becomes 0.5 and 40
        // becomes 0.4.
        Assert.Equal((0.5f, 0.4f, 0f), (mixer.MasterVolume, mixer.MusicVolume, mixer.EffectsVolume));
        Assert.True(host.World.GetSystem<WindowMode>().Fullscreen);

        shell.Set(shell.Current with { MusicVolume = 100 });
        Assert.Equal(1f, mixer.MusicVolume);
        Assert.Equal(100, new SettingsStore(dir.Path, new LogSink()).Load().MusicVolume);

        // The fullscreen keys flip the window; the choice is kept like any other.
        host.World.GetSystem<WindowMode>().Fullscreen = false;
        host.Step();
        Assert.False(new SettingsStore(dir.Path, new LogSink()).Load().Fullscreen);
    }
}
