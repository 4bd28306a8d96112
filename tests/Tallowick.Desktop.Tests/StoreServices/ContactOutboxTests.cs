using Tallowick.Desktop.Services;

namespace Tallowick.Tests.StoreServices;

public sealed class ContactOutboxTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Keep_MessagesOneAfterAnother_EachInAFileOfItsOwnInTheOutbox()
    {
        var outbox = new ContactOutbox(_folder.File(ContactOutbox.FolderName));

        var first = outbox.Keep("ボタンが小さい", "Device: PC");
        var second = outbox.Keep("second", "Device: PC");

        Assert.NotEqual(first, second);
        Assert.Equal(_folder.File(ContactOutbox.FolderName), Path.GetDirectoryName(first));
        Assert.Equal("ボタンが小さい\n\nDevice: PC\n", File.ReadAllText(first));
        Assert.Equal("second\n\nDevice: PC\n", File.ReadAllText(second));
    }
}
