using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The virus pile: virus cards that enemies put into the player's cards during a fight.</summary>
public sealed class VirusBackpack : Singleton<VirusBackpack>
{
    /// <summary>Every entry is the card database's virus definition.</summary>
    public readonly List<CardData> viruses = new();

    /// <summary>Appends the virus definition <paramref name="count"/> times (nothing for 0 or less).</summary>
    public void InsertVirus(int count)
    {
        if (count <= 0) return;
        var virus = CardDatabase.Instance?.Catalog.VirusCard;
        if (virus is null)
        {
            Log.Error("VirusBackpack:没有病毒卡");
            return;
        }
        for (int i = 0; i < count; i++) viruses.Add(virus);
    }

    /// <summary>Removes the first entry; an empty pile stays empty.</summary>
    public void RemoveOne()
    {
        if (viruses.Count > 0) viruses.RemoveAt(0);
    }

    /// <summary>Empties the pile (when a fight ends).</summary>
    public void ClearVirus() => viruses.Clear();

    private Action? clearVirus;

    protected override void OnEnable()
    {
        clearVirus ??= ClearVirus;
        FightManager.OnFightEnd.Add(clearVirus);
    }

    protected override void OnDisable() => FightManager.OnFightEnd.Remove(clearVirus!);
}
