/*
 * Turns the six authored files into one ContentSet together with the errors found on the way. The
 * public loaders gather bytes by file name, the private Load opens each file, and a Loading object
 * then reads the sections, checks every record with ContentValidator and resolves names to
 * records. Order matters: sounds come first because enemies and levels refer to them, and levels
 * wait for the enemies. Enemies, cards and chips are read at the same time by separate Loading
 * parts that share collections but not error lists. Problems are collected rather than thrown, so
 * one load can report many of them.
 */
using System.Text;

namespace Scrapline.Game;

/// <summary>Loads and validates the authored JSON content: sounds, enemies, cards, move cards, levels and chips.</summary>
/// <remarks>
/// Each file is read section by section and item by item. An item that breaks a rule gets one error line naming the
/// file, the item and the rule; a file that is not readable JSON gets one line naming the file, line and column. The
/// loader never throws on content.
/// </remarks>
public static class ContentLoader
{
    public const string SoundsFile = "sounds.json";
    public const string EnemiesFile = "enemies.json";
    public const string CardsFile = "cards.json";
    public const string MoveCardsFile = "movecards.json";
    public const string LevelsFile = "levels.json";
    public const string ChipsFile = "chips.json";

    /// <summary>The content files, in loading order.</summary>
    public static readonly IReadOnlyList<string> Files = new[] { SoundsFile, EnemiesFile, CardsFile, MoveCardsFile, LevelsFile, ChipsFile };

    // The weapons with upgrade lists, in the order their list problems are reported.
    private static readonly EWeapon[] UpgradedWeapons = { EWeapon.Gun, EWeapon.Tachi, EWeapon.Hammer, EWeapon.Hook };

    /// <summary>Loads the content files of a folder.</summary>
    public static ContentSet LoadDirectory(string directory)
    {
        // Holds just the files that could be read. A file that does not exist is left out silently
        // here and reported by Load.
        var sources = new Dictionary<string, byte[]>();
        var readErrors = new List<ContentError>();
        foreach (string name in Files)
        {
            string path = Path.Combine(directory, name);
            try
            {
                if (File.Exists(path)) sources[name] = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // This entry also keeps Load from reporting the same file a second time as
                // missing.
                readErrors.Add(new ContentError(name, "", "cannot read the file: " + e.Message, true));
            }
        }
        return Load(sources, readErrors);
    }

    /// <summary>Loads content given as texts by file name (a missing file is an error).</summary>
    public static ContentSet Load(IReadOnlyDictionary<string, string> texts)
    {
        var sources = new Dictionary<string, byte[]>();
        // The texts become UTF-8 bytes because ContentFile counts offsets, lines and columns in
        // bytes.
        foreach (var (name, text) in texts) sources[name] = Encoding.UTF8.GetBytes(text);
        return Load(sources, new List<ContentError>());
    }

    /// <summary>The shipped content files as texts, for building variants of them.</summary>
    public static Dictionary<string, string> ReadTexts(string directory)
    {
        // A missing file has no entry in the result, so passing the result on to Load reports it
        // there. Unlike LoadDirectory, a failed read is not caught and reaches the caller.
        var texts = new Dictionary<string, string>();
        foreach (string name in Files)
        {
            string path = Path.Combine(directory, name);
            if (File.Exists(path)) texts[name] = File.ReadAllText(path);
        }
        return texts;
    }

    /// <summary>
    /// Both public loaders end here. It goes on after a fatal error, so that the problems of the
    /// remaining files are told in the same load.
    /// </summary>
    private static ContentSet Load(Dictionary<string, byte[]> sources, List<ContentError> readErrors)
    {
        var errors = new ContentErrors();
        foreach (var e in readErrors) errors.Add(e);
        var load = new Loading(errors);
        foreach (string name in Files)
        {
            if (sources.TryGetValue(name, out var bytes))
            {
                // Open reports a syntax error itself and returns null. The null is stored, and
                // Sections later skips the file without a second error.
                load.Files[name] = ContentFile.Open(name, bytes, errors);
            }
            else if (!readErrors.Exists(e => e.File == name))
            {
                // Reached when the file has neither bytes nor a read error, which means it was not
                // there.
                errors.Add(new ContentError(name, "", "the file is missing", true));
            }
        }
        load.Run();
        return load.Build();
    }

    /// <summary>One load in progress.</summary>
    private sealed class Loading
    {
        /// <summary>
        /// The whole load's list ends up in the ContentSet. A part has a list of its own, which Run
        /// merges, because two threads must not add to one list.
        /// </summary>
        private readonly ContentErrors errors;
        public readonly Dictionary<string, ContentFile?> Files = new();

