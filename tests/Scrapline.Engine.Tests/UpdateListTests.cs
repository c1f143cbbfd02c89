/*
 * Lets small components write their id to a shared log on each update, so that one frame's log is
 * the order in which the world ran them. The table-driven test makes a change before or during a
 * pass and compares the logs of the two frames that follow. The last test repeats creation and
 * destruction in bulk and checks the order of the survivors. Logs are cleared before a measured
 * frame, as they would otherwise carry ids from earlier steps.
 */
namespace Scrapline.Engine.Tests;

/// <summary>
/// The frame update runs enabled components in the order they were added, whatever was switched off and on
/// before: a component switched on during the pass runs in it when it comes after the running one.
/// </summary>
public class UpdateListTests
{
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Has to be set after AddComponent and before the next step, since Update writes to it
        /// without a check.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        /// <summary>
        /// Runs after the id is logged, so a change made here happens in the middle of the pass,
        /// with this component already recorded.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void Update()
        {
            Log.Add(Id);
            OnUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Steps once before returning, so all five have run and cases start from a settled list with
    /// an empty log. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, GameObject[] Objects, Ticker[] Tickers, List<string> Log) Five()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var objects = new GameObject[5];
        var tickers = new Ticker[5];
        for (int i = 0; i < 5; i++)
        {
            objects[i] = new GameObject("o" + i);
            tickers[i] = objects[i].AddComponent<Ticker>();
            tickers[i].Log = log;
            tickers[i].Id = "t" + i;
        }
        host.Step();
        log.Clear();
        return (host, objects, tickers, log);
    }

    /// <summary>
    /// The first string selects the switch branch in the test, so both must be changed together; a
    /// name without a branch would run with no change at all.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // case, first frame after the change, second frame
        { "off then on keeps its place", "t0 t1 t2 t3 t4", "t0 t1 t2 t3 t4" },
        { "object off then on keeps its place", "t0 t1 t2 t3 t4", "t0 t1 t2 t3 t4" },
        { "switched on by an earlier one runs in the same pass", "t0 t1 t2 t3 t4", "t0 t1 t2 t3 t4" },
        { "switched on by a later one waits for the next pass", "t1 t2 t3 t4", "t0 t1 t2 t3 t4" },
        { "switched off by an earlier one skips the pass", "t0 t1 t2 t4", "t0 t1 t2 t4" },
        { "destroyed in the pass runs no more", "t0 t1 t2 t3 t4", "t0 t1 t2 t4" },
        { "created in the pass runs from the next", "t0 t1 t2 t3 t4", "t0 t1 t2 t3 t4 n" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void UpdatesRunInAddedOrder(string change, string first, string second)
    {
        var (host, objects, tickers, log) = Five();
        using var _ = host;
        switch (change)
        {
            case "off then on keeps its place":
                // One frame passes while the component is off, so the list has really run without
                // it before it is switched back on.
                tickers[1].Enabled = false;
                host.Step();
                tickers[1].Enabled = true;
                log.Clear();
                break;
            case "object off then on keeps its place":
                objects[3].SetActive(false);
                host.Step();
                objects[3].SetActive(true);
                log.Clear();
                break;
            case "switched on by an earlier one runs in the same pass":
                tickers[3].Enabled = false;
                host.Step();
                log.Clear();
                // The third comes after the first in the list and has not been passed yet, so it
                // is reached in the same frame.
                tickers[1].OnUpdate = () => tickers[3].Enabled = true;
                break;
            case "switched on by a later one waits for the next pass":
                tickers[0].Enabled = false;
                host.Step();
                log.Clear();
                // Here the pass has gone beyond place 0, so the first frame lacks t0 and the
                // second has it back at the front, not at the end.
                tickers[3].OnUpdate = () => tickers[0].Enabled = true;
                break;
            case "switched off by an earlier one skips the pass":
                tickers[1].OnUpdate = () => tickers[3].Enabled = false;
                break;
            case "destroyed in the pass runs no more":
                // Destruction waits until the pass is over: t3 is logged in the first frame and
                // missing from the second. The action stays set, so Destroy is called on the same
                // object again in the second frame.
                tickers[2].OnUpdate = () => GameObject.Destroy(objects[3]);
                break;
            case "created in the pass runs from the next":
                tickers[4].OnUpdate = () =>
                {
                    // Cleared at once so that only one new object is made over the two measured
                    // frames.
                    tickers[4].OnUpdate = null;
                    var made = new GameObject("n").AddComponent<Ticker>();
                    made.Log = log;
                    made.Id = "n";
                };
                break;
        }
        host.Step();
        Assert.Equal(first, string.Join(" ", log));
        log.Clear();
        host.Step();
        Assert.Equal(second, string.Join(" ", log));
    }

    /// <summary>
    /// Each round adds 50 objects and keeps those at 0, 10, 20, 30 and 40, so 900 are destroyed and
    /// 100 remain. Each round steps before and after the destruction, so places are given up and
    /// new ones added over and over.
    /// </summary>
    [Fact]
    public void ManyObjectsDestroyedAndMadeAgainKeepTheRestRunningInOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var kept = new List<Ticker>();
        for (int round = 0; round < 20; round++)
        {
            var made = new List<GameObject>();
            for (int i = 0; i < 50; i++)
            {
                var go = new GameObject("g");
                var t = go.AddComponent<Ticker>();
                t.Log = log;
                t.Id = round + "." + i;
                if (i % 10 == 0) kept.Add(t);
                else made.Add(go);
            }
            host.Step();
            foreach (var go in made) GameObject.Destroy(go);
            host.Step();
        }
        log.Clear();
        host.Step();
        // The kept list was filled in order of creation, so equality proves both the order and
        // that nothing is skipped or run twice.
        Assert.Equal(kept.Select(t => t.Id), log);
    }
}
