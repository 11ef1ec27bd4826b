/*
 * Checks a list that pairs array slots with a lookup from element to index, so the two must still
 * agree after every change. Each test builds its own list, changes it through Add, Remove,
 * RemoveAt or Clear, and reads back order, count and capacity.
 */
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Tests.Simulation;

public class ArrayFastLookupTests
{
    [Theory]
    [InlineData("Q", "P,R")]   // the last element moves into the freed slot
    [InlineData("R", "P,Q")]
    [InlineData("P", "R,Q")]
    [InlineData("X", "P,Q,R")] // absent: nothing changes
    public void RemoveSwapsTheLastElementIn(string removed, string expected)
    {
        // Removing P moves R from slot 2 to slot 0, which gives R,Q rather than Q,R.
        var list = new ArrayFastLookup<string>(10);
        foreach (var e in new[] { "P", "Q", "R" }) list.Add(e);

        list.Remove(removed);

        var items = Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();
        Assert.Equal(expected, string.Join(",", items));
        // The moved element's stored index has to follow it: once P is gone, Find("R") must give
        // 0, not 2.
        for (int i = 0; i < list.Count; i++) Assert.Equal(i, list.Find(list[i]));
        Assert.Equal(-1, list.Find(removed));
    }

    [Fact]
    public void GrowsByDoublingAndClearKeepsTheGrownCapacity()
    {
        var list = new ArrayFastLookup<int>(10);
        for (int i = 0; i < 10; i++) Assert.True(list.Add(i));
        Assert.Equal(10, list.Capacity);
        // A duplicate is refused without taking a slot, so the next new value still lands at index
        // 10.
        Assert.False(list.Add(3));

        list.Add(10);
        Assert.Equal(20, list.Capacity);
        Assert.Equal(10, list[10]);

        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(20, list.Capacity);
        Assert.False(list.Exist(4));
    }

    [Fact]
    public void RemoveAtPastTheCountIsRefusedAndZeroCapacityStillGrows()
    {
        var list = new ArrayFastLookup<int>(0);
        // Doubling alone would leave a capacity of 0 at 0.
        Assert.True(list.Add(7));
        Assert.False(list.RemoveAt(1));
        Assert.True(list.RemoveAt(0));
        Assert.Equal(0, list.Count);
    }
}
