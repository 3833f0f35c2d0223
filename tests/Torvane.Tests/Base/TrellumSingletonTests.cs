/*
 * Checks that TrellumSingleton builds its instance lazily and once, by counting constructor runs.
 */
using Base;

namespace Torvane.Tests;

public class TrellumSingletonTests
{
    private sealed class Counter
    {
        /// <summary>
        /// Static, so the count stays exact only while no other test uses Counter or
        /// CounterSingleton.
        /// </summary>
        public static int Created;

        public Counter() => Created++;
    }

    private sealed class CounterSingleton : TrellumSingleton<Counter>
    {
    }

    [Fact]
    public void Instance_is_created_on_first_use_and_is_the_same_on_every_call()
    {
        Assert.Equal(0, Counter.Created);

        Counter first = CounterSingleton.Instance;
        Counter second = CounterSingleton.Instance;

        Assert.Same(first, second);
        Assert.Equal(1, Counter.Created);
    }
}
