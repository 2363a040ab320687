/*
 * Checks that a callback list keeps registration order, applies changes made during an invocation
 * from the next one on, and loses no concurrent registration.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class CallbackListTests
{
    [Fact]
    public void InvokesInRegistrationOrderAndToleratesChangesMidInvoke()
    {
        var list = new CallbackList<int>();
        var calls = new List<string>();
        Action<int> second = v => calls.Add("second" + v);
        Action<int> late = v => calls.Add("late" + v);
        list.Add(v =>
        {
            calls.Add("first" + v);
            list.Remove(second); // takes effect from the next invocation
            list.Add(late);
        });
        list.Add(second);

        // The first round still reaches second and not yet late; the next round sees both changes.
        list.Invoke(1);
        list.Invoke(2);
        Assert.Equal(["first1", "second1", "first2", "late2"], calls.Take(4));
    }

    [Fact]
    public void ConcurrentAddsAreNeverLost()
    {
        var list = new CallbackList();
        int count = 0;
        // Parallel.For returns once all the adds are done, so a count below 1000 would mean that
        // one registration overwrote another.
        Parallel.For(0, 1000, _ => list.Add(() => Interlocked.Increment(ref count)));
        list.Invoke();
        Assert.Equal(1000, count);
    }
}
