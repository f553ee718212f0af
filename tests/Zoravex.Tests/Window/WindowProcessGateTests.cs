namespace Zoravex.Tests.Window;

/// <summary>The gate window cases pass: a full gate or a short memory holds a case back until a place is free.</summary>
[Collection(nameof(WindowProcessGateTests))]
public sealed class WindowProcessGateTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_case_waits_while_every_place_is_taken_or_memory_is_starvedand_starts_once_one_is_given_back()
    {
        long free = 8L << 30;
        var gate = new WindowProcessGate(2, () => Interlocked.Read(ref free), spareBytes: 1L << 30);
        gate.Enter();
        gate.Enter();
        var third = Task.Run(gate.Enter);
        // A case held back never starts by itself; a while is long enough to see one that is not held back.
        Assert.False(await Started(third, TimeSpan.FromMilliseconds(300)), "a third case started beside two in a gate of two");
        gate.Leave();
        Assert.True(await Started(third, Deadline), "the case did not start once a place was given back");

        // Short of memory: nothing more starts beside a running case until memory is free again.
        gate.Leave();
        Interlocked.Exchange(ref free, 512L << 20);
        var starved = Task.Run(gate.Enter);
        Assert.False(await Started(starved, TimeSpan.FromMilliseconds(300)), "a case started beside another with too little memory free");
        Interlocked.Exchange(ref free, 8L << 30);
        Assert.True(await Started(starved, Deadline), "the case did not start once memory was free");
        Assert.Equal(2, gate.Running);
    }

    private static async Task<bool> Started(Task entering, TimeSpan within) =>
        await Task.WhenAny(entering, Task.Delay(within)) == entering;

    [Fact]
    public async Task With_none_of_its_cases_running_a_case_starts_however_starvedmemory_is()
    {
        var gate = new WindowProcessGate(2, () => 0, spareBytes: 1L << 30);
        Assert.True(await Started(Task.Run(gate.Enter), Deadline));
    }
}
