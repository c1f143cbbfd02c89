using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The waste station's logic: one chip extraction per group of nodes, and the switching between its panels.</summary>
public sealed class ChipManager : Singleton<ChipManager>
{
    /// <summary>The string table key of the answer to a second extraction before the next fight.</summary>
    public const string AlreadyExtractedKey = "waste.alreadyExtracted";

    /// <summary>The string table key of the answer to an extraction once every chip kind is owned.</summary>
    public const string NothingLeftKey = "waste.nothingLeft";

    /// <summary>One chip display template per chip kind, at the index of its set number.</summary>
    public List<ObjectTemplate> list_chipList = new();

    /// <summary>The panel with the chip bag and the grid.</summary>
    public GameObject? ChipBagObj;
    /// <summary>The extraction panel.</summary>
    public GameObject? GetChipObj;
    /// <summary>The options panel.</summary>
    public GameObject? ChipOptionObj;

    /// <summary>True once a chip was extracted since the last fight.</summary>
    public bool hasGetChip;

    /// <summary>Where the extracted chip is shown.</summary>
    public Transform? ChipPos;

    public Text? messageText;

    public ChipSetDatabase? chipSetDatabase;

    /// <summary>The display made by the last extraction.</summary>
    public GameObject? ChipGobj { get; private set; }

    /// <summary>The description popup all chip pieces share.</summary>
    public GameObject? DescribeObject;

    /// <summary>The bag on the bag panel.</summary>
    public ChipBag? chipBag;

    private Action? initStatus, onLanguage;

    // What the message box says, kept so that it can be said again in another language.
    private Func<Localization, string>? message;

    protected override void OnEnable()
    {
        initStatus ??= InitStatus;
        GameManager.OnExplore.Add(initStatus);
        onLanguage ??= Retell;
        this.Strings().Subscribe(onLanguage);
    }

    protected override void OnDisable()
    {
        GameManager.OnExplore.Remove(initStatus!);
        if (onLanguage != null) this.Strings().Unsubscribe(onLanguage);
    }

    private void Retell()
    {
        if (messageText == null || message == null || messageText.Content.Length == 0) return;
        messageText.DOKill();
        messageText.Content = message(this.Strings());
    }

    /// <summary>A new extraction allowance after a fight.</summary>
    public void InitStatus() => hasGetChip = false;

    /// <summary>True when no chip of this set number is owned, in the bag or on the grid.</summary>
    public bool CheckChip(int num) => chipSetDatabase != null && !chipSetDatabase.Owns((Enum_ChipSetNum)num);

    /// <summary>Extracts a chip the player does not own yet, once per group of nodes.</summary>
    public void GetChip()
    {
        ChipOptionObj?.SetActive(false);
        GetChipObj?.SetActive(true);
        if (hasGetChip)
        {
            TypeMessage(s => s.Get(AlreadyExtractedKey));
            return;
        }
        if (!AnyUnowned())
        {
            TypeMessage(s => s.Get(NothingLeftKey));
            return;
        }
        int number;
        do number = World.Random.Range(0, ContentRules.ChipKinds);
        while (!CheckChip(number));

        var shown = World.Instantiate(list_chipList[number], GetChipObj?.Transform);
        if (ChipPos != null) shown.Transform.Position = ChipPos.Position;
        var des = shown.GetComponent<DesChip>();
        TypeMessage(s => des?.Message(s) ?? "");
        chipSetDatabase?.AddChipToBag((Enum_ChipSetNum)number);
        // The bag opens next on the tab of the chip just found, so the player sees it there at once.
        if (chipBag != null) chipBag.nowShowChipType = ChipTemplateData.TypeOf((Enum_ChipSetNum)number);
        ChipGobj = shown;
        hasGetChip = true;
    }

    private bool AnyUnowned()
    {
        for (int i = 0; i < ContentRules.ChipKinds; i++)
        {
            if (CheckChip(i)) return true;
        }
        return false;
    }

    private void TypeMessage(Func<Localization, string> say)
    {
        message = say;
        if (messageText == null) return;
        messageText.DOKill();
        messageText.Content = "";
        messageText.DOText(say(this.Strings()), 0.3f);
    }

    /// <summary>Leaves the extraction panel for the options.</summary>
    public void ExitGetChip()
    {
        GetChipObj?.SetActive(false);
        ChipOptionObj?.SetActive(true);
        if (ChipGobj != null) GameObject.Destroy(ChipGobj);
    }

    /// <summary>Opens the bag panel.</summary>
    public void ChipBagInterface()
    {
        ChipBagObj?.SetActive(true);
        ChipOptionObj?.SetActive(false);
        chipBag?.ShowCurrentTab();
    }

    /// <summary>Leaves the bag panel for the options.</summary>
    public void ExitBag()
    {
        ChipBagObj?.SetActive(false);
        ChipOptionObj?.SetActive(true);
    }
}
