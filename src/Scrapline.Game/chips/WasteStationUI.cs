using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The waste station screen: opened by its node, closed by its exit button.</summary>
public sealed class WasteStationUI : Component
{
    public Button? exitButton;
    public Canvas? canvas;

    private Action? show, hide, exit;

    protected override void Awake() => canvas ??= GetComponent<Canvas>();

    protected override void OnEnable()
    {
        show ??= Show;
        hide ??= Hide;
        exit ??= static () => NodeManager.OnWasteStationExit.Raise();
        NodeManager.OnWasteStationEnter.Add(show);
        NodeManager.OnWasteStationExit.Add(hide);
        exitButton?.OnClick.AddListener(exit);
    }

    protected override void OnDisable()
    {
        NodeManager.OnWasteStationEnter.Remove(show!);
        NodeManager.OnWasteStationExit.Remove(hide!);
        exitButton?.OnClick.RemoveAllListeners();
    }

    public void Show()
    {
        if (canvas != null) canvas.Enabled = true;
    }

    public void Hide()
    {
        if (canvas != null) canvas.Enabled = false;
    }
}