        /// <summary>
        /// Music and effects share one name space: SoundMap refuses a name that is already in
        /// either map.
        /// </summary>
        private readonly Dictionary<string, SoundRecord> music = new();
        private readonly Dictionary<string, SoundRecord> effects = new();
        private SoundSlotsData slots = new();
        /// <summary>
        /// The records that the slots' LevelBGMs name, in slot order. An entry that names no music
        /// is left out and makes a fatal error.
        /// </summary>
        private readonly List<SoundRecord> levelBgms = new();
        private readonly Dictionary<string, EnemyTemplateData> enemies = new();
        /// <summary>
        /// Names of enemies that are present in the file but were rejected, so that Resolve can
        /// tell a broken enemy from a misspelt name.
        /// </summary>
        private readonly HashSet<string> failedEnemies = new();
        /// <summary>
        /// Replaced as a whole rather than filled, so a part's value is not seen by the whole load
        /// until Run copies it back. The same holds for grid and bag.
        /// </summary>
        private MineData mine = new();
        private readonly CardCatalog catalog = new();
        /// <summary>
        /// Weapon, move and virus cards together, by identifier. Code that looks a card up here has
        /// to test its Weapon to know which sort it got.
        /// </summary>
        private readonly Dictionary<string, CardData> cards = new();
        private readonly List<LevelData> levels = new();
        private readonly List<ChipTemplateData> chips = new();
        private ChipGridData grid = new();
        private ChipBagData bag = new();

        public Loading(ContentErrors errors) => this.errors = errors;

        /// <summary>A part of <paramref name="whole"/>'s load: it fills the same collections but keeps its errors apart.</summary>
        private Loading(Loading whole, ContentErrors errors)
        {
            // The field initializers have already made new collections, and these assignments
            // replace them with the shared ones. The slots are not passed on, so code that runs in
            // a part must not read them; only Sounds and Levels do, and both run on the whole
            // load.
            this.errors = errors;
            Files = whole.Files;
            music = whole.music;
            effects = whole.effects;
            levelBgms = whole.levelBgms;
            enemies = whole.enemies;
            failedEnemies = whole.failedEnemies;
            catalog = whole.catalog;
            cards = whole.cards;
            levels = whole.levels;
            chips = whole.chips;
        }

        public void Run()
        {
            // Must be finished before the parts start: the enemy part looks effect names up in the
            // shared map while other threads run, so nothing may write to that map by then.
            Sounds();
            // The enemies, the cards and the chips lie in files of their own and read nothing of one another, so they
            // are read side by side: where code is compiled as it first runs, each one's readers are compiled on a
            // core of their own. Their errors are kept apart and told in the files' order.
            var enemyPart = new Loading(this, new ContentErrors());
            var cardPart = new Loading(this, new ContentErrors());
            var chipPart = new Loading(this, new ContentErrors());
            // Each part writes only its own collections: enemies and failedEnemies here, chips in
            // the chip part, catalog and cards in the card part. A reader that wrote to another
            // part's collection would need a lock or a later place in the order.
            var enemiesRead = Beside(enemyPart.Enemies);
            var chipsRead = Beside(chipPart.Chips);
            // The two card readers stay on one thread, one after the other, because both add to
            // the cards map and to the catalog.
            cardPart.WeaponCards();
            cardPart.MoveCards();
            // Blocks until the part is done. An exception thrown in it comes out here as itself,
            // not wrapped in an AggregateException.
            enemiesRead.GetAwaiter().GetResult();
            chipsRead.GetAwaiter().GetResult();
            // These fields may be copied only after both waits, when the parts have stopped
            // writing them.
            mine = enemyPart.mine;
            grid = chipPart.grid;
            bag = chipPart.bag;
            errors.AddAll(enemyPart.errors);
            errors.AddAll(cardPart.errors);
            // Needs the finished enemy maps to resolve names, and the slots to count the level
            // music.
            Levels();
            // Levels adds straight to the main list, so the chip errors are held back until it is
            // done to keep the order of Files.
            errors.AddAll(chipPart.errors);
        }

