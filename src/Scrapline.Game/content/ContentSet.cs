using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Everything the authored content holds, loaded once: cards, enemies, levels, chips and sounds, plus the errors
/// found on the way. Each JSON object is one record for the whole run, so every lookup hands out the same reference.
/// </summary>
/// <remarks>
/// When <see cref="IsValid"/> is false a collection the game indexes by position is incomplete: write every error
/// and stop before a run begins. Items that nothing indexes by position and that failed are simply left out.
/// </remarks>
public sealed class ContentSet
{
    private static readonly Lazy<ContentSet> ShippedContent = new(() => ContentLoader.LoadDirectory(AssetPaths.ContentDirectory),
        LazyThreadSafetyMode.ExecutionAndPublication);

    internal ContentSet(ContentErrors errors, CardCatalog cards, Dictionary<string, CardData> cardsById, Dictionary<string, EnemyTemplateData> enemies,
        MineData mine, List<LevelData> levels, List<ChipTemplateData> chips, ChipGridData grid, ChipBagData bag,
        Dictionary<string, SoundRecord> music, Dictionary<string, SoundRecord> effects, SoundSlotsData slots, List<SoundRecord> levelBgms)
    {
        Errors = errors.All;
        IsValid = !errors.HasFatal;
        Cards = cards;
        CardsById = cardsById;
        Enemies = enemies;
        Mine = mine;
        LevelAtlas = levels;
        ChipPreList = chips;
        ChipGrid = grid;
        ChipBag = bag;
        Music = music;
        Effects = effects;
        SoundSlots = slots;
        LevelBGMs = levelBgms;
        foreach (var (id, card) in cardsById) cardIds[card] = id;
        foreach (var (id, enemy) in enemies) enemyIds[enemy] = id;
    }

    private readonly Dictionary<CardData, string> cardIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EnemyTemplateData, string> enemyIds = new(ReferenceEqualityComparer.Instance);

    /// <summary>The shipped content under assets/content, loaded on first use and shared by every world.</summary>
    public static ContentSet Shipped => ShippedContent.Value;

    /// <summary>Every error, in the order found; fatal ones make <see cref="IsValid"/> false.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>True when no error touched a collection that the game indexes by position.</summary>
    public bool IsValid { get; }

    /// <summary>The card database's authored lists, by reference.</summary>
    public CardCatalog Cards { get; }

    /// <summary>Every card that loaded, weapon, move and virus cards alike, by identifier.</summary>
    public IReadOnlyDictionary<string, CardData> CardsById { get; }

    /// <summary>Every enemy template that loaded, the boss forms included, by name.</summary>
    public IReadOnlyDictionary<string, EnemyTemplateData> Enemies { get; }

    /// <summary>The mine that enemies lay.</summary>
    public MineData Mine { get; }

    /// <summary>The levels of a run; the last one is the boss level.</summary>
    public IReadOnlyList<LevelData> LevelAtlas { get; }

    /// <summary>The 18 chip kinds, indexed by set number.</summary>
    public IReadOnlyList<ChipTemplateData> ChipPreList { get; }

    /// <summary>The chip grid's locked cells.</summary>
    public ChipGridData ChipGrid { get; }

    /// <summary>The chip bag's slots.</summary>
    public ChipBagData ChipBag { get; }

    /// <summary>Looping sound records (music), by name.</summary>
    public IReadOnlyDictionary<string, SoundRecord> Music { get; }

    /// <summary>One-shot sound records (effects), by name.</summary>
    public IReadOnlyDictionary<string, SoundRecord> Effects { get; }

    /// <summary>Which record each caller plays, by name.</summary>
    public SoundSlotsData SoundSlots { get; }

    /// <summary>Entry i is the music of level i + 1.</summary>
    public IReadOnlyList<SoundRecord> LevelBGMs { get; }

    /// <summary>The sound record of this name, music or effect, or null.</summary>
    public SoundRecord? Sound(string name) =>
        Music.TryGetValue(name, out var m) ? m : Effects.TryGetValue(name, out var e) ? e : null;

    /// <summary>The identifier of a loaded card (by reference), or null.</summary>
    public string? IdOf(CardData card) => cardIds.TryGetValue(card, out var id) ? id : null;

    /// <summary>The name of a loaded enemy template (by reference), or null.</summary>
    public string? IdOf(EnemyTemplateData enemy) => enemyIds.TryGetValue(enemy, out var id) ? id : null;

    /// <summary>
    /// Writes every error to the log as an error line and tells whether a run may begin: the program stops before
    /// the run, with a non-zero exit code, on any error the content check reports, not only on those that leave a
    /// collection incomplete (a skipped item would quietly be missing from the game).
    /// </summary>
    public bool ReportTo(LogSink log)
    {
        foreach (var e in Errors) log.Write(new LogEntry(LogLevel.Error, "Content: " + e));
        return Errors.Count == 0;
    }

    /// <summary>The error lines, one per error.</summary>
    public IEnumerable<string> ErrorLines()
    {
        foreach (var e in Errors) yield return e.ToString();
    }
}

