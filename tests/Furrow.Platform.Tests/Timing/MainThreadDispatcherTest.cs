/*
 * Checks the queue that carries work from other threads to the one that calls RunPending. Post
 * only stores an action; it runs later, on the thread that drains the queue, in the order posted.
 * The tests cover work posted during a drain, work that throws, and several threads posting at
 * once.
 */
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Threading;

namespace Furrow.Platform.Tests.Timing;

public class MainThreadDispatcherTest
{
    [Fact]
    public void PostedWork_RunsInPostOrder_AndWorkPostedWhileDrainingWaitsForTheNextRun()
    {
        var dispatcher = new MainThreadDispatcher(new MemoryLog());
        var order = new List<string>();
        dispatcher.Post(() => order.Add("a"));
        dispatcher.Post(() =>
        {
            order.Add("b");
            // Posted in the middle of the drain, yet it must not run in it, which is why one item
            // is still pending after the first run.
            dispatcher.Post(() => order.Add("late"));
        });
        dispatcher.Post(() => order.Add("c"));

        dispatcher.RunPending();
        Assert.Equal(["a", "b", "c"], order);
        Assert.Equal(1, dispatcher.Pending);

        dispatcher.RunPending();
        Assert.Equal(["a", "b", "c", "late"], order);
    }

    [Fact]
    public void FailingWork_IsLogged_AndTheRestStillRuns()
    {
        var log = new MemoryLog();
        var dispatcher = new MainThreadDispatcher(log);
        var ran = false;
        dispatcher.Post(() => throw new InvalidOperationException("bad work"));
        dispatcher.Post(() => ran = true);
        dispatcher.RunPending();
        Assert.True(ran);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad work", StringComparison.Ordinal));
    }

    [Fact]
    public void WorkPostedFromOtherThreads_ArrivesWhole_AndInEachThreadsOrder()
    {
        var dispatcher = new MainThreadDispatcher(new MemoryLog());
        // A plain list is enough: the posted actions add to it only in RunPending, on the test's
        // own thread, after the posting threads have been joined.
        var seen = new List<(int Thread, int Index)>();
        var threads = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // A for loop has one variable for all its rounds, so each action needs its own
                // copy; otherwise it would read whatever value i had reached by the time of the
                // drain.
                var index = i;
                dispatcher.Post(() => seen.Add((n, index)));
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());

        dispatcher.RunPending();
        Assert.Equal(2000, seen.Count);
        // The threads may interleave in any way, so the order is checked for each thread by
        // itself.
        for (var n = 0; n < 4; n++)
            Assert.Equal(Enumerable.Range(0, 500), seen.Where(s => s.Thread == n).Select(s => s.Index));
    }
}
