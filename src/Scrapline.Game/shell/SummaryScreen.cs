using System.Globalization;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>How a run went, after a death, a given-up run or the credits: its result, where it ended and its figures; then the main menu.</summary>
public sealed class SummaryScreen : ShellScreen
{
    /// <summary>The string keys of the figures, in the order the value labels stand.</summary>
    public static readonly string[] FigureKeys =
    {
        "summary.fightsWon", "summary.rounds", "summary.damageDealt", "summary.damageTaken", "summary.combo",
        "summary.grade", "summary.cardsAdded", "summary.chips", "summary.time", "summary.seed",
    };

    private static readonly string[] Grades = { "D", "C", "B", "A", "S", "EX" };

    public Text result = null!, where = null!;
    public readonly List<Text> values = new();
    public Button toMenu = null!;
    public FocusScope scope = null!;

    /// <summary>The run shown.</summary>
    public RunRecord? Shown { get; private set; }

    protected override void Awake()
    {
        toMenu.OnClick.AddListener(Close);
        scope.Cancel = Close;
    }

    public void Open(RunRecord record, Action? onClosed = null)
    {
        Shown = record;
        WhenClosed(onClosed);
        result.Localize(record.ResultKey);
        result.Color = record.Result == RunResult.Victory ? Palette.Yellow : record.Result == RunResult.Defeat ? Palette.Rust : Palette.Steel;
        where.Localize("summary.where", ("level", record.Level), ("fight", record.Fight));
        var f = record.Stats;
        string[] shown =
        {
            Number(f.FightsWon), Number(f.Rounds), Number(f.DamageDealt), Number(f.DamageTaken), Number(f.HighestCombo),
            Grades[Math.Clamp(f.HighestGrade, 0, Grades.Length - 1)], Number(f.CardsAdded), Number(f.ChipsEquipped),
            Duration(f.SecondsPlayed), Number(record.Seed),
        };
        for (int i = 0; i < values.Count && i < shown.Length; i++) values[i].Content = shown[i];
        GameObject.SetActive(true);
        Log.Info("RunSummary: " + record.ResultText + " at level " + record.Level + ", fight " + record.Fight);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds (hours first for a long run).</summary>
    public static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1 ? ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + t.ToString(@"mm\:ss", CultureInfo.InvariantCulture)
            : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }
}
