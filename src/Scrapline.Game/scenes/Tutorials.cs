/*
 * Builds the fight, node and workbench tutorials as object templates, one for each tutorial,
 * created once when the class initialises. Tutorial makes a template for each page and links it to
 * the one after, then wraps them in a root template that opens on the first page. Page fills a
 * page object when its template is instantiated, and TakeKeys gives that page the keyboard.
 * Control moves forward only: a page's button hands the next template to TutorialPage, and closing
 * goes through the same component. Static fields initialise in textual order, so the key arrays
 * must stay above the templates that read them.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The tutorials of the fight, the nodes and the workbench: panels of pages that turn with their buttons and close themselves.</summary>
public static class Tutorials
{
    // The pages as string table keys: title first, then one key per page.
    private static readonly string[] ActionPages = { "tutorial.action.1", "tutorial.action.2", "tutorial.action.3" };
    /// <summary>
    /// These arrays hold page keys only; the title key goes to Tutorial as its own argument. An
    /// array's length sets the number of pages and the total in the page number.
    /// </summary>
    private static readonly string[] EnemyPages = { "tutorial.enemy.1", "tutorial.enemy.2" };
    private static readonly string[] NodePages = { "tutorial.node.1", "tutorial.node.2", "tutorial.node.3" };
    private static readonly string[] CardPages = { "tutorial.card.1", "tutorial.card.2", "tutorial.card.3" };

    /// <summary>The node tutorial, shown at the first node the player reaches.</summary>
    public static readonly ObjectTemplate Node = Tutorial("Node Tutorial", "tutorial.node.title", NodePages);

    /// <summary>The card tutorial, shown at the workbench after the first fight.</summary>
    public static readonly ObjectTemplate Card = Tutorial("Card Tutorial", "tutorial.card.title", CardPages);

    /// <summary>The action tutorial, shown at the first planning phase of the run.</summary>
    public static readonly ObjectTemplate Action = Tutorial("Action Tutorial", "tutorial.action.title", ActionPages);

    /// <summary>The enemy tutorial, shown at the second planning phase of the run.</summary>
    public static readonly ObjectTemplate Enemy = Tutorial("Enemy Tutorial", "tutorial.enemy.title", EnemyPages);

    /// <summary>
    /// Needs at least one page key, because the root template instantiates templates[0].
    /// </summary>
    private static ObjectTemplate Tutorial(string name, string title, string[] pages)
    {
        var templates = new ObjectTemplate[pages.Length];
        // Runs from the last page to the first, since each page captures the template after it,
        // which must already exist. With three pages, i = 2 gets null, i = 1 gets templates[2] and
        // i = 0 gets templates[1].
        for (int i = pages.Length - 1; i >= 0; i--)
        {
            // The lambda runs long after the loop, and a for loop shares one i among its closures,
            // which would then read -1. The copy keeps each page's own index.
            int index = i;
            var next = i + 1 < pages.Length ? templates[i + 1] : null;
            templates[i] = new ObjectTemplate(name + " Page " + (i + 1), o => Page(o, title, pages[index], index, pages.Length, next));
        }
        return new ObjectTemplate(name, o =>
        {
            RectTransform.GetOrAdd(o).Stretch();
            o.AddComponent<TutorialPanel>();
            o.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.05f, 0.55f) });
            // Only the first page is created with the panel; a later one waits as a template until
            // its turn.
            o.World.Instantiate(templates[0], o.Transform);
        });
    }

    /// <summary>
    /// The index counts from 0 and is shown from 1, so index 0 of 3 reads "1/3". A null next marks
    /// the last page.
    /// </summary>
    private static void Page(GameObject o, string title, string text, int index, int count, ObjectTemplate? next)
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = new Vector2(980f, 420f);
        r.AnchoredPosition = new Vector2(0f, 120f);
        o.AddComponent(Faces.Rounded(new Color(0.12f, 0.13f, 0.18f, 0.97f), 34f, Palette.Preview, 6f));
        var page = o.AddComponent<TutorialPage>();
        new LabelNode("Title")
        {
            At = new(0f, 160f),
            Size = new(900f, 60f),
            Format = TextStyles.Hud with { Size = 44f, Color = Palette.Preview },
        }.AddTo<Text>(o.Transform).Localize(title);
        new LabelNode("Page Number")
        {
            At = new(400f, 160f),
            Size = new(120f, 60f),
            Format = TextStyles.Hud with { Size = 30f, Color = new Color(0.7f, 0.74f, 0.82f) },
            Content = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }.AddTo<Text>(o.Transform);
        var body = new LabelNode("Text")
        {
            At = new(0f, 10f),
            Size = new(880f, 220f),
            Format = TextStyles.Hud with { Color = Palette.CardPaper },
        }.AddTo<Text>(o.Transform).Localize(text);
        // The Hud style is single-spaced; this loosens the body label alone, as the shared style
        // was copied by the with expression.
        body.LineSpacing = 1.3f;
        if (next != null)
        {
            // Pivoted at their centres, the two 220-wide buttons at 120 and -120 span 10 to 230
            // and -230 to -10, leaving a gap of 20.
            var button = new ButtonNode("Next Button")
            {
                Style = ButtonStyles.Hud,
                Anchor = Anchor.BottomCentre,
                Pivot = Anchor.BottomCentre,
                At = new(120f, 28f),
                Size = new(220f, 80f),
                Face = Palette.Preview,
                CaptionSize = 36f,
            }.AddTo<Button>(o.Transform).Localize("tutorial.next");
            button.OnClick.AddListener(() => page.ShowPage(next));
            var skip = new ButtonNode("Close Button")
            {
                Style = ButtonStyles.Hud,
                Anchor = Anchor.BottomCentre,
                Pivot = Anchor.BottomCentre,
                At = new(-120f, 28f),
                Size = new(220f, 80f),
                Face = new Color(0.55f, 0.58f, 0.66f),
                CaptionSize = 36f,
            }.AddTo<Button>(o.Transform).Localize("tutorial.skip");
            skip.OnClick.AddListener(page.Close);
            TakeKeys(o, button, page);
        }
        else
        {
            var close = new ButtonNode("Close Button")
            {
                Style = ButtonStyles.Hud,
                Anchor = Anchor.BottomCentre,
                Pivot = Anchor.BottomCentre,
                At = new(0f, 28f),
                Size = new(260f, 80f),
                Face = Palette.Start,
                CaptionSize = 36f,
            }.AddTo<Button>(o.Transform).Localize("tutorial.close");
            close.OnClick.AddListener(page.Close);
            // Close is the main button here, so Enter ends the tutorial just as Esc does.
            TakeKeys(o, close, page);
        }
    }

    /// <summary>A page holds the keyboard above the screens under it: Enter turns on, Esc closes the tutorial as its skip does.</summary>
    private static void TakeKeys(GameObject page, Engine.UI.Button main, TutorialPage qa)
    {
        var scope = page.AddComponent<Engine.UI.FocusScope>();
        scope.Layer = 20;
        scope.SetMain(main);
        scope.Cancel = qa.Close;
    }
}
