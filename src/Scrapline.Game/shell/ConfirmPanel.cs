using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>A question over the screen with 确定 and 取消 (Esc cancels): starting a new run over a save, giving a run up.</summary>
public sealed class ConfirmPanel : Scrapline.Engine.Component
{
    public Text title = null!, text = null!;
    public Button yes = null!, no = null!;
    public FocusScope scope = null!;

    private Action? onYes;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        yes.OnClick.AddListener(() =>
        {
            var then = onYes;
            Close();
            then?.Invoke();
        });
        no.OnClick.AddListener(Close);
        scope.Cancel = Close;
    }

    /// <summary>Asks; <paramref name="confirmed"/> runs on 确定.</summary>
    public void Ask(string titleKey, string textKey, Action confirmed)
    {
        onYes = confirmed;
        title.Localize(titleKey);
        text.Localize(textKey);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        onYes = null;
        GameObject.SetActive(false);
    }
}
