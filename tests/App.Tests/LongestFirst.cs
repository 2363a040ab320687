using Xunit.Abstractions;

[assembly: TestCollectionOrderer("App.Tests.LongestFirst", "App.Tests")]

namespace App.Tests;

/// <summary>
/// The collection of the test the whole run waits for, started before all the others: begun last,
/// it would end a minute after them; begun first, it ends with them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LongestFirst : ITestCollectionOrderer
{
    public const string Name = "the longest";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(collection => collection.DisplayName == Name ? 0 : 1);
}
