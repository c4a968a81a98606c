/*
 * Holds one set of tests for IKeyValueStore and runs it against the in-memory store and the SQLite
 * profile. The abstract base has the tests and reaches the store only through the Store property,
 * which each sealed subclass supplies. xUnit builds a new instance for each test, so a test starts
 * with an empty store and disposes of it at the end.
 */
using Fireteam.Engine.Storage;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>What every store promises the game, run against each implementation.</summary>
public abstract class KeyValueStoreContractTests : IDisposable
{
    /// <summary>
    /// Must return the same store on each access within a test, since the tests write through one
    /// access and read through the next.
    /// </summary>
    protected abstract IKeyValueStore Store { get; }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void MissingKeyReadsFallback()
    {
        Assert.False(Store.HasKey("coin"));
        Assert.Equal(0, Store.GetInt("coin"));
        Assert.Equal(0f, Store.GetFloat("sensitivity"));
        Assert.Equal("", Store.GetString("playerName"));
        Assert.Equal(7, Store.GetInt("coin", 7));
        Assert.Equal(0.5f, Store.GetFloat("sensitivity", 0.5f));
        Assert.Equal("Player", Store.GetString("playerName", "Player"));
    }

    [Fact]
    public void WriteIsVisibleToTheNextRead()
    {
        Store.SetInt("coin", 1500);
        Assert.Equal(1500, Store.GetInt("coin"));
        Store.SetInt("coin", Store.GetInt("coin") - 300);
        Assert.Equal(1200, Store.GetInt("coin"));
        Store.SetFloat("sensitivity", 0.25f);
        Assert.Equal(0.25f, Store.GetFloat("sensitivity"));
        // The text mixes Chinese with an emoji that needs a surrogate pair, so a store that
        // narrows its encoding fails here.
        Store.SetString("playerName", "玩家一号 🎯");
        Assert.Equal("玩家一号 🎯", Store.GetString("playerName"));
        Assert.True(Store.HasKey("playerName"));
    }

    [Fact]
    public void ReadOfAnotherTypeReturnsFallbackAndRewriteChangesType()
    {
        Store.SetString("coin", "1500");
        // A key holds one value of one type: the text "1500" is not converted to a number, and the
        // later SetInt replaces it rather than standing beside it.
        Assert.Equal(0, Store.GetInt("coin"));
        Assert.Equal(-1, Store.GetInt("coin", -1));
        Assert.Equal(0f, Store.GetFloat("coin"));

        Store.SetInt("coin", 3);
        Assert.Equal("", Store.GetString("coin"));
        Assert.Equal(3, Store.GetInt("coin"));
        Assert.Equal(0f, Store.GetFloat("coin"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll()
    {
        Store.SetInt("a", 1);
        Store.SetInt("b", 2);
        Store.DeleteKey("a");
        // Deleting an absent key does nothing and must not throw.
        Store.DeleteKey("never-there");
        Assert.False(Store.HasKey("a"));
        Assert.Equal(2, Store.GetInt("b"));

        Store.DeleteAll();
        Assert.Empty(Store.Snapshot());
        Store.SetInt("c", 3);
        Assert.Equal(3, Store.GetInt("c"));
    }

    [Fact]
    public void SnapshotIsSortedOrdinalWithTypes()
    {
        Store.SetInt("b", 1);
        Store.SetString("B", "x");
        Store.SetFloat("a", 2.5f);
        Store.SetInt("é", 4);

        var snapshot = Store.Snapshot();

        // Ordinal order goes by code: B (0x42), a (0x61), b (0x62), é (0xE9). A culture's order
        // would mix the cases, and keys differing only in case stay separate.
        Assert.Equal(new[] { "B", "a", "b", "é" }, snapshot.Select(e => e.Key));
        Assert.Equal(StoredValue.OfString("B", "x"), snapshot[0]);
        Assert.Equal(StoredValue.OfFloat("a", 2.5f), snapshot[1]);
        Assert.Equal(StoredValue.OfInt("b", 1), snapshot[2]);
    }
}

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContractTests
{
    /// <summary>
    /// The initializer runs once per instance; an expression body would hand out a new empty store
    /// at each access.
    /// </summary>
    protected override IKeyValueStore Store { get; } = new MemoryKeyValueStore();
}

public sealed class SqliteProfileStoreContractTests : KeyValueStoreContractTests
{
    private readonly TempFolder _folder = new();
    private readonly SqliteProfileStore _store;

    public SqliteProfileStoreContractTests()
    {
        _store = _folder.OpenStore(new StepClock());
    }

    protected override IKeyValueStore Store => _store;

    public override void Dispose()
    {
        // The store goes first, because it keeps files open in the folder that is deleted next.
        _store.Dispose();
        _folder.Dispose();
        base.Dispose();
    }
}
