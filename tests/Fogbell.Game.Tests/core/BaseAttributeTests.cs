/*
 * Checks when BaseAttribute stores a value and whom it tells. A set with an equal value does
 * nothing; otherwise the value is stored, and if the flag is true updateWithLast is called before
 * update.
 */
namespace Fogbell.Game.Tests;

public class BaseAttributeTests
{
    [Fact]
    public void EqualValueIsIgnoredSilentSetStoresAndNotifiedSetCallsWithLastThenUpdate()
    {
        var calls = new List<string>();
        var value = new BaseAttribute<int>(3);
        value.updateWithLast += (v, last) => calls.Add($"withLast({v},{last})");
        value.update += v => calls.Add($"update({v})");

        value.setValue(3, true);
        Assert.Empty(calls);

        value.setValue(4, false);
        Assert.Equal(4, value.getValue());
        Assert.Empty(calls);

        // The last value passed is 4, the one set silently just before, not the 3 last known to
        // the handlers.
        value.setValue(5, true);
        Assert.Equal(new[] { "withLast(5,4)", "update(5)" }, calls);
    }

    /// <summary>
    /// Equality is that of float.Equals, not of the == operator: NaN equals NaN, so it does not
    /// notify, and 0 equals -0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(0f, -0f, false)]
    [InlineData(1f, 2f, true)]
    public void FloatEquality(float start, float next, bool notified)
    {
        int count = 0;
        var value = new BaseAttribute<float>(start);
        value.update += _ => count++;
        value.setValue(next, true);
        Assert.Equal(notified ? 1 : 0, count);
    }

    [Fact]
    public void ReferencesUseTheTypesEqualityAndTwoNullsAreEqual()
    {
        int count = 0;
        var value = new BaseAttribute<string?>(null);
        value.update += _ => count++;
        value.setValue(null, true);
        // Builds a string apart from the literal "aa", so that the next set would count a second
        // change if references were compared.
        value.setValue(new string('a', 2), true);
        value.setValue("aa", true);
        Assert.Equal(1, count);
    }

    [Fact]
    public void HandlerAddedTwiceIsCalledTwiceAndRemovedOnce()
    {
        int count = 0;
        void Handler(int _) => count++;
        var value = new BaseAttribute<int>(0);
        value.update += Handler;
        value.update += Handler;
        value.setValue(1, true);
        value.update -= Handler;
        value.setValue(2, true);
        // Two calls for the first set and one for the second, as a removal takes away a single
        // entry: 2 + 1 = 3.
        Assert.Equal(3, count);
    }
}
