using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The keyboard's keys, one line each, opened from the settings screen; Enter on its back button or Esc closes it.</summary>
public sealed class KeyListScreen : Component
{
    public Button back = null!;
    public FocusScope scope = null!;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        back.OnClick.AddListener(Close);
        scope.Cancel = Close;
    }

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
