using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The playable monsters and their lock states; buying unlocks one locked monster at random.</summary>
public sealed class ShopMgr : Singleton<ShopMgr>
{
    private List<ShopMonsterInfo> mMonsters = new();
    private readonly Random mRandom = new();

    public ProfileMgr ProfileMgr { get; set; } = null!;

    public List<ShopMonsterInfo> LoadMonsters()
    {
        var text = TextResources.Load("Shop");
        GameJson.TryFromJson<ShopData>(text, out var document);
        if (document == null) Development.Log("ShopMgr: the Shop resource is missing or unreadable", LogType.Error);
        mMonsters = document?.Monsters ?? new List<ShopMonsterInfo>();
        return mMonsters;
    }

    public List<ShopMonsterInfo> GetMonsters() => mMonsters;

    /// <summary>The picture of the monster at <paramref name="index"/>: its look, found by its id so a reordered list keeps its faces.</summary>
    public MonsterStyle GetMonsterSprite(int index) =>
        MonsterLook.Style(index >= 0 && index < mMonsters.Count ? mMonsters[index].Id : "");

    public int GetMonsterIndexById(string id)
    {
        for (int i = 0; i < mMonsters.Count; i++)
            if (mMonsters[i].Id == id) return i;
        return 0;
    }

    public void UnlockMonster(string id)
    {
        foreach (var monster in mMonsters)
            if (monster.Id == id) { monster.Locked = false; return; }
    }

    public ShopMonsterInfo? BuyMonster()
    {
        var locked = new List<ShopMonsterInfo>();
        foreach (var monster in mMonsters)
            if (monster.Locked) locked.Add(monster);
        if (locked.Count == 0) return null;
        var chosen = locked[mRandom.Next(locked.Count)];
        ProfileMgr.UnlockMonster(chosen);
        UnlockMonster(chosen.Id);
        return chosen;
    }
}
