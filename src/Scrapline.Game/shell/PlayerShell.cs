using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The player's side of the program, kept for the whole launch: the settings (read at start, applied to the mixer's
/// buses and the window, written on every change) and the seed the next new run takes.
/// </summary>
/// <remarks>
/// The program installs it with the user's folders; a world without it (tests, tools) plays with the default
/// settings and touches no file.
/// </remarks>
public sealed class PlayerShell : WorldSystem
{
    private GameSettings settings = GameSettings.Defaults;
    private bool appliedFullscreen;

    public override SystemPhase Phase => SystemPhase.Input;

    /// <summary>Where settings are read and written; null until <see cref="Install"/>.</summary>
    public SettingsStore? Settings { get; private set; }

    /// <summary>The folder of the saved run and the records.</summary>
    public string DataFolder { get; private set; } = "";

    /// <summary>The settings in force.</summary>
    public GameSettings Current => settings;

    /// <summary>Raised after the settings changed (from a screen or the fullscreen keys).</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>The seed the next new run takes (from the command line); used once.</summary>
    public int? NextRunSeed { get; set; }

    /// <summary>The saved run's file; null until <see cref="Install"/>.</summary>
    public RunSaveStore? Runs { get; private set; }

    /// <summary>The finished runs' file; null until <see cref="Install"/>.</summary>
    public RunRecords? Records { get; private set; }

    /// <summary>The saved run the next gameplay scene continues; taken once.</summary>
    public RunSave? PendingResume { get; set; }

    /// <summary>The run that just ended, for the summary screen; taken once.</summary>
    public RunRecord? PendingSummary { get; set; }

    /// <summary>The saved run the next gameplay scene continues, if any; it is taken.</summary>
    public RunSave? TakeResume()
    {
        var r = PendingResume;
        PendingResume = null;
        return r;
    }

    /// <summary>The seed asked for on the command line, once.</summary>
    public int? TakeNextRunSeed()
    {
        var s = NextRunSeed;
        NextRunSeed = null;
        return s;
    }

    /// <summary>A run ended: it joins the records and waits for the summary screen.</summary>
    public void RecordRun(RunRecord record)
    {
        Records?.Append(record);
        PendingSummary = record;
    }

    /// <summary>The shell of a world, when the program installed one.</summary>
    public static PlayerShell? Of(World? world) => world?.FindSystem<PlayerShell>();

    /// <summary>
    /// Installs the shell on a world: reads the settings from <paramref name="configFolder"/> and applies them; the
    /// saved run and the records live in <paramref name="dataFolder"/>, and a save continues only with content of the
    /// same <paramref name="contentFingerprint"/>.
    /// </summary>
    /// <param name="keepsRuns">False for authoring tools that open a run of their own: they neither save it nor record it,
    /// so a player's saved run is never replaced by a look at a later level.</param>
    public static PlayerShell Install(World world, string configFolder, string dataFolder, string contentFingerprint = "", bool keepsRuns = true)
    {
        var shell = world.GetSystem<PlayerShell>();
        shell.Settings = new SettingsStore(configFolder, world.Log);
        shell.DataFolder = dataFolder;
        shell.Runs = keepsRuns ? new RunSaveStore(dataFolder, contentFingerprint, world.Log) : null;
        shell.Records = keepsRuns ? new RunRecords(dataFolder, world.Log) : null;
        shell.settings = shell.Settings.Load();
        shell.Apply();
        return shell;
    }

    /// <summary>Takes new settings: applied at once (the volumes are heard while a slider moves) and written to the file.</summary>
    public void Set(GameSettings value, bool write = true)
    {
        if (value == settings) return;
        settings = value;
        Apply();
        if (write) Settings?.Save(value);
        Changed?.Invoke(value);
    }

    /// <summary>Writes the settings in force (after a slider is let go, say).</summary>
    public void Save() => Settings?.Save(settings);

    private void Apply()
    {
        var mixer = World.GetSystem<AudioMixer>();
        mixer.MasterVolume = settings.MasterVolume / 100f;
        mixer.MusicVolume = settings.MusicVolume / 100f;
        mixer.EffectsVolume = settings.EffectsVolume / 100f;
        World.GetSystem<WindowMode>().Fullscreen = settings.Fullscreen;
        appliedFullscreen = settings.Fullscreen;
    }

    protected override void Tick(float delta)
    {
        // F11 or Alt+Enter flipped the window: that is the player's choice too.
        var mode = World.FindSystem<WindowMode>();
        if (mode != null && mode.Fullscreen != appliedFullscreen) Set(settings with { Fullscreen = mode.Fullscreen });
    }
}
