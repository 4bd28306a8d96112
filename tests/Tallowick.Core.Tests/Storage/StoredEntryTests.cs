/*
 * Checks how single entries of the store are read when they may be missing, of another kind or out
 * of range, and how bad ones are put aside. Each reading test plants one entry of a given kind
 * under one key, reads it, and compares the state together with the values handed out. The state
 * is what tells a missing entry from a bad one, as both give the same default number.
 */
using System.Globalization;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Tests.Platform;

namespace Tallowick.Tests.Storage;

[Collection("Platform")]
public sealed class StoredEntryTests(PlatformFixture fixture)
{
    private const string Key = "Entry";

    private readonly TestPlatform _platform = fixture.Install();

    // What an entry holds, as (kind, value text); "absent" for no entry.
    private void Put(string kind, string value)
    {
        // A kind not named here, such as "absent", writes nothing and leaves the key missing.
        switch (kind)
        {
            case "int":
                _platform.Store.SetInt(Key, int.Parse(value, CultureInfo.InvariantCulture));
                break;
            case "float":
                _platform.Store.SetFloat(Key, float.Parse(value, CultureInfo.InvariantCulture));
                break;
            case "text":
                _platform.Store.SetString(Key, value);
                break;
        }
    }

    /// <summary>
    /// The kind counts as well as the value: the text "12" and the float 3 are refused as integers.
    /// A refused entry gives 0 as its number, but its value comes back as text, so that it can
    /// still be kept or logged.
    /// </summary>
    [Theory]
    [InlineData("absent", "", StoredEntry.State.Absent, 0, "")]
    [InlineData("int", "0", StoredEntry.State.Read, 0, "0")]
    [InlineData("int", "-2147483648", StoredEntry.State.Unreadable, 0, "-2147483648")]
    [InlineData("int", "2147483647", StoredEntry.State.Read, 2147483647, "2147483647")]
    [InlineData("int", "-1", StoredEntry.State.Unreadable, 0, "-1")]
    [InlineData("text", "12", StoredEntry.State.Unreadable, 0, "12")]
    [InlineData("text", "", StoredEntry.State.Unreadable, 0, "")]
    [InlineData("float", "3", StoredEntry.State.Unreadable, 0, "3")]
    [InlineData("float", "NaN", StoredEntry.State.Unreadable, 0, "NaN")]
    public void ReadInt_EveryKindAndTheExtremes_TellsAbsentReadAndUnreadableApart(string kind, string value, StoredEntry.State state, int expected, string text)
    {
        Put(kind, value);

        // Tuple parts are evaluated from left to right, so the call has filled read and held
        // before they are compared.
        Assert.Equal((state, expected, text), (StoredEntry.ReadInt(Key, 0, int.MaxValue, out var read, out var held), read, held));
    }

    /// <summary>
    /// Both ends of the range 0 to 1 are allowed. NaN needs care, because every ordering comparison
    /// with it is false and a plain test for "below or above" would let it through.
    /// </summary>
    [Theory]
    [InlineData("absent", "", StoredEntry.State.Absent, 0f)]
    [InlineData("float", "0", StoredEntry.State.Read, 0f)]
    [InlineData("float", "1", StoredEntry.State.Read, 1f)]
    [InlineData("float", "NaN", StoredEntry.State.Unreadable, 0f)]
    [InlineData("float", "Infinity", StoredEntry.State.Unreadable, 0f)]
    [InlineData("float", "-Infinity", StoredEntry.State.Unreadable, 0f)]
    [InlineData("float", "1.0001", StoredEntry.State.Unreadable, 0f)]
    [InlineData("int", "0", StoredEntry.State.Unreadable, 0f)]
    [InlineData("text", "0.5", StoredEntry.State.Unreadable, 0f)]
    public void ReadFloat_NotANumberOrOutOfRangeOrAnotherKind_IsUnreadable(string kind, string value, StoredEntry.State state, float expected)
    {
        Put(kind, value);

        Assert.Equal((state, expected), (StoredEntry.ReadFloat(Key, 0f, 1f, out var read, out _), read));
    }

    /// <summary>
    /// An empty text is a value that was read; just the state sets it apart from a missing entry.
    /// </summary>
    [Theory]
    [InlineData("absent", "", StoredEntry.State.Absent, "")]
    [InlineData("text", "", StoredEntry.State.Read, "")]
    [InlineData("text", "\0", StoredEntry.State.Read, "\0")]
    [InlineData("int", "7", StoredEntry.State.Unreadable, "7")]
    [InlineData("float", "0.25", StoredEntry.State.Unreadable, "0.25")]
    public void ReadText_AnotherKind_IsUnreadableWithItsValueAsText(string kind, string value, StoredEntry.State state, string text)
    {
        Put(kind, value);

        Assert.Equal((state, text), (StoredEntry.ReadText(Key, out var read), read));
    }

    [Fact]
    public void SetAside_SomeKeys_KeepsEachPresentEntryAsTextRemovesItAndSavesOnce()
    {
        _platform.Store.SetInt("a", 5);
        _platform.Store.SetFloat("b", float.NaN);
        _platform.Store.SetString("c", "text");
        var saves = _platform.Store.SaveCount;

        // The key without an entry is skipped and gets neither a copy nor a warning.
        StoredEntry.SetAside(["a", "b", "c", "absent"], "why");

        Assert.Equal(saves + 1, _platform.Store.SaveCount);
        Assert.Equal(
            ["5", "NaN", "text"],
            new[] { "a", "b", "c" }.Select(k => _platform.Store.GetString(Assert.Single(_platform.Store.Keys, s => s.StartsWith(k + Tools.UnreadableSuffix, StringComparison.Ordinal)))));
        // Three copies and nothing else, so the entries under the old keys are gone.
        Assert.Equal(3, _platform.Store.Keys.Count);
        Assert.Equal(3, _platform.Log.Lines.Count(l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.EndsWith("why", StringComparison.Ordinal)));
    }
}
