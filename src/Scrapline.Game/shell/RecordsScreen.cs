/*
 * Pages through the runs that RunRecords keeps on disk. Open reads the file afresh, has
 * RunRecords.ForScreen order the runs and shows the first page; the previous and next buttons then
 * move through that same list without reading again. ShowPage alone sets pageIndex and refills the
 * fixed set of rows, so rows must hold at least one entry before Open.
 */
using System.Globalization;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The records screen: the finished and abandoned runs, the best on top and then the newest first, a page at a time.</summary>
public sealed class RecordsScreen : ShellScreen
{
    /// <summary>One row of the list: result, where it ended, time and seed.</summary>
    public sealed class Row
    {
        public GameObject Root = null!;
        public Text Result = null!, Where = null!, Time = null!, Seed = null!, Badge = null!;
    }

    public readonly List<Row> rows = new();
    public Text empty = null!, page = null!;
    public Button previous = null!, next = null!, back = null!;
    public FocusScope scope = null!;

    private List<RunRecord> shown = new();
    private int pageIndex;

    /// <summary>The runs in the order they are listed.</summary>
    public IReadOnlyList<RunRecord> Listed => shown;

    protected override void Awake()
    {
        previous.OnClick.AddListener(() => ShowPage(pageIndex - 1));
        next.OnClick.AddListener(() => ShowPage(pageIndex + 1));
        back.OnClick.AddListener(Close);
        scope.Cancel = Close;
    }

    public void Open(Action? onClosed = null)
    {
        WhenClosed(onClosed);
        // A world without a shell, or one installed with keepsRuns false, gives an empty list and
        // so the empty text.
        var records = PlayerShell.Of(World)?.Records?.Load() ?? new List<RunRecord>();
        shown = RunRecords.ForScreen(records);
        GameObject.SetActive(true);
        ShowPage(0);
    }

    /// <summary>
    /// Rounds up: with 8 rows, 17 runs give (17 + 7) / 8 = 3 pages. No runs give 0, raised to 1 so
    /// that the clamp in ShowPage keeps a valid range.
    /// </summary>
    private int Pages => Math.Max(1, (shown.Count + rows.Count - 1) / rows.Count);

    private void ShowPage(int index)
    {
        pageIndex = Math.Clamp(index, 0, Pages - 1);
        empty.GameObject.SetActive(shown.Count == 0);
        for (int i = 0; i < rows.Count; i++)
        {
            int at = pageIndex * rows.Count + i;
            var row = rows[i];
            row.Root.SetActive(at < shown.Count);
            if (at >= shown.Count) continue;
            var r = shown[at];
            row.Result.Localize(r.ResultKey);
            row.Result.Color = r.Result == RunResult.Victory ? Palette.Yellow : r.Result == RunResult.Defeat ? Palette.Orange : Palette.Steel;
            row.Where.Localize("records.where", ("level", r.Level), ("fight", r.Fight));
            row.Time.Content = SummaryScreen.Duration(r.Stats.SecondsPlayed);
            row.Seed.Content = "#" + r.Seed.ToString(CultureInfo.InvariantCulture);
            // at counts through the whole list, not the page, so the badge shows only on page
            // one's first row, where ForScreen puts the best run.
            row.Badge.GameObject.SetActive(at == 0);
        }
        page.Content = (pageIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
        previous.Interactable = pageIndex > 0;
        next.Interactable = pageIndex < Pages - 1;
    }
}
