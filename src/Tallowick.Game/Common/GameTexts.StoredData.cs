using Tallowick.Storage;

namespace Tallowick.Common;

public static partial class GameTexts
{
    // Why a save did not reach the disk, as the strip along a screen's bottom names it: short, since the strip is one line.
    public static readonly GameText SaveProblemBusy = new("他のプログラムが使用中", "file in use");
    public static readonly GameText SaveProblemDiskFull = new("ディスクがいっぱいです", "disk is full");
    public static readonly GameText SaveProblemReadOnly = new("書き込み禁止です", "read-only file");
    public static readonly GameText SaveProblemDiskError = new("ディスクエラー", "disk error");

    // Stored data that could not be read was kept aside at this start.
    public static readonly GameText StoredDataNoticeTitle = new("保存データについて", "Your Saved Data");

    public static readonly GameText StoredDataNotice = new(
        "保存データの一部が読めませんでした。\n読めた分はそのまま使います。\n読めなかった分は消さずに\n別名でデータフォルダに残しました。",
        "Some saved data could not be read.\nWhatever could be read is kept.\nThe rest was not deleted: it is kept\nunder another name in the data folder.");

    // The save file itself was damaged or of another shape: {0} entries read from it and kept, {1} rows that were no entry kept aside.
    public static readonly GameText StoredFileSetAsideNotice = new(
        "保存ファイルが傷んでいました。\n読めた{0}件はそのまま使います。\n使えなかった{1}件と元のファイルは\n消さずにデータフォルダに残しました。",
        "The save file was damaged.\n{0} entries were read and are kept.\n{1} that could not be used, and the old\nfile, are kept in the data folder.");

    // As above, when every row read was an entry: {0} entries read and kept.
    public static readonly GameText StoredFileSetAsideWholeRowsNotice = new(
        "保存ファイルが傷んでいました。\n読めた{0}件はそのまま使います。\n元のファイルは消さずに\nデータフォルダに残しました。",
        "The save file was damaged.\n{0} entries were read and are kept.\nThe old file is kept as it was\nin the data folder.");

    /// <summary>The notice for what was kept aside at this start: with the counts when the save file itself was given up.</summary>
    public static string StoredDataNoticeText() => SetAsideNotice.FileSetAside switch
    {
        { SetAside: 0 } counts => StoredFileSetAsideWholeRowsNotice.Format(counts.Kept),
        { } counts => StoredFileSetAsideNotice.Format(counts.Kept, counts.SetAside),
        null => StoredDataNotice.Value,
    };

    public static readonly GameText StoredGameDroppedNotice = new(
        "前回のゲームの続きが読めないため、\n新しい盤面で始めます。\n読めなかったデータは消さずに\n別名でデータフォルダに残しました。",
        "Your last game could not be read back,\nso a new board starts.\nIts data was not deleted: it is kept\nunder another name in the data folder.");
}
