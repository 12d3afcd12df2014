/*
 * Shares one XServer among the test classes that name this collection.
 */
namespace Nature.EndToEnd.Tests;

[CollectionDefinition(Name)]
public sealed class XServerCollection : ICollectionFixture<XServer>
{
    public const string Name = "X server";
}
