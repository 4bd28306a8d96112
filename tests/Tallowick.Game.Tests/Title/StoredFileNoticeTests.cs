/*
 * Notes a set-aside save file, relaunches the game and checks the notice the title shows. With 0
 * entries set aside the text speaks of the old file alone; with 3 it counts them too, beside the
 * 12 that were kept.
 */
using Tallowick.Common;
using Tallowick.Storage;
using Tallowick.Tests.Play;

namespace Tallowick.Tests.Title;

/// <summary>A save file the store gave up is told with what was kept of it and what was set aside, in either language.</summary>
[Collection("GamePlatform")]
public sealed class StoredFileNoticeTests
{
    [Theory]
    [InlineData(Language.English, 0, "The save file was damaged.\n12 entries were read and are kept.\nThe old file is kept as it was\nin the data folder.")]
    [InlineData(Language.Japanese, 0, "保存ファイルが傷んでいました。\n読めた12件はそのまま使います。\n元のファイルは消さずに\nデータフォルダに残しました。")]
    [InlineData(Language.English, 3, "The save file was damaged.\n12 entries were read and are kept.\n3 that could not be used, and the old\nfile, are kept in the data folder.")]
    [InlineData(Language.Japanese, 3, "保存ファイルが傷んでいました。\n読めた12件はそのまま使います。\n使えなかった3件と元のファイルは\n消さずにデータフォルダに残しました。")]
    public void Title_StoreFileSetAside_NoticeCountsWhatWasKept(Language language, int setAside, string expected)
    {
        using var game = new HeadlessScreen { LanguageOverride = language };
        // Noted before the relaunch, so the notice has to outlast the restart.
        SetAsideNotice.NoteFileSetAside(game.Store, 12, setAside);

        game.Relaunch();

        Assert.True(game.CloseStoredDataNotice());
        Assert.Equal([expected], game.StoredDataNotices);
        // Closing the notice settles it, so nothing stays pending.
        Assert.False(SetAsideNotice.IsPending);
    }
}
