/*
 * Tests buying, unlocking and looking up shop monsters on a full ProfileApp. xUnit builds a new
 * instance of the class for each test case, so the constructor starts a new app, Dispose ends it,
 * and no unlock carries over to the next case. Expected ids come from a separate read of the Shop
 * resource, which purchases in the app do not alter.
 */
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Profile;

[Collection(EngineCollection.Name)]
public sealed class ShopTests : IDisposable
{
    private readonly ProfileApp mApp = new();

    /// <summary>
    /// Parses the resource again on each call and needs no running app, so the static theory data
    /// can use it before an instance exists.
    /// </summary>
    private static List<ShopMonsterInfo> ResourceMonsters() => GameJson.FromJson<ShopData>(TextResources.Load(TestHost.AssetsRoot, "Shop")!)!.Monsters;

    public static TheoryData<string> LockedMonsters() => new(ResourceMonsters().Where(m => m.Locked).Select(m => m.Id));

    public ShopTests() => mApp.Start();

    /// <summary>
    /// Writes the flag of each monster both ways, so monsters bought earlier are locked again.
    /// </summary>
    private void LockAllBut(params string[] open)
    {
        foreach (var monster in mApp.Shop.GetMonsters()) monster.Locked = !open.Contains(monster.Id);
    }

    [Theory]
    [MemberData(nameof(LockedMonsters))]
    public void The_last_locked_monster_is_the_one_bought_and_then_nothing_is_left(string last)
    {
        // With one monster left locked, the random draw has a single possible result.
        foreach (var monster in mApp.Shop.GetMonsters())
            if (monster.Id != last) mApp.Shop.UnlockMonster(monster.Id);

        var bought = mApp.Shop.BuyMonster();

        // Same, not Equal: the purchase must hand back the live list element, not a copy.
        Assert.Same(mApp.Monster(last), bought);
        Assert.False(bought!.Locked);
        Assert.Null(mApp.Shop.BuyMonster());
        Assert.All(mApp.Profile.Data.Monsters!, m => Assert.False(m.Locked));
    }

    [Fact]
    public void Buying_unlocks_each_locked_monster_once_and_never_an_open_one()
    {
        // ToList fixes the set before buying starts; a lazy query would shrink as monsters are
        // unlocked.
        var locked = mApp.Shop.GetMonsters().Where(m => m.Locked).ToList();
        Assert.NotEmpty(locked);

        var bought = locked.Select(_ => mApp.Shop.BuyMonster()).ToList();

        // Sorting both sides removes the random order, while a repeated, missing or already open
        // monster still breaks equality.
        Assert.Equal(locked.Select(m => m.Id).Order(), bought.Select(m => m!.Id).Order());
        Assert.Null(mApp.Shop.BuyMonster());
    }

    [Fact]
    public void The_draw_is_uniform_over_the_locked_monsters_only()
    {
        const int draws = 6000;
        string[] open = ["gorilla", "frog", "cat"];
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < draws; i++)
        {
            LockAllBut(open);
            var id = mApp.Shop.BuyMonster()!.Id;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }

        // With five candidates the accepted range is 1000 to 1400, more than six standard
        // deviations either way, so chance alone hardly ever fails it.
        int candidates = mApp.Shop.GetMonsters().Count - open.Length;
        Assert.Equal(candidates, counts.Count);
        Assert.DoesNotContain(counts.Keys, open.Contains);
        // Expected 1,200 each for five candidates; one standard deviation is about 31 draws.
        Assert.All(counts.Values, n => Assert.InRange(n, draws / candidates - 200, draws / candidates + 200));
    }

    [Fact]
    public void A_bought_monster_is_unlocked_again_after_a_restart_while_the_resource_keeps_it_locked()
    {
        var bought = mApp.Shop.BuyMonster()!;
        mApp.Pause();

        mApp.Launch().DeliverCatalogue();

        Assert.False(mApp.Monster(bought.Id).Locked);
        Assert.True(ResourceMonsters().Single(m => m.Id == bought.Id).Locked);
        // The bought monster accounts for one of the two; the other was open without a purchase.
        Assert.Equal(2, mApp.Shop.GetMonsters().Count(m => !m.Locked));
        // Shop and profile share one list, so an unlock made through the shop is already in the
        // profile data.
        Assert.Same(mApp.Shop.GetMonsters(), mApp.Profile.Data.Monsters);
    }

    [Fact]
    public void Lookups_by_an_unknown_id_answer_zero_or_change_nothing()
    {
        var before = GameJson.ToJson(mApp.Shop.GetMonsters());

        mApp.Shop.UnlockMonster("unicorn");

        Assert.Equal(before, GameJson.ToJson(mApp.Shop.GetMonsters()));
        // An unknown id yields the first list position, not a negative index.
        Assert.Equal(0, mApp.Shop.GetMonsterIndexById("unicorn"));
        Assert.Equal(2, mApp.Shop.GetMonsterIndexById(ResourceMonsters()[2].Id));
    }

    [Fact]
    public void Pictures_are_the_looks_of_the_monsters_in_list_order()
    {
        var monsters = mApp.Shop.GetMonsters();

        Assert.Equal(monsters[1].Id, mApp.Shop.GetMonsterSprite(1).Id, ignoreCase: true);
        // Count is the first index past the end and -1 the last before the start; both get the
        // fallback look instead of throwing.
        Assert.Equal(MonsterLook.Style("").Id, mApp.Shop.GetMonsterSprite(monsters.Count).Id);
        Assert.Equal(MonsterLook.Style("").Id, mApp.Shop.GetMonsterSprite(-1).Id);
    }

    public void Dispose() => mApp.Dispose();
}
