/*
 * Presses keys in a known phase of the game and compares a short reading of the result with the
 * expected one. A row of Presses names the phase, the keys and the reading; Open builds the
 * matching Roadside or Fight, Press feeds the keys and steps time, and Outcome reads the state
 * back. The constructors end by taking a baseline, so movement or rounds caused by setup do not
 * count. Outcome returns the first condition that holds, so the order of its checks is part of
 * what a row means. Dispose must run, because a fight listens on a static event.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

/// <summary>Every key in every phase of a run: it does what the matching pointer action does there, or nothing.</summary>
public class KeyPhaseTests
{
    /// <summary>One phase set up as a player meets it, with what a key did read back as one word.</summary>
    private abstract class Phase : IDisposable
    {
        public abstract GameTestHost Host { get; }
        public InputState Input => Host.Host.Input;
        public abstract string Outcome();
        public abstract void Dispose();

        /// <summary>Taps in turn ("tab esc"), or a key held for half a second ("hold d").</summary>
        public void Press(string keys)
        {
            // The hold form has to be caught before the split, since "hold d" contains a space and
            // would otherwise be read as two taps, "hold" and "d".
            if (keys.StartsWith("hold ", StringComparison.Ordinal))
            {
                PressOne(keys);
                return;
            }
            foreach (var key in keys.Split(' ')) PressOne(key);
        }

        private void PressOne(string key)
        {
            // For "hold d" the first five characters are the prefix, so key[5..] leaves "d" for
            // Parse.
            bool hold = key.StartsWith("hold ", StringComparison.Ordinal);
            var k = Parse(hold ? key[5..] : key);
            if (hold)
            {
                Input.SetKey(k, true);
                Host.StepSeconds(0.5f);
                Input.SetKey(k, false);
            }
            else
            {
                Input.TapKey(k);
            }
            // Taps and holds alike get this time to take effect, so in "1 tab esc" each key meets
            // the state that the one before it left behind.
            Host.StepSeconds(0.7f);
        }

        /// <summary>
        /// Digits need their own entry because Enum.Parse reads "1" as the numeric value 1 rather
        /// than as a name. Single letters, "tab", "space" and "enter" go through the last arm with
        /// case ignored; a name that Key lacks throws there.
        /// </summary>
        private static Key Parse(string name) => name switch
        {
            "1" => Key.Digit1,
            "left" => Key.LeftArrow,
            "right" => Key.RightArrow,
            "esc" => Key.Escape,
            "back" => Key.Backspace,
            _ => Enum.Parse<Key>(name, ignoreCase: true),
        };
    }

    /// <summary>Walking between nodes (optionally standing at the lounge), or with the lounge screen open.</summary>
    private sealed class Roadside : Phase
    {
        private readonly NodeFixture f = new();
        private readonly float startX;

        /// <summary>
        /// Builds the explore state in order: nodes must exist before the lounge can be found, and
        /// the player is placed relative to it. Single throws unless exactly one lounge is there.
        /// screenOpen is independent of atNode, though Open passes both as true for the open
        /// screen.
        /// </summary>
        public Roadside(bool atNode, bool screenOpen)
        {
            f.O.Camera.FollowPlayerImmediately();
            f.O.Input.EnableExplore();
            f.O.NodeManager.SpawnAllNodes();
            f.Host.Step();
            var lounge = f.World.FindObjectsOfType<LoungeMouseEvent>().Single().GameObject;
            var p = f.O.Player.Transform.Position;
            // 0.8 to the left of the lounge counts as standing at it, 30 to the left as at no
            // node. Only X changes, so the player stays at the height and depth it had.
            f.O.Player.Transform.Position = atNode ? new Vector3(lounge.Transform.Position.X - 0.8f, p.Y, p.Z) : new Vector3(lounge.Transform.Position.X - 30f, p.Y, p.Z);
            f.Host.Step(3);
            foreach (var page in f.World.FindObjectsOfType<TutorialPage>()) page.Close();
            f.Host.Step();
            // Explore input is enabled again after the tutorial pages are closed, so the keys
            // under test start from that mode whatever the pages did to it.
            f.O.Input.EnableExplore();
            if (screenOpen)
            {
                NodeManager.OnLoungeEnter.Raise();
                f.Host.Step(2);
            }
            // Taken last, so the placement above is not measured as a walk.
            startX = f.O.Player.Transform.Position.X;
        }

        public override GameTestHost Host => f.Host;

        /// <summary>
        /// The walk checks come before the screen check, so a player who moved behind the open
        /// lounge reads "walks right" and fails a row expecting "lounge open". A used rest button
        /// likewise outranks the open screen. The margin of 0.5 keeps small drifts from counting as
        /// walking.
        /// </summary>
        public override string Outcome()
        {
            float dx = f.O.Player.Transform.Position.X - startX;
            bool open = f.O.Nodes.Lounge.Enabled;
            if (f.O.Pause.IsPaused) return "paused";
            if (dx > 0.5f) return "walks right";
            if (dx < -0.5f) return "walks left";
            if (!f.O.Nodes.RestButton.Interactable) return "rests";
            return open ? "lounge open" : "nothing";
        }

        public override void Dispose() => f.Dispose();
    }

    /// <summary>A fight waiting for the plan, optionally under the action tutorial, or resolving its round.</summary>
    private sealed class Fight : Phase
    {
        private readonly PlanningFixture p = new();
        /// <summary>
        /// Kept in a field so that Dispose removes the same delegate instance that the constructor
        /// added.
        /// </summary>
        private readonly Action countStart;
        private readonly float startX;
        private int starts;

        /// <summary>
        /// The steps after each option let it take effect before the next is applied. At most one
        /// of the three is set by Open, and with none the fight simply waits for its plan.
        /// </summary>
        public Fight(bool tutorial, bool resolving, bool paused = false)
        {
            countStart = () => starts++;
            FightManager.OnPlayerRoundStart.Add(countStart);
            if (tutorial)
            {
                p.F.O.Hud.Fight.ShowActionTutorial();
                p.F.Host.Step(2);
            }
            if (resolving)
            {
                // Starts the round through the button's own click event, with no key involved, so
                // the resolving rows do not depend on the Enter key working.
                p.F.O.Hud.Fight.startButton!.OnClick.Invoke();
                p.F.Host.Step(2);
            }
            if (paused)
            {
                p.Input.TapKey(Key.Escape);
                p.F.Host.Step(2);
                Assert.True(p.F.O.Pause.IsPaused, "Esc while planning did not pause");
            }
            // The start button above may already have raised the round event, so the count
            // restarts here; "round starts" then means a start caused by the key under test.
            starts = 0;
            startX = p.F.Player.Transform.Position.X;
        }

        public override GameTestHost Host => p.F.Host;

        /// <summary>
        /// SingleOrDefault gives an empty string when no page is open and throws when two are, so
        /// overlapping pages fail the test instead of hiding one another.
        /// </summary>
        private string Page => p.World.FindObjectsOfType<TutorialPage>().Select(q => q.GameObject.Name).SingleOrDefault() ?? "";

        /// <summary>
        /// A pause is reported together with any plan. For "1 tab esc" a wrong pause would read
        /// "plans h0, paused" and miss the expected "plans h0". A started round is checked before
        /// the slots, so Enter gives the same word whether or not cards are planned.
        /// </summary>
        public override string Outcome()
        {
            if (p.F.O.Pause.IsPaused) return Planned() + "paused";
            if (Math.Abs(p.F.Player.Transform.Position.X - startX) > 0.5f) return "walks";
            if (starts > 0) return "round starts";
            // Removing " -" drops the marks of empty slots, so a plan written "h0 - -" reads "h0".
            if (p.Slots.Any(s => s.IsOccupied)) return "plans " + p.Plan.Replace(" -", "");
            if (!p.F.O.Hud.Predict.isNormal) return "preview";
            return Page.Length > 0 ? Page.Replace("Action Tutorial ", "") : "nothing";
        }

        private string Planned() => p.Slots.Any(s => s.IsOccupied) ? "plans " + p.Plan.Replace(" -", "") + ", " : "";

        /// <summary>
        /// The event is reached through the type, not through this fixture, so a handler left on it
        /// would outlive the fight.
        /// </summary>
        public override void Dispose()
        {
            FightManager.OnPlayerRoundStart.Remove(countStart);
            p.Dispose();
        }
    }

    /// <summary>
    /// The names are the first column of Presses; one that is missing here throws instead of
    /// running a row against the wrong phase.
    /// </summary>
    private static Phase Open(string phase) => phase switch
    {
        "walking" => new Roadside(atNode: false, screenOpen: false),
        "walking at a node" => new Roadside(atNode: true, screenOpen: false),
        "node screen open" => new Roadside(atNode: true, screenOpen: true),
        "planning" => new Fight(tutorial: false, resolving: false),
        "tutorial open" => new Fight(tutorial: true, resolving: false),
        "resolving" => new Fight(tutorial: false, resolving: true),
        "paused" => new Fight(tutorial: false, resolving: false, paused: true),
        _ => throw new ArgumentException(phase),
    };

    /// <summary>
    /// Each row becomes a test case with a freshly built phase, so rows cannot affect one another.
    /// The last column must equal a string that the phase's Outcome can return. "nothing" can also
    /// mean that something closed: after Esc in the tutorial no page is left to name, and after Esc
    /// in the pause the game is no longer paused.
    /// </summary>
    public static TheoryData<string, string, string> Presses => new()
    {
        // phase, key, what it does
        { "walking", "hold d", "walks right" },
        { "walking", "hold right", "walks right" },
        { "walking", "hold a", "walks left" },
        { "walking", "hold left", "walks left" },
        { "walking", "e", "nothing" },               // at no node
        { "walking", "1", "nothing" },
        { "walking", "tab", "nothing" },
        { "walking", "esc", "paused" },              // with nothing open, Esc pauses
        { "walking at a node", "e", "lounge open" },
        { "walking at a node", "enter", "lounge open" },
        { "walking at a node", "space", "nothing" },
        { "node screen open", "hold d", "lounge open" },   // no walk behind the screen
        { "node screen open", "1", "lounge open" },
        { "node screen open", "enter", "rests" },          // the focus opens on the rest button
        { "node screen open", "esc", "nothing" },          // Esc leaves the screen, and pauses nothing
        { "planning", "hold d", "nothing" },
        { "planning", "1", "plans h0" },
        { "planning", "q", "plans m0" },
        { "planning", "e", "plans m2" },                   // a move card, no node
        { "planning", "space", "preview" },
        { "planning", "enter", "round starts" },
        { "planning", "back", "nothing" },
        { "planning", "esc", "paused" },
        { "planning", "1 tab esc", "plans h0" },            // with a planned card picked, Esc drops the pick, and pauses nothing
        { "tutorial open", "1", "Page 1" },                // the tutorial holds the keys
        { "tutorial open", "q", "Page 1" },
        { "tutorial open", "space", "Page 2" },            // Space and Enter turn its page
        { "tutorial open", "enter", "Page 2" },
        { "tutorial open", "esc", "nothing" },             // Esc closes it as its skip does
        { "tutorial open", "hold d", "Page 1" },
        { "resolving", "1", "nothing" },
        { "resolving", "q", "nothing" },
        { "resolving", "space", "nothing" },
        { "resolving", "hold d", "nothing" },
        { "resolving", "back", "nothing" },
        { "resolving", "esc", "paused" },
        { "paused", "1", "paused" },                      // the pause panel holds the keys
        { "paused", "q", "paused" },
        { "paused", "hold d", "paused" },
        { "paused", "back", "paused" },
        { "paused", "tab", "paused" },
        { "paused", "enter", "nothing" },                 // its focus opens on resume
        { "paused", "space", "nothing" },
        { "paused", "esc", "nothing" },                   // Esc resumes
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AKeyInAPhaseDoesWhatThePointerWouldThereOrNothing(string phase, string key, string expected)
    {
        using var p = Open(phase);
        p.Press(key);
        Assert.Equal(expected, p.Outcome());
        // The reading can be right even though something threw while time was stepped, so the
        // world's exception count must be zero as well.
        Assert.Equal(0, p.Host.World.ExceptionCount);
    }
}
