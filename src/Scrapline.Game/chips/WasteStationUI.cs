/*
 * Shows and hides the waste station's canvas on the node manager's enter and exit events; the exit
 * button only raises the exit event, which leads back to Hide.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The waste station screen: opened by its node, closed by its exit button.</summary>
public sealed class WasteStationUI : Component
{
    public Button? exitButton;
    public Canvas? canvas { get; private set; }

    private readonly Hookups hookups = new();
    private Action? show, hide, exit;

    protected override void Awake() => canvas ??= GetComponent<Canvas>();

    protected override void OnEnable() =>
        hookups.On(NodeManager.OnWasteStationEnter, show ??= Show)
            .On(NodeManager.OnWasteStationExit, hide ??= Hide)
            .Click(exitButton, exit ??= static () => NodeManager.OnWasteStationExit.Raise());

    protected override void OnDisable() => hookups.Clear();

    public void Show()
    {
        if (canvas != null) canvas.Enabled = true;
    }

    public void Hide()
    {
        // Switches only the canvas, not this component, because OnDisable clears the hookups and
        // the next enter event would no longer reach Show.
        if (canvas != null) canvas.Enabled = false;
    }
}
