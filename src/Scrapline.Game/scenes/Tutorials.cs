using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using static Scrapline.Game.HudKit;

namespace Scrapline.Game;

/// <summary>The tutorials of the fight, the nodes and the workbench: panels of pages that turn with their buttons and close themselves.</summary>
public static class Tutorials
{
    private static readonly string[] ActionPages =
    {
        "拖动或点击手牌（或按数字键 1–9），把它放进上方的行动槽。\n行动槽从左到右依次结算。",
        "左下角的移动牌（Q、W、E 键）可以反复使用：前进、冲刺或后撤。\n卡牌上：红色是伤害，黄色是攻击距离，绿色是移动格数。",
        "点击“预览”或按空格键，查看本回合的结果；点击“开始”或按回车开打。\nTab 选中槽里的牌，←/→ 调换位置，退格键收回。",
    };

    private static readonly string[] EnemyPages =
    {
        "地面上亮起红色的格子，\n是敌人这回合要攻击的位置。",
        "把鼠标停在敌人身上，可以看到它的行为说明。\n躲开红格，或在它出手前击倒它！",
    };

    private static readonly string[] NodePages =
    {
        "路边的建筑是探索节点。走到节点旁（A/D 或 ←/→ 键行走），它会亮起来；\n这时点击它或按 E 键，就能进入。",
        "工作台：改装武器，为卡组加入新卡。\n废品站：提取芯片，把芯片放上网格获得加成。\n休息处：让机体完全修复。",
        "节点界面打开时不能行走；离开界面后，\n继续向右前进，迎接下一场战斗。",
    };

    private static readonly string[] CardPages =
    {
        "这里可以改装武器。点击「改装武器」（或按回车），\n先从两张卡里选出想要强化的武器类型。",
        "再从这种武器的三张强化卡中挑一张，它会加入你的卡组。\n把鼠标停在卡上，可以看到它的说明。",
        "每场战斗之后可以改装一次；\n不想改装时，点击「跳过」或按 Esc。",
    };

    /// <summary>The node tutorial, shown at the first node the player reaches.</summary>
    public static readonly ObjectTemplate Node = Panel("Node Tutorial", "探索节点", NodePages);

    /// <summary>The card tutorial, shown at the workbench after the first fight.</summary>
    public static readonly ObjectTemplate Card = Panel("Card Tutorial", "改装武器", CardPages);

    /// <summary>The action tutorial, shown at the first planning phase of the run.</summary>
    public static readonly ObjectTemplate Action = Panel("Action Tutorial", "行动教学", ActionPages);

    /// <summary>The enemy tutorial, shown at the second planning phase of the run.</summary>
    public static readonly ObjectTemplate Enemy = Panel("Enemy Tutorial", "敌人教学", EnemyPages);

    private static ObjectTemplate Panel(string name, string title, string[] pages)
    {
        var templates = new ObjectTemplate[pages.Length];
        for (int i = pages.Length - 1; i >= 0; i--)
        {
            int index = i;
            var next = i + 1 < pages.Length ? templates[i + 1] : null;
            templates[i] = new ObjectTemplate(name + " Page " + (i + 1), o => Page(o, title, pages[index], index, pages.Length, next));
        }
        return new ObjectTemplate(name, o =>
        {
            RectTransform.GetOrAdd(o).Stretch();
            HudKit.Panel(o, new Color(0.02f, 0.03f, 0.05f, 0.55f), 0f, hits: true);
            o.World.Instantiate(templates[0], o.Transform);
        });
    }

    private static void Page(GameObject o, string title, string text, int index, int count, ObjectTemplate? next)
    {
        var r = RectTransform.GetOrAdd(o);
        r.SizeDelta = new Vector2(980f, 420f);
        r.AnchoredPosition = new Vector2(0f, 120f);
        HudKit.Panel(o, new Color(0.12f, 0.13f, 0.18f, 0.97f), 34f, GameplayHud.ButtonPredict, 6f, hits: true);
        var page = o.AddComponent<QAObj>();
        Label(o, "Title", new Vector2(0f, 160f), new Vector2(900f, 60f), title, 44f, GameplayHud.ButtonPredict);
        Label(o, "Page Number", new Vector2(400f, 160f), new Vector2(120f, 60f),
            (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            30f, new Color(0.7f, 0.74f, 0.82f));
        var body = Label(o, "Text", new Vector2(0f, 10f), new Vector2(880f, 220f), text, 36f, CardLook.Paper);
        body.LineSpacing = 1.3f;
        if (next != null)
        {
            var button = HudKit.Button(o, "Next Button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(120f, 28f), new Vector2(220f, 80f), "下一页",
                GameplayHud.ButtonPredict, 36f);
            button.OnClick.AddListener(() => page.ShowQAObj(next));
            var skip = HudKit.Button(o, "Close Button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-120f, 28f), new Vector2(220f, 80f), "跳过",
                new Color(0.55f, 0.58f, 0.66f), 36f);
            skip.OnClick.AddListener(page.CancelQa);
            TakeKeys(o, button, page);
        }
        else
        {
            var close = HudKit.Button(o, "Close Button", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 80f), "知道了",
                GameplayHud.ButtonStart, 36f);
            close.OnClick.AddListener(page.CancelQa);
            TakeKeys(o, close, page);
        }
    }

    /// <summary>A page holds the keyboard above the screens under it: Enter turns on, Esc closes the tutorial as its skip does.</summary>
    private static void TakeKeys(GameObject page, Engine.UI.Button main, QAObj qa)
    {
        var scope = page.AddComponent<Engine.UI.FocusScope>();
        scope.Layer = 20;
        scope.SetMain(main);
        scope.Cancel = qa.CancelQa;
    }
}
