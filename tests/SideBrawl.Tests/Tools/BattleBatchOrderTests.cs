using SideBrawl.Tools;

namespace SideBrawl.Tests.Tools;

/// <summary>Batches hand their jobs out longest first but report them in job order, whatever the threads did.</summary>
public class BattleBatchOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void Results_come_back_in_job_order_whatever_the_hand_out(int threads)
    {
        var estimates = new double[] { 1, 5, 2, 5, 9, 0, 3 };
        var handOut = BattleBatch.LongestFirst(estimates.Length, i => estimates[i]);
        Assert.Equal(new[] { 4, 1, 3, 6, 2, 0, 5 }, handOut);

        var started = new System.Collections.Concurrent.ConcurrentQueue<int>();
        var seen = new List<(int Index, int Value)>();
        BattleBatch.InOrder(estimates.Length, threads, handOut, i =>
        {
            started.Enqueue(i);
            // Later jobs finish first, so the batch must hold them back until the earlier ones are in.
            Thread.Sleep((estimates.Length - i) * 3);
            return i * 10;
        }, (i, v) => seen.Add((i, v)));

        Assert.Equal(Enumerable.Range(0, estimates.Length).Select(i => (i, i * 10)), seen);
        Assert.Equal(Enumerable.Range(0, estimates.Length), started.Order());
    }
}