/// <summary>The card database's authored lists: every card by reference, and the identifier lists that group them.</summary>
public sealed class CardCatalog
{
    /// <summary>Every weapon card at the index of its <see cref="ECard"/> value (empty when a card failed to load).</summary>
    public List<CardData> WeaponCardAtlas = new();
    /// <summary>The move cards in the order of the move row's slots.</summary>
    public List<CardData> MoveCardAtlas = new();
    /// <summary>The one virus card every virus in the pile refers to.</summary>
    public CardData? VirusCard;
    public List<ECard> BeginCardAtlas = new();
    public List<ECard> WeaponCardAtlasOne = new();
    public List<ECard> WeaponCardAtlasTwo = new();
    public List<ECard> WeaponCardAtlasThree = new();
    public List<ECard> WeaponCardAtlasGunOne = new();
    public List<ECard> WeaponCardAtlasGunTwo = new();
    public List<ECard> WeaponCardAtlasGunThree = new();
    public List<ECard> WeaponCardAtlasTachiOne = new();
    public List<ECard> WeaponCardAtlasTachiTwo = new();
    public List<ECard> WeaponCardAtlasTachiThree = new();
    public List<ECard> WeaponCardAtlasHammerOne = new();
    public List<ECard> WeaponCardAtlasHammerTwo = new();
    public List<ECard> WeaponCardAtlasHammerThree = new();
    public List<ECard> WeaponCardAtlasHookOne = new();
    public List<ECard> WeaponCardAtlasHookTwo = new();
    public List<ECard> WeaponCardAtlasHookThree = new();
    /// <summary>The chance that one draw of the upgrade offer is of level two.</summary>
    public float levelTwoPercent = 0.85f;

    /// <summary>The identifier list of one of the authored groups, by its field name.</summary>
    internal List<ECard> ListNamed(string name) => name switch
    {
        nameof(BeginCardAtlas) => BeginCardAtlas,
        nameof(WeaponCardAtlasOne) => WeaponCardAtlasOne,
        nameof(WeaponCardAtlasTwo) => WeaponCardAtlasTwo,
        nameof(WeaponCardAtlasThree) => WeaponCardAtlasThree,
        nameof(WeaponCardAtlasGunOne) => WeaponCardAtlasGunOne,
        nameof(WeaponCardAtlasGunTwo) => WeaponCardAtlasGunTwo,
        nameof(WeaponCardAtlasGunThree) => WeaponCardAtlasGunThree,
        nameof(WeaponCardAtlasTachiOne) => WeaponCardAtlasTachiOne,
        nameof(WeaponCardAtlasTachiTwo) => WeaponCardAtlasTachiTwo,
        nameof(WeaponCardAtlasTachiThree) => WeaponCardAtlasTachiThree,
        nameof(WeaponCardAtlasHammerOne) => WeaponCardAtlasHammerOne,
        nameof(WeaponCardAtlasHammerTwo) => WeaponCardAtlasHammerTwo,
        nameof(WeaponCardAtlasHammerThree) => WeaponCardAtlasHammerThree,
        nameof(WeaponCardAtlasHookOne) => WeaponCardAtlasHookOne,
        nameof(WeaponCardAtlasHookTwo) => WeaponCardAtlasHookTwo,
        nameof(WeaponCardAtlasHookThree) => WeaponCardAtlasHookThree,
        _ => throw new ArgumentException("No list named " + name, nameof(name)),
    };

    /// <summary>The level-two and level-three lists of a weapon, or null for a weapon that has none.</summary>
    public (List<ECard> Two, List<ECard> Three)? ListsOf(EWeapon weapon) => weapon switch
    {
        EWeapon.Hammer => (WeaponCardAtlasHammerTwo, WeaponCardAtlasHammerThree),
        EWeapon.Tachi => (WeaponCardAtlasTachiTwo, WeaponCardAtlasTachiThree),
        EWeapon.Gun => (WeaponCardAtlasGunTwo, WeaponCardAtlasGunThree),
        EWeapon.Hook => (WeaponCardAtlasHookTwo, WeaponCardAtlasHookThree),
        _ => null,
    };

    /// <summary>A catalog holding the same records and lists, whose fields can be set apart from this one's (a list itself is still shared).</summary>
    internal CardCatalog Copy() => (CardCatalog)MemberwiseClone();

    /// <summary>The authored groups: list name, the weapon its cards must have (null: any) and the level (0: any).</summary>
    internal static readonly (string Name, EWeapon? Weapon, int Level)[] Groups =
    {
        (nameof(WeaponCardAtlasOne), null, 1), (nameof(WeaponCardAtlasTwo), null, 2), (nameof(WeaponCardAtlasThree), null, 3),
        (nameof(WeaponCardAtlasGunOne), EWeapon.Gun, 1), (nameof(WeaponCardAtlasGunTwo), EWeapon.Gun, 2), (nameof(WeaponCardAtlasGunThree), EWeapon.Gun, 3),
        (nameof(WeaponCardAtlasTachiOne), EWeapon.Tachi, 1), (nameof(WeaponCardAtlasTachiTwo), EWeapon.Tachi, 2), (nameof(WeaponCardAtlasTachiThree), EWeapon.Tachi, 3),
        (nameof(WeaponCardAtlasHammerOne), EWeapon.Hammer, 1), (nameof(WeaponCardAtlasHammerTwo), EWeapon.Hammer, 2), (nameof(WeaponCardAtlasHammerThree), EWeapon.Hammer, 3),
        (nameof(WeaponCardAtlasHookOne), EWeapon.Hook, 1), (nameof(WeaponCardAtlasHookTwo), EWeapon.Hook, 2), (nameof(WeaponCardAtlasHookThree), EWeapon.Hook, 3),
    };
}
