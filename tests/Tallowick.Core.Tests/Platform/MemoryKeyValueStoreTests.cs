/*
 * Checks the in-memory store's typed reads: a value comes back through the getter of the kind it
 * was stored as, and otherwise the caller's default is returned.
 */
using Tallowick.Platform;

namespace Tallowick.Tests.Platform;

public sealed class MemoryKeyValueStoreTests
{
    [Fact]
    public void Get_AbsentKey_GivesTheDefault()
    {
        var store = new MemoryKeyValueStore();

        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(1.5f, store.GetFloat("k", 1.5f));
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Set_ThenGetOfEachKind_GivesTheValue()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("s", "テキスト");
        store.SetInt("i", -3);
        store.SetFloat("f", 0.63f);

        Assert.Equal("テキスト", store.GetString("s"));
        Assert.Equal(-3, store.GetInt("i"));
        Assert.Equal(0.63f, store.GetFloat("f"));
    }

    [Fact]
    public void Get_EntryOfAnotherKind_GivesTheDefault()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("k", 5);

        // The entry exists, so HasKey is true, yet the string and float getters fall back to their
        // defaults and do not convert the 5.
        Assert.True(store.HasKey("k"));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(2f, store.GetFloat("k", 2f));
        Assert.Equal(StoreEntryKind.Int, store.GetKind("k"));
    }

    [Fact]
    public void DeleteKey_AbsentOrPresent_LeavesNoEntry()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("k", "v");

        store.DeleteKey("k");
        // Deleting a key that was never stored must pass without an exception.
        store.DeleteKey("never");

        Assert.False(store.HasKey("k"));
        Assert.Empty(store.Keys);
    }
}
