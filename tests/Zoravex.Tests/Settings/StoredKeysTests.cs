/*
 * Checks the declared store keys against a CheckedStore laid over a memory store and given
 * StoredKeys.Ranges. Tests write a raw number, then read it through its key: a value in range
 * comes back unchanged, one outside comes back as the key's First.
 */
using Zoravex.game.flow;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.Tests.Settings;

public sealed class StoredKeysTests
{
    /// <summary>
    /// Rows come from the declarations themselves, so a newly declared integer key is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> IntegerKeys()
    {
        var data = new TheoryData<string>();
        foreach (var key in StoredKeys.All)
            if (key is StoredInt) data.Add(key.Name);
        return data;
    }

    /// <summary>
    /// Throws if the name is missing, declared twice or not an integer key.
    /// </summary>
    private static StoredInt Declared(string name) => (StoredInt)StoredKeys.All.Single(k => k.Name == name);

    [Theory]
    [InlineData("Levels", 0)]
    [InlineData("Levels", -3)]
    [InlineData("Pre_Levels", 0)]
    public void A_level_below_the_first_reads_as_the_first(string name, int stored)
    {
        var store = new CheckedStore(new MemoryStore(), StoredKeys.Ranges, new Logger { WriteToConsole = false });
        store.SetInt(name, stored);
        Assert.Equal(1, Declared(name).Get(store));
    }

    [Theory]
    [MemberData(nameof(IntegerKeys))]
    public void A_number_past_either_end_of_its_range_reads_as_the_first_value(string name)
    {
        var key = Declared(name);
        var log = new Logger { WriteToConsole = false };
        var store = new CheckedStore(new MemoryStore(), StoredKeys.Ranges, log);
        // Worked out as long because int would wrap: one below int.MinValue would become
        // int.MaxValue. Such a neighbour fits no int and is skipped.
        foreach (var outside in new long[] { (long)key.Min - 1, (long)key.Max + 1 })
        {
            if (outside < int.MinValue || outside > int.MaxValue) continue;
            store.SetInt(name, (int)outside);
            Assert.Equal(key.First, key.Get(store));
        }
        store.SetInt(name, key.Max);
        Assert.Equal(key.Max, key.Get(store));
    }

    [Theory]
    [InlineData(Zoravex.game.boosts.FreezeReward.Freeze)]
    [InlineData(Zoravex.game.boosts.FreezeReward.Ghost)]
    public void Each_power_up_kind_the_track_draws_reads_back_as_itself(int kind)
    {
        var log = new Logger { WriteToConsole = false };
        var store = new CheckedStore(new MemoryStore(), StoredKeys.Ranges, log);
        StoredKeys.Reward_No.Set(store, kind);
        Assert.Equal(kind, StoredKeys.Reward_No.Get(store));
    }

    [Fact]
    public void A_key_declared_outside_its_own_range_or_twice_is_refused()
    {
        // 5 lies outside 0 to 3. NaN needs its own case because it compares false with both ends.
        Assert.Throws<ArgumentException>(() => new StoredInt("Broken", 5, 0, 3));
        Assert.Throws<ArgumentException>(() => new StoredFloat("Broken", float.NaN, 0f, 1f));
        Assert.Equal(StoredKeys.All.Count, StoredKeys.All.Select(k => k.Name).Distinct().Count());
    }
}
