using System.Collections;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Opens a run at the start of a later level, as a player would reach it: the action slots the earlier levels gave,
/// a deck grown by a few upgrades and a chip or two in the bag. For authoring tools that look at the late game.
/// </summary>
public sealed class LevelShortcut : Component
{
    /// <summary>Upgrades a player typically takes at the nodes of one level.</summary>
    public const int UpgradesPerLevel = 2;

    /// <summary>Chips a player typically extracts in one level.</summary>
    public const int ChipsPerLevel = 1;

    /// <summary>The level to open, counted from 1; the atlas's last is the boss level.</summary>
    public int level = 1;

    /// <summary>The fight of the level to open at, counted from 1: the fights before it count as won.</summary>
    public int fight = 1;

    /// <summary>When true the chosen fight is won as well: the level opens on the nodes (and at its end, the gate) that follow it.</summary>
    public bool won;

    /// <summary>The player's health and maximum for the look (0 keeps the authored one), so that a long fight can be watched to its end.</summary>
    public int hp;

    /// <summary>Lays the three roadside nodes out ahead of the player as well, as at a level's end, for a look at the node screens.</summary>
    public bool nodes;

    // After one frame: every manager has started, the deck holds the starting deck.
    protected override void Start() => StartCoroutine(OpenAfterAFrame());

    private IEnumerator OpenAfterAFrame()
    {
        yield return null;
        Open();
    }

    /// <summary>Grows the run for the levels before <see cref="level"/> and starts it.</summary>
    public void Open()
    {
        var levels = LevelManager.Require();
        levels.LoadLevelNumber();
        if (level < 1 || level > levels.levelCount) throw new ArgumentOutOfRangeException(nameof(level), level, "the levels are 1 to " + levels.levelCount);
        int passed = level - 1;
        for (int l = 1; l <= passed; l++) GrowFor(l);
        levels.currentLevelId = passed;
        if (hp > 0 && levels.player is { } player)
        {
            player.hp = player.maxHp = hp;
            player.UI?.Initialize(hp, hp);
        }
        GameManager.State = GameState.GameStart;
        GameManager.BossState = BossFightState.Previous;
        if (level == levels.levelCount)
        {
            GameManager.OnBossLevelStart.Raise();
        }
        else
        {
            GameManager.OnLevelStart.Raise();
            SkipToFight(levels);
            if (won)
            {
                RemoveGroup(EnemyManager.Require());
                var game = GameManager.Require();
                game.StopJudgingFightDistance();
                game.FightEnd();
            }
        }
        if (nodes) NodeManager.Instance?.SpawnAllNodes();
    }

    private static void RemoveGroup(EnemyManager enemies)
    {
        foreach (var enemy in enemies.SurviveList) GameObject.Destroy(enemy);
        foreach (var shadow in enemies.PredictMap.Values) GameObject.Destroy(shadow);
        enemies.SurviveList.Clear();
        enemies.PredictMap.Clear();
    }

    // The level's first group gives way to the chosen fight's, placed as far ahead; the slots the skipped fights gave come too.
    private void SkipToFight(LevelManager levels)
    {
        if (fight <= 1) return;
        if (fight > levels.fightLevelCount) throw new ArgumentOutOfRangeException(nameof(fight), fight, "the level's fights are 1 to " + levels.fightLevelCount);
        var enemies = EnemyManager.Require();
        RemoveGroup(enemies);
        if (ActionCardSet.Instance is { } actions)
        {
            for (int f = 2; f <= fight; f++)
            {
                if ((levels.currentLevelId == 1 && f == 2) || (levels.currentLevelId == 2 && f == 4)) actions.AddSlot();
            }
        }
        levels.currentFightLevelId = fight;
        levels.currentFightData = levels.currentData.FightLevels[fight - 1];
        enemies.SpawnNormalEnemiesToPlayer(levels.currentFightData);
    }

    private void GrowFor(int passedLevel)
    {
        // The slots the level's fights gave: one after the first level's first fight and at its end, one before
        // the second level's fourth fight.
        if (ActionCardSet.Instance is { } actions)
        {
            int slots = passedLevel == 1 ? 2 : passedLevel == 2 && LevelLoader.GetFightLevelsCount(1) >= 4 ? 1 : 0;
            for (int i = 0; i < slots; i++) actions.AddSlot();
        }
        if (CardBackpack.Instance is { } deck && CardDatabase.Instance is { } cards)
        {
            for (int i = 0; i < UpgradesPerLevel; i++)
            {
                // As at a staging node: a deck card's weapon offers three upgrades and one is taken.
                var weapon = deck.cardDatas.GetRandomElement().Weapon;
                var offer = cards.LoadUpLevelCardData(weapon);
                if (offer.Count > 0) deck.AddCard(offer.GetRandomElement());
            }
        }
        if (ChipSetDatabase.Instance is { } chips)
        {
            for (int i = 0; i < ChipsPerLevel && chips.OwnedCount < ContentRules.ChipKinds; i++)
            {
                Enum_ChipSetNum chip;
                do chip = (Enum_ChipSetNum)World.Random.Range(0, ContentRules.ChipKinds);
                while (chips.Owns(chip));
                chips.AddChipToBag(chip);
            }
        }
    }
}
