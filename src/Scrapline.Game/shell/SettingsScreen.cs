/*
 * Turns slider, button and key input into a changed copy of the current settings, hands it to the
 * player's shell and redraws from what is then in force. Sliders apply each step of a drag without
 * writing and save on release, while the buttons ask for a write with each click. Redraws come
 * from Change, from Open and, while the screen is enabled, from the shell's Changed event. Without
 * a shell the defaults are shown and a changed setting is not kept.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The settings screen, from the main menu and the pause panel: the three volumes (heard while a slider moves),
/// fullscreen, fight speed, screen shake and the language; 返回 (or Esc) closes it. Every change is written at once.
/// </summary>
public sealed class SettingsScreen : ShellScreen
{
    public VolumeSlider master = null!, music = null!, effects = null!;
    public Button fullscreen = null!, fightSpeed = null!, screenShake = null!, language = null!, back = null!;
    public FocusScope scope = null!;

    /// <summary>
    /// Kept in a field because removing a handler needs a delegate equal to the one added.
    /// </summary>
    private Action<GameSettings>? shellChanged;

    private GameSettings Current => PlayerShell.Of(World)?.Current ?? GameSettings.Defaults;

    protected override void Awake()
    {
        master.Changed += v => Change(Current with { MasterVolume = v }, write: false);
        music.Changed += v => Change(Current with { MusicVolume = v }, write: false);
        effects.Changed += v => Change(Current with { EffectsVolume = v }, write: false);
        // An arrow step raises Released too, so keyboard changes are saved without a pointer.
        foreach (var s in new[] { master, music, effects }) s.Released += () => PlayerShell.Of(World)?.Save();
        fullscreen.OnClick.AddListener(() => Change(Current with { Fullscreen = !Current.Fullscreen }));
        screenShake.OnClick.AddListener(() => Change(Current with { ScreenShake = !Current.ScreenShake }));
        fightSpeed.OnClick.AddListener(() =>
        {
            // A speed missing from the list gives index -1, so the next click picks entry 0; the
            // last entry also wraps to 0.
            int i = Array.IndexOf(GameSettings.FightSpeeds, Current.FightSpeed);
            Change(Current with { FightSpeed = GameSettings.FightSpeeds[(i + 1) % GameSettings.FightSpeeds.Length] });
        });
        language.OnClick.AddListener(() =>
        {
            var strings = this.Strings();
            int i = GameLanguage.All.ToList().IndexOf(strings.Language);
            string next = GameLanguage.All[(i + 1) % GameLanguage.All.Count];
            // Comes before Change, whose Refresh reads the button's caption from the string
            // table's language rather than from the settings.
            strings.SetLanguage(next);
            Change(Current with { Language = next });
        });
        back.OnClick.AddListener(Close);
        scope.Cancel = Close;
        // The arrows step a focused slider instead of leaving it.
        scope.KeyFilter = key =>
        {
            // Returning false leaves the key to the usual focus handling.
            if (key is not (Key.LeftArrow or Key.RightArrow)) return false;
            var slider = scope.Focused?.GameObject.GetComponent<VolumeSlider>();
            if (slider == null) return false;
            slider.Step(key == Key.RightArrow ? VolumeSlider.KeyStep : -VolumeSlider.KeyStep);
            return true;
        };
    }

    protected override void OnEnable()
    {
        shellChanged ??= _ => Refresh();
        if (PlayerShell.Of(World) is { } shell) shell.Changed += shellChanged;
    }

    protected override void OnDisable()
    {
        if (PlayerShell.Of(World) is { } shell) shell.Changed -= shellChanged;
    }

    /// <summary>Shows the screen; <paramref name="onClosed"/> runs when it closes.</summary>
    public void Open(Action? onClosed = null)
    {
        WhenClosed(onClosed);
        GameObject.SetActive(true);
        // Shows changes made while the screen was disabled and so not subscribed.
        Refresh();
    }

    private void Change(GameSettings value, bool write = true)
    {
        if (PlayerShell.Of(World) is { } shell) shell.Set(value, write);
        Refresh();
    }

    /// <summary>Shows the settings in force.</summary>
    public void Refresh()
    {
        var s = Current;
        // Show does not raise Changed, so a redraw cannot loop back into Change.
        master.Show(s.MasterVolume);
        music.Show(s.MusicVolume);
        effects.Show(s.EffectsVolume);
        fullscreen.Localize(s.Fullscreen ? "settings.on" : "settings.off");
        screenShake.Localize(s.ScreenShake ? "settings.on" : "settings.off");
        // At most one decimal, with a point in any culture: 1.5 gives "1.5×" and 2 gives "2×".
        Caption(fightSpeed, s.FightSpeed.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "×");
        Caption(language, GameLanguage.OwnName(this.Strings().Language));
    }

    private static void Caption(Button button, string text)
    {
        var label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Content = text;
    }
}