        /// <summary>Runs a part of the load on a thread of its own (not the pool's, which a caller may be filling).</summary>
        private static Task Beside(Action part) =>
            Task.Factory.StartNew(part, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        /// <summary>
        /// Builds a set even when there were fatal errors, with defaults or gaps where something
        /// did not load. The errors go along, and HasFatal tells whether the content may be used.
        /// </summary>
        public ContentSet Build() =>
            new(errors, catalog, cards, enemies, mine, levels, chips, grid, bag, music, effects, slots, levelBgms);

        // ---- shared helpers ----

        /// <summary>The file's sections, with an error for every unknown one and for every required one that is missing.</summary>
        private Dictionary<string, ContentFile.Piece>? Sections(string fileName, params string[] known)
        {
            // A missing or unreadable file has been reported already, so null means that the
            // caller simply stops.
            if (!Files.TryGetValue(fileName, out var file) || file is null) return null;
            var members = file.Root.Members(errors, true, "the file");
            if (members is null) return null;
            var result = new Dictionary<string, ContentFile.Piece>();
            foreach (var (key, value) in members)
            {
                // An unknown section is skipped with a non-fatal error, while a missing known one
                // is fatal. A misspelt section name therefore gives two lines: one for the unknown
                // key and one for the absent section.
                if (Array.IndexOf(known, key) < 0) errors.Add(Invalid(fileName, key, "unknown section (known: " + string.Join(", ", known) + ")", false));
                else result[key] = value;
            }
            foreach (string name in known)
            {
                if (!result.ContainsKey(name)) errors.Add(Invalid(fileName, "", "the section " + name + " is missing", true));
            }
            return result;
        }

        /// <summary>
        /// Makes an error without a line or column, for rules about content that has already been
        /// read; it prints as file, item and rule.
        /// </summary>
        private static ContentError Invalid(string file, string item, string rule, bool fatal) => new(file, item, rule, fatal);

        /// <summary>Reports an item's broken rules on one line; true when there were none.</summary>
        private bool Report(string file, string item, List<string> problems, bool fatal)
        {
            // Example: three problems give one line with the first problem's text followed by "
            // (+2 more)". The result lets callers keep an item in the same condition that reports
            // it.
            if (problems.Count == 0) return true;
            string rule = problems[0] + (problems.Count > 1 ? " (+" + (problems.Count - 1) + " more)" : "");
            errors.Add(Invalid(file, item, rule, fatal));
            return false;
        }

        /// <summary>
        /// Handed to ContentValidator.Enemy as a delegate, so that the validator can check sound
        /// names without holding the maps.
        /// </summary>
        private bool IsOneShot(string name) => effects.ContainsKey(name);

        // ---- sounds.json ----

        private void Sounds()
        {
            var s = Sections(SoundsFile, "Music", "Effects", "Slots");
            if (s is null) return;
            // Music is read before Effects, so a name used in both stays with the music and the
            // effect is refused.
            if (s.TryGetValue("Music", out var m)) SoundMap(m, music, oneShot: false);
            if (s.TryGetValue("Effects", out var e)) SoundMap(e, effects, oneShot: true);
            // Sections has already reported a missing Slots, and the rest of the method only
            // resolves slot names.
            if (!s.TryGetValue("Slots", out var slotPiece)) return;
            var read = slotPiece.Read(ContentJsonContext.Default.SoundSlotsData, errors, true);
            if (read is null) return;
            slots = read;
            var p = new List<string>();
            for (int i = 0; i < slots.LevelBGMs.Count; i++)
            {
                // The pattern also catches a null entry: the serializer's nullable setting does
                // not cover the elements of a list.
                if (slots.LevelBGMs[i] is { } name && music.TryGetValue(name, out var record)) levelBgms.Add(record);
                else p.Add("LevelBGMs[" + i + "]: must name a record of Music");
            }
            Need(slots.bossStage1BGM, music, "bossStage1BGM", "Music", p);
            Need(slots.bossStage2BGM, music, "bossStage2BGM", "Music", p);
            Need(slots.bossTransBGM, music, "bossTransBGM", "Music", p);
            Need(slots.endingBGM, music, "endingBGM", "Music", p);
            Need(slots.menuBGM, music, "menuBGM", "Music", p);
            Need(slots.chatSFX, effects, "chatSFX", "Effects", p);
            Need(slots.playerHitSFX, effects, "playerHitSFX", "Effects", p);
            Need(slots.clickSFX, effects, "clickSFX", "Effects", p);
            // Fatal, unlike a bad sound record. A record that was skipped above therefore becomes
            // fatal as soon as a slot names it.
            Report(SoundsFile, "Slots", p, true);
        }

        /// <summary>
        /// Adds a problem when the slot's name is not a key of the map. It is called after both
        /// maps are filled, so the sections may come in any order in the file.
        /// </summary>
        private static void Need(string name, Dictionary<string, SoundRecord> map, string field, string section, List<string> p)
        {
            if (!map.ContainsKey(name)) p.Add(field + ": must name a record of " + section);
        }

        /// <summary>
        /// Fills one of the two sound maps. A bad record costs only itself, while a section that is
        /// not an object is fatal.
        /// </summary>
        private void SoundMap(ContentFile.Piece piece, Dictionary<string, SoundRecord> into, bool oneShot)
        {
            var members = piece.Members(errors, true, "the section");
            if (members is null) return;
            foreach (var (key, value) in members)
            {
                if (!ContentRules.IsIdentifier(key))
                {
                    errors.Add(Invalid(SoundsFile, value.Item, "a sound's name must be an ASCII identifier", false));
                    continue;
                }
                // Only records that loaded count as used, since a rejected one never gets into
                // either map.
                if (music.ContainsKey(key) || effects.ContainsKey(key))
                {
                    errors.Add(Invalid(SoundsFile, value.Item, "the name is already used by another sound", false));
                    continue;
                }
                var record = value.Read(ContentJsonContext.Default.SoundRecord, errors, false);
                if (record is null) continue;
                if (Report(SoundsFile, value.Item, ContentValidator.Sound(record, oneShot), false)) into[key] = record;
            }
        }

        // ---- enemies.json ----

        private void Enemies()
        {
            var s = Sections(EnemiesFile, "Enemies", "Mine");
            if (s is null) return;
            if (s.TryGetValue("Mine", out var minePiece))
            {
                var read = minePiece.Read(ContentJsonContext.Default.MineData, errors, true);
                // The default mine stays in place when the record cannot be read or breaks a rule;
                // both cases are fatal.
                if (read is not null && Report(EnemiesFile, "Mine", ContentValidator.Mine(read), true)) mine = read;
            }
            if (!s.TryGetValue("Enemies", out var piece)) return;
            var members = piece.Members(errors, true, "the section");
            if (members is null) return;
            foreach (var (key, value) in members)
            {
                // Such a key is not put in failedEnemies, so a level that uses it is told that no
                // enemy has this name.
                if (!ContentRules.IsIdentifier(key))
                {
                    errors.Add(Invalid(EnemiesFile, value.Item, "an enemy's name must be an ASCII identifier", false));
                    continue;
                }
                // The kind decides the enemy's whole class: one left out would silently make a common enemy.
                if (value.Kind == System.Text.Json.JsonTokenType.StartObject && !value.HasMember(nameof(EnemyTemplateData.Type)))
                {
                    errors.Add(Invalid(EnemiesFile, value.Item, "Type: is missing (Normal, Boss1 or Boss2)", false));
                    // Remembered so that a level naming this enemy is told that it did not load.
                    failedEnemies.Add(key);
                    continue;
                }
                // A value that is not an object passes the test above and is refused here, with
                // the serializer's own message and position.
                var enemy = value.Read(ContentJsonContext.Default.EnemyTemplateData, errors, false);
                if (enemy is not null && Report(EnemiesFile, value.Item, ContentValidator.Enemy(enemy, IsOneShot), false)) enemies[key] = enemy;
                else failedEnemies.Add(key);
            }
        }

        // ---- cards.json ----

        private static readonly string[] CardSections = BuildCardSections();

        /// <summary>
        /// Takes the list names from CardCatalog.Groups, so a group added there becomes a known and
        /// required section without a change here.
        /// </summary>
        private static string[] BuildCardSections()
        {
            var names = new List<string> { "WeaponCards", nameof(CardCatalog.BeginCardAtlas) };
            foreach (var g in CardCatalog.Groups) names.Add(g.Name);
            names.Add(nameof(CardCatalog.levelTwoPercent));
            return names.ToArray();
        }

        /// <summary>
        /// Reads the cards first, then the percentage, the starting deck and the group lists,
        /// because the lists are checked against loaded cards and the last loop needs the
        /// percentage and the filled lists.
        /// </summary>
        private void WeaponCards()
        {
            var s = Sections(CardsFile, CardSections);
            if (s is null) return;
            // Indexed by the numeric value of ECard. This works because the values run from 0 to
            // 31 without a gap, so the number of members is also the highest value plus one.
            var atlas = new CardData?[Enum.GetValues<ECard>().Length];
            if (s.TryGetValue("WeaponCards", out var piece) && piece.Members(errors, true, "the section") is { } members)
            {
                foreach (var (key, value) in members)
                {
                    if (!StrictEnumConverter<ECard>.TryParse(key, out var id))
                    {
                        errors.Add(Invalid(CardsFile, value.Item, "not a weapon card identifier (Q00 to Q07, D00 to D08, C00 to C08, G00 to G05)", false));
                        continue;
                    }
                    // Fatal here, unlike move cards and enemies, because the atlas must hold a
                    // card for every identifier.
                    var card = value.Read(ContentJsonContext.Default.CardData, errors, true);
                    if (card is null || !Report(CardsFile, value.Item, ContentValidator.Card(card, ContentValidator.CardRole.Weapon), true)) continue;
                    atlas[(int)id] = card;
                    cards[key] = card;
                }
            }
            bool complete = true;
            foreach (var id in Enum.GetValues<ECard>())
            {
                // A card that was present but rejected already has an error under this item name,
                // and it is not called missing as well. When the whole section is absent, each of
                // the 32 cards gets its own line.
                if (atlas[(int)id] is null && !errors.All.Any(e => e.File == CardsFile && e.Item == "WeaponCards." + id))
                {
                    errors.Add(Invalid(CardsFile, "WeaponCards", "the weapon card " + id + " is missing", true));
                }
                complete &= atlas[(int)id] is not null;
            }
            // Set only when there is no gap, so that a card's position in the list equals its
            // ECard value.
            if (complete) catalog.WeaponCardAtlas = atlas.Select(c => c!).ToList();

            if (s.TryGetValue(nameof(CardCatalog.levelTwoPercent), out var percent))
            {
                float? value = percent.Named("levelTwoPercent").ReadNumber(errors, true, "the value");
                // Both ends are allowed. When the number could not be read, value is null, neither
                // branch runs and the catalog keeps its default.
                if (value is { } v && (v < 0 || v > 1)) errors.Add(Invalid(CardsFile, "levelTwoPercent", "must be from 0 to 1", true));
                else if (value is { } ok) catalog.levelTwoPercent = ok;
            }

            if (s.TryGetValue(nameof(CardCatalog.BeginCardAtlas), out var begin))
            {
                IdList(begin.Named(nameof(CardCatalog.BeginCardAtlas)), atlas, catalog.BeginCardAtlas);
                // Counts entries, not distinct cards, so repeats in the starting deck add to its
                // size.
                if (catalog.BeginCardAtlas.Count < ContentRules.SmallestHand)
                {
                    errors.Add(Invalid(CardsFile, nameof(CardCatalog.BeginCardAtlas),
                        "the starting deck needs at least " + ContentRules.SmallestHand + " cards (the smallest hand)", true));
                }
            }
            // A null weapon in a group means that cards of every weapon belong to it, and then
            // only the level is compared.
            foreach (var (name, weapon, level) in CardCatalog.Groups)
            {
                if (!s.TryGetValue(name, out var listPiece)) continue;
                var list = catalog.ListNamed(name);
                IdList(listPiece.Named(name), atlas, list);
                var p = new List<string>();
                var listed = new HashSet<ECard>();
                foreach (var id in list)
                {
                    // Each list holds every card of its group once; a repeat would weigh the workbench's draws.
                    if (!listed.Add(id)) p.Add(id + " is listed more than once");
                    // Cannot be null, because IdList adds only identifiers whose card has loaded.
                    var card = atlas[(int)id]!;
                    if (card.Level != level || (weapon is { } w && card.Weapon != w))
                    {
                        // Example: a level-3 Gun card in the list for Gun level 2 adds "is a
                        // level-3 Gun card, not Gun level 2" after its identifier.
                        p.Add(id + " is a level-" + card.Level + " " + card.Weapon + " card, not " + (weapon is null ? "" : weapon + " ") + "level " + level);
                    }
                }
                // The check in the other direction: each loaded card of this weapon and level must
                // be in the list. Cards that did not load are passed over, since they have errors
                // of their own.
                foreach (var id in Enum.GetValues<ECard>())
                {
                    var card = atlas[(int)id];
                    if (card is not null && card.Level == level && (weapon is null || card.Weapon == weapon) && !list.Contains(id))
                    {
                        p.Add(id + " (" + card.Weapon + ", level " + level + ") is missing from the list");
                    }
                }
                Report(CardsFile, name, p, true);
            }
            // Distinct matters because a repeated identifier would raise the count without giving
            // the workbench another card to offer.
            if (catalog.WeaponCardAtlasOne.Distinct().Count() < ContentRules.LevelOneOffer)
            {
                errors.Add(Invalid(CardsFile, nameof(CardCatalog.WeaponCardAtlasOne),
                    "needs at least " + ContentRules.LevelOneOffer + " distinct cards (the workbench offers " + ContentRules.LevelOneOffer + ")", true));
            }
            foreach (var weapon in UpgradedWeapons)
            {
                // Each weapon in UpgradedWeapons must have lists in the catalog; for one without
                // them, Value would throw.
                var (two, three) = catalog.ListsOf(weapon)!.Value;
                string item = "WeaponCardAtlas" + weapon + "Two/Three";
                // The tests form one chain, so a weapon gets at most one of these errors, from the
                // most basic to the most specific.
                if (two.Count == 0 || three.Count == 0)
                {
                    errors.Add(Invalid(CardsFile, item, "the level-two and level-three lists must both hold cards (an upgrade draw can pick either)", true));
                }
                else if (two.Concat(three).Distinct().Count() < ContentRules.UpgradeOffer)
                {
                    errors.Add(Invalid(CardsFile, item, "the level-two and level-three lists together need at least " + ContentRules.UpgradeOffer +
                                                         " distinct cards (an upgrade offers " + ContentRules.UpgradeOffer + ")", true));
                }
                else if (catalog.levelTwoPercent <= 0f && three.Distinct().Count() < ContentRules.UpgradeOffer)
                {
                    errors.Add(Invalid(CardsFile, "WeaponCardAtlas" + weapon + "Three", "with levelTwoPercent 0 every upgrade draw is of level three, so the list needs at least " +
                                                                                    ContentRules.UpgradeOffer + " distinct cards", true));
                }
                else if (catalog.levelTwoPercent >= 1f && two.Distinct().Count() < ContentRules.UpgradeOffer)
                {
                    errors.Add(Invalid(CardsFile, "WeaponCardAtlas" + weapon + "Two", "with levelTwoPercent 1 every upgrade draw is of level two, so the list needs at least " +
                                                                                  ContentRules.UpgradeOffer + " distinct cards", true));
                }
            }
        }

        /// <summary>Reads a list of weapon card identifiers; an entry that names no loaded weapon card is reported and left out.</summary>
        private void IdList(ContentFile.Piece piece, CardData?[] atlas, List<ECard> into)
        {
            // Keeps the order and the repeats of the file. Callers rely on every identifier in the
            // result having a loaded card, and they decide themselves whether repeats are allowed.
            var entries = piece.Entries(errors, true, "the list");
            if (entries is null) return;
            foreach (var entry in entries)
            {
                string? text = entry.ReadString(errors, false, "an entry");
                if (text is null) continue;
                if (!StrictEnumConverter<ECard>.TryParse(text, out var id))
                {
                    // Not fatal in itself: the entry is dropped, and the caller's checks on the
                    // finished list decide whether it can do without it.
                    errors.Add(Invalid(CardsFile, entry.Item, "'" + StrictEnumConverter<ECard>.Clip(text) + "' is not a weapon card identifier", false));
                }
                else if (atlas[(int)id] is null)
                {
                    errors.Add(Invalid(CardsFile, entry.Item, "the weapon card " + id + " did not load", false));
                }
                else
                {
                    into.Add(id);
                }
            }
        }

        // ---- movecards.json ----

        private void MoveCards()
        {
            var s = Sections(MoveCardsFile, "MoveCards", "MoveCardAtlas", "VirusCards", "VirusCard");
            if (s is null) return;
            // Both card maps are read before the atlas and VirusCard, which look cards up by
            // identifier, so the order of the sections in the file does not matter.
            if (s.TryGetValue("MoveCards", out var movePiece)) CardMap(movePiece, ContentValidator.CardRole.Move);
            if (s.TryGetValue("VirusCards", out var virusPiece)) CardMap(virusPiece, ContentValidator.CardRole.Virus);
            if (s.TryGetValue("MoveCardAtlas", out var atlasPiece) && atlasPiece.Named("MoveCardAtlas").Entries(errors, true, "the list") is { } entries)
            {
                var p = new List<string>();
                foreach (var entry in entries)
                {
                    string? id = entry.ReadString(errors, true, "an entry");
                    if (id is null) continue;
                    // The map also holds weapon and virus cards, so an identifier that is found is
                    // accepted only if its card has no weapon.
                    if (cards.TryGetValue(id, out var card) && card.Weapon == EWeapon.None) catalog.MoveCardAtlas.Add(card);
                    else p.Add(entry.Item + ": '" + StrictEnumConverter<ECard>.Clip(id) + "' names no loaded move card");
                }
                // The count is checked only when every name resolved; otherwise a single bad name
                // could also show up as a list that is too short.
                if (p.Count == 0 && catalog.MoveCardAtlas.Count < ContentRules.MoveSlotCount)
                {
                    p.Add("needs a move card for each of the move row's " + ContentRules.MoveSlotCount + " slots");
                }
                Report(MoveCardsFile, "MoveCardAtlas", p, true);
            }
            if (s.TryGetValue("VirusCard", out var virusId))
            {
                string? id = virusId.Named("VirusCard").ReadString(errors, true, "the value");
                // Requires a card whose weapon is Virus. A value that is not a string has been
                // reported by ReadString, so the second branch asks for a non-null id to avoid a
                // second line.
                if (id is not null && cards.TryGetValue(id, out var card) && card.Weapon == EWeapon.Virus) catalog.VirusCard = card;
                else if (id is not null) errors.Add(Invalid(MoveCardsFile, "VirusCard", "'" + StrictEnumConverter<ECard>.Clip(id) + "' names no loaded virus card", true));
            }
        }

        /// <summary>
        /// Used for both move and virus cards; the role tells ContentValidator.Card which rules
        /// apply. A rejected card is not fatal here, but becomes so when MoveCardAtlas or VirusCard
        /// names it.
        /// </summary>
        private void CardMap(ContentFile.Piece piece, ContentValidator.CardRole role)
        {
            var members = piece.Members(errors, true, "the section");
            if (members is null) return;
            foreach (var (key, value) in members)
            {
                // The weapon identifiers are reserved even when their card did not load. Move and
                // virus cards share one map, so an identifier may be used once across both
                // sections.
                if (!ContentRules.IsIdentifier(key) || StrictEnumConverter<ECard>.TryParse(key, out _) || cards.ContainsKey(key))
                {
                    errors.Add(Invalid(MoveCardsFile, value.Item, "a card's identifier must be a new ASCII identifier (not a weapon card's)", false));
                    continue;
                }
                var card = value.Read(ContentJsonContext.Default.CardData, errors, false);
                if (card is not null && Report(MoveCardsFile, value.Item, ContentValidator.Card(card, role), false)) cards[key] = card;
            }
        }

        // ---- levels.json ----

        private void Levels()
        {
            var s = Sections(LevelsFile, "LevelAtlas");
            if (s is null || !s.TryGetValue("LevelAtlas", out var piece)) return;
            var entries = piece.Named("LevelAtlas").Entries(errors, true, "the list");
            if (entries is null) return;
            // Reading goes on after this error, so the entry that is there still gets its own
            // checks.
            if (entries.Count < 2)
            {
                errors.Add(Invalid(LevelsFile, "LevelAtlas", "a run needs at least one level before the boss level", true));
            }
            for (int i = 0; i < entries.Count; i++)
            {
                var level = entries[i].Read(ContentJsonContext.Default.LevelData, errors, true);
                if (level is null) continue;
                // The last entry is the boss level: with five entries that is index 4. A lone
                // entry is checked as an ordinary level.
                bool boss = i == entries.Count - 1 && entries.Count >= 2;
                var p = LevelProblems(level, boss);
                if (Report(LevelsFile, entries[i].Item, p, true)) levels.Add(level);
            }
            // Skipped when the sound file did not open, because the slots would then be empty
            // defaults and the complaint would mislead. The count is of the slots' entries,
            // whether or not each one resolved.
            if (Files.TryGetValue(SoundsFile, out var sounds) && sounds is not null && slots.LevelBGMs.Count < entries.Count)
            {
                errors.Add(Invalid(SoundsFile, "Slots.LevelBGMs", "needs the music of each of the " + entries.Count + " levels", true));
            }
        }

        /// <summary>
        /// Checks a level and also fills in the enemy templates of its fights, so it must run for a
        /// level before that level is used. It gathers all problems, of which Report shows the
        /// first and the number of the others.
        /// </summary>
        private List<string> LevelProblems(LevelData level, bool boss)
        {
            var p = new List<string>();
            if (level.Backgrounds.Count != 3) p.Add("Backgrounds: a level has exactly 3 layers (Back, Middle, Front)");
            for (int b = 0; b < level.Backgrounds.Count; b++)
            {
                // The layer's index goes to the validator, so its rules can depend on whether this
                // is the back, middle or front layer.
                if (level.Backgrounds[b] is not { } layer) p.Add("Backgrounds[" + b + "]: must not be null");
                else foreach (string problem in ContentValidator.Background(layer, b)) p.Add("Backgrounds[" + b + "]." + problem);
            }
            if (level.FightLevels.Count == 0) p.Add("FightLevels: a level needs at least one fight");
            // A boss level without fights breaks this rule and the one before it, and so adds two
            // problems.
            if (boss && level.FightLevels.Count != 1) p.Add("FightLevels: the boss level has exactly one fight (the boss's three forms)");
            for (int f = 0; f < level.FightLevels.Count; f++)
            {
                string at = "FightLevels[" + f + "]";
                if (level.FightLevels[f] is not { } fight)
                {
                    p.Add(at + ": must not be null");
                    continue;
                }
                if (fight.CellsToEnemy < 1 || fight.CellsToEnemy > ContentRules.MaxCellsToEnemy)
                {
                    p.Add(at + ".CellsToEnemy: must be from 1 to " + ContentRules.MaxCellsToEnemy + " (the first enemy stands inside the fight window)");
                }
                if (fight.Enemies.Count == 0) p.Add(at + ".Enemies: a fight needs at least one enemy");
                // Both lists are resolved on their own, so their lengths are compared on the names
                // as written.
                if (fight.PredictEnemies.Count != fight.Enemies.Count) p.Add(at + ".PredictEnemies: must be as long as Enemies");
                fight.EnemyTemplates = Resolve(fight.Enemies, at + ".Enemies", p);
                fight.PredictEnemyTemplates = Resolve(fight.PredictEnemies, at + ".PredictEnemies", p);
                if (boss)
                {
                    if (fight.Enemies.Count < 3) p.Add(at + ".Enemies: the boss fight needs three forms (opening form, first boss, second boss)");
                    // The kinds are tied to positions 0, 1 and 2. Further enemies in a boss fight
                    // are not checked for their kind.
                    Form(fight.EnemyTemplates, fight.Enemies, 0, EEnemyKind.Normal, at, p);
                    Form(fight.EnemyTemplates, fight.Enemies, 1, EEnemyKind.Boss1, at, p);
                    Form(fight.EnemyTemplates, fight.Enemies, 2, EEnemyKind.Boss2, at, p);
                }
                else
                {
                    for (int e = 0; e < fight.EnemyTemplates.Count && e < fight.Enemies.Count; e++)
                    {
                        var enemy = fight.EnemyTemplates[e];
                        if (enemy.Type != EEnemyKind.Normal) p.Add(at + ".Enemies[" + e + "]: a boss fights only in the boss level");
                        if (UsesAvoidInjury(enemy)) p.Add(at + ".Enemies[" + e + "]: '" + fight.Enemies[e] + "' dodges with AvoidInjury, which acts only in the boss fight");
                    }
                }
            }
            return p;
        }

        private static bool UsesAvoidInjury(EnemyTemplateData e)
        {
            // The flags decide, not the data: an AvoidInjury behaviour does not count while its
            // HasExtra is off, and the whole plus behaviour is ignored while HasPlus is off.
            var b = e.BehaviorData;
            return (b.AttackBehavior.HasExtra && b.AttackBehavior.ExtraBehavior.Type == EExtraBehaviorType.AvoidInjury) ||
                   (b.HasPlus && b.AttackBehaviorPlus.HasExtra && b.AttackBehaviorPlus.ExtraBehavior.Type == EExtraBehaviorType.AvoidInjury);
        }

        private static void Form(List<EnemyTemplateData> resolved, List<string> names, int index, EEnemyKind kind, string at, List<string> p)
        {
            // Resolve leaves out names it cannot find, which shifts the later templates. With one
            // of three names unresolved, index 1 could be the wrong enemy, so kinds are compared
            // only when all names resolved.
            if (index >= names.Count || resolved.Count != names.Count) return;
            if (resolved[index].Type != kind)
            {
                string form = index == 0 ? "the opening form (a Normal enemy)" : index == 1 ? "the first boss (Boss1)" : "the second boss (Boss2)";
                p.Add(at + ".Enemies[" + index + "]: must be " + form);
            }
        }

        /// <summary>
        /// Looks each name up in the loaded enemies. With names A and B, where B was rejected, the
        /// result holds only A and one problem is added for B. Fights that name the same enemy
        /// share one template object, so a change to it shows in all of them.
        /// </summary>
        private List<EnemyTemplateData> Resolve(List<string> names, string at, List<string> p)
        {
            var result = new List<EnemyTemplateData>();
            for (int i = 0; i < names.Count; i++)
            {
                // The list can hold a null from the file despite its declared type; it is reported
                // under the name null.
                string? name = names[i];
                if (name is not null && enemies.TryGetValue(name, out var enemy)) result.Add(enemy);
                else if (name is not null && failedEnemies.Contains(name)) p.Add(at + "[" + i + "]: the enemy '" + StrictEnumConverter<ECard>.Clip(name) + "' did not load");
                else p.Add(at + "[" + i + "]: no enemy is named '" + StrictEnumConverter<ECard>.Clip(name ?? "null") + "'");
            }
            return result;
        }

        // ---- chips.json ----

        private void Chips()
        {
            var s = Sections(ChipsFile, "Grid", "Bag", "list_ChilpPreList");
            if (s is null) return;
            // The grid comes first because each chip below is validated against it. A Grid that is
            // not an object falls through to the next branch, where Read reports it.
            if (s.TryGetValue("Grid", out var gridPiece) && gridPiece.Kind == System.Text.Json.JsonTokenType.StartObject &&
                !gridPiece.HasMember(nameof(ChipGridData.LockedCells)))
            {
                // No list at all is a slip, not a grid without locks: an empty list says that.
                errors.Add(Invalid(ChipsFile, "Grid", "LockedCells: is missing (write [] for a grid without locked cells)", true));
            }
            else if (s.TryGetValue("Grid", out gridPiece) && gridPiece.Read(ContentJsonContext.Default.ChipGridData, errors, true) is { } g &&
                     Report(ChipsFile, "Grid", ContentValidator.Grid(g), true))
            {
                // Until this runs the part has the default grid, which locks no cells, and the
                // chips are checked against that when the authored grid is rejected.
                grid = g;
            }
            if (s.TryGetValue("Bag", out var bagPiece) && bagPiece.Read(ContentJsonContext.Default.ChipBagData, errors, true) is { } b &&
                Report(ChipsFile, "Bag", ContentValidator.Bag(b), true))
            {
                bag = b;
            }
            if (!s.TryGetValue("list_ChilpPreList", out var listPiece)) return;
            var entries = listPiece.Named("list_ChilpPreList").Entries(errors, true, "the list");
            if (entries is null) return;
            // A wrong count does not stop the loop, so the chips that are there are still checked.
            if (entries.Count != ContentRules.ChipKinds)
            {
                errors.Add(Invalid(ChipsFile, "list_ChilpPreList", "must hold the " + ContentRules.ChipKinds + " chip kinds in set-number order", true));
            }
            for (int i = 0; i < entries.Count; i++)
            {
                var chip = entries[i].Read(ContentJsonContext.Default.ChipTemplateData, errors, true);
                // The validator receives the index as well, since the list is meant to be in
                // set-number order. Because a rejected chip is left out, later chips then move
                // down in the list, but its error is fatal.
                if (chip is not null && Report(ChipsFile, entries[i].Item, ContentValidator.Chip(chip, i, grid), true)) chips.Add(chip);
            }
        }
    }
}
