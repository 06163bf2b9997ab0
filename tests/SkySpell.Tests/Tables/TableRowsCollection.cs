namespace SkySpell.Tests.Tables;

/// <summary>Tests that add a row to one of the game's tables (a quiz kind, a lucky draw) for their
/// length: every other test reads those tables, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableRowsCollection
{
    public const string Name = "Rows added to the game's tables";
}
