using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scrapline.Game;

/// <summary>Where in a run a save was made.</summary>
public enum RunCheckpoint
{
    /// <summary>A level is about to load: everything ahead of it is drawn again from the saved random state.</summary>
    LevelStart,

    /// <summary>A fight was won; the nodes of its group and the next group are about to be placed.</summary>
    FightWon,

    /// <summary>A node screen of the group closed: the group as it stood, with what its nodes have given.</summary>
    NodeClosed,
}

/// <summary>A chip lying on the grid: its set and the cell its anchor covers.</summary>
public sealed class PlacedChipSave
{
    public string Set { get; set; } = "";
    public int Row { get; set; }
    public int Col { get; set; }
}

/// <summary>What it takes to place a group of nodes and its fight again exactly as they were first placed.</summary>
public sealed class GroupSave
{
    public float PlayerX { get; set; }
    public uint[] Random { get; set; } = Array.Empty<uint>();
    public int WasteStationChance { get; set; }
    public int ActionSlots { get; set; }
}

/// <summary>What the nodes of the current group have already given.</summary>
public sealed class NodesGivenSave
{
    public bool UpgradeTaken { get; set; }
    public bool ChipExtracted { get; set; }
    public bool RestSpent { get; set; }
}

/// <summary>The run's figures for its summary.</summary>
public sealed class RunStatsSave
{
    public int FightsWon { get; set; }
    public int Rounds { get; set; }
    public int DamageDealt { get; set; }
    public int DamageTaken { get; set; }
    public int HighestCombo { get; set; }
    public int HighestGrade { get; set; }
    public int CardsAdded { get; set; }
    public int ChipsEquipped { get; set; }
    public double SecondsPlayed { get; set; }
}

/// <summary>
/// A saved run (run.json): the counters, the player, the deck, the virus pile, the chips, the group's nodes, the seed
/// and the random state at a checkpoint, the run's figures, and the fingerprint of the content it was made with.
/// </summary>
public sealed class RunSave
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    public string Content { get; set; } = "";
    public int Seed { get; set; }
    public RunCheckpoint Checkpoint { get; set; }

    /// <summary>The level, counted from 1.</summary>
    public int Level { get; set; }

    /// <summary>The level manager's fight number: 1 at a level's start, the next fight after a win, the last once the level's fights are done.</summary>
    public int Fight { get; set; }

    /// <summary>The fight last won in this level (0 at its start).</summary>
    public int FightsDone { get; set; }

    public uint[] Random { get; set; } = Array.Empty<uint>();
    public int WasteStationChance { get; set; }
    public int Hp { get; set; }
    public int MaxHp { get; set; }
    public List<string> Deck { get; set; } = new();
    public int Viruses { get; set; }
    public int ActionSlots { get; set; }
    public List<string> ChipBag { get; set; } = new();
    public List<PlacedChipSave> ChipGrid { get; set; } = new();
    public float PlayerX { get; set; }
    public GroupSave? Group { get; set; }
    public NodesGivenSave Nodes { get; set; } = new();
    public RunStatsSave Stats { get; set; } = new();

    private static readonly JsonSerializerOptions Options = ShellJsonContext.FileOptions<RunCheckpoint>();

    /// <summary>The run's player in one line, for the log: hit points, the deck in order and the chips.</summary>
    public string Describe() =>
        "hit points " + Hp + "/" + MaxHp + ", deck " + string.Join(",", Deck) + ", viruses " + Viruses + ", chips in the bag " +
        (ChipBag.Count == 0 ? "none" : string.Join(",", ChipBag)) + ", on the grid " +
        (ChipGrid.Count == 0 ? "none" : string.Join(",", ChipGrid.Select(c => c.Set + "@" + c.Row + "," + c.Col)));

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    /// <summary>The save a file holds, or null with the reason when it does not read or breaks its own bounds.</summary>
    public static RunSave? FromJson(byte[] utf8, out string error)
    {
        error = "";
        RunSave? save;
        try
        {
            save = JsonSerializer.Deserialize<RunSave>(utf8, Options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return null;
        }
        if (save == null)
        {
            error = "empty";
            return null;
        }
        error = save.Problem() ?? "";
        return error.Length == 0 ? save : null;
    }

    private string? Problem()
    {
        if (Version != CurrentVersion) return "version " + Version + " is not " + CurrentVersion;
        if (Random is not { Length: 4 } || Array.TrueForAll(Random, w => w == 0)) return "no random state";
        if (Level < 1 || Fight < 1 || FightsDone < 0 || FightsDone > Fight) return "level " + Level + ", fight " + Fight + " is not a place in a run";
        if (MaxHp < 1 || Hp < 1 || Hp > MaxHp) return "hit points " + Hp + " of " + MaxHp;
        if (Viruses < 0 || ActionSlots < 1 || ActionSlots > 12) return "virus pile or action slots out of range";
        if (Deck == null || Deck.Count == 0 || ChipBag == null || ChipGrid == null || Nodes == null || Stats == null) return "a part is missing";
        if (Checkpoint != RunCheckpoint.LevelStart && (Group == null || Group.Random is not { Length: 4 } || FightsDone < 1)) return "a group checkpoint without its group";
        if (!float.IsFinite(PlayerX) || (Group != null && !float.IsFinite(Group.PlayerX))) return "the player stands nowhere";
        return null;
    }

    /// <summary>
    /// A short fingerprint of the content files under a folder: a save made with other content does not continue.
    /// It only has to notice a change, so it is a 64-bit FNV-1a over the files' names and bytes rather than a
    /// cryptographic hash, whose library would cost the start-up its loading time.
    /// </summary>
    public static string FingerprintOf(string contentFolder)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var file in Directory.EnumerateFiles(contentFolder, "*.json", SearchOption.AllDirectories).OrderBy(f => Path.GetRelativePath(contentFolder, f), StringComparer.Ordinal))
        {
            hash = Fnv1a(hash, System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(contentFolder, file).Replace('\\', '/') + "\n"));
            hash = Fnv1a(hash, File.ReadAllBytes(file));
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ulong Fnv1a(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }
}
