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

    public static readonly GameText StoredGameDroppedNotice = new(
        "前回のゲームの続きが読めないため、\n新しい盤面で始めます。\n読めなかったデータは消さずに\n別名でデータフォルダに残しました。",
        "Your last game could not be read back,\nso a new board starts.\nIts data was not deleted: it is kept\nunder another name in the data folder.");
}
