/*
 * Drives the settings screen's key list through simulated input, once per language, and checks
 * where keyboard focus rests at each stage. The settings are opened with a click; from there Tab,
 * Enter and Escape do the rest. Each check depends on the steps before it, because focus and open
 * state are read only after the host has advanced.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

/// <summary>The key list of the settings screen, reached and left by keys, readable in both languages.</summary>
public class KeyListTests
{
    private static void Tap(SceneFixture f, Key key)
    {
        f.T.Host.Input.TapKey(key);
        f.T.Step(2);
    }

    [Theory]
    [InlineData(GameLanguage.Chinese)]
    [InlineData(GameLanguage.English)]
    public void TheSettingsOpenTheKeyListByKeysAndEscGoesBackToThem(string language)
    {
        using var dir = new TempFolder();
        using var f = new SceneFixture();
        PlayerShell.Install(f.World, dir["config"], dir["data"], RunSave.FingerprintOf(AssetPaths.ContentDirectory));
        f.Open(MainMenuScene.Name);
        f.World.Strings().SetLanguage(language);
        f.T.StepSeconds(1.5f);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        f.Click(MainMenuScene.SettingsButtonCentre);
        f.T.Step(2);
        var focus = f.World.GetSystem<FocusSystem>();
        Assert.Same(shell.settings.scope, focus.Active);

        // Tab goes through the settings' controls to the keys button beside back.
        var keys = f.World.FindIncludingInactive("Keys Button")!.GetComponent<Button>()!;
        // Stops once the button has focus, and after 12 presses at the latest, so a focus order
        // that never reaches it fails the next assertion instead of looping for ever.
        for (int i = 0; i < 12 && focus.Focused?.Control != keys; i++) Tap(f, Key.Tab);
        Assert.Same(keys, focus.Focused?.Control);
        Tap(f, Key.Enter);
        var list = f.World.FindObjectOfType<KeyListScreen>(includeInactive: true)!;
        Assert.True(list.IsOpen);
        Assert.Same(list.scope, focus.Active);
        Assert.Same(list.back, focus.Focused?.Control);
        LayoutAssert.Readable(f.World, "the key list in " + language);
        var lines = new List<Text>();
        list.GameObject.GetComponentsInChildren(lines);
        // A key counts as listed only if some text equals its localized string exactly.
        foreach (var key in KeyControls.KeyList) Assert.Contains(lines, t => t.Content == f.World.Strings().Get(key));

        Tap(f, Key.Escape);
        Assert.False(list.IsOpen);
        Assert.Same(shell.settings.scope, focus.Active);
        Assert.Same(keys, focus.Focused?.Control); // back where it was
    }
}
