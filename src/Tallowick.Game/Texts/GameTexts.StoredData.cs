namespace Tallowick.Texts;

public static partial class GameTexts
{
    // Why a save did not reach the disk, as the play screen's strip names it.
    public static readonly GameText SaveProblemBusy = new("ほかのプログラムが保存ファイルを使っています", "another program is using the save file");
    public static readonly GameText SaveProblemDiskFull = new("ディスクがいっぱいです", "the disk is full");
    public static readonly GameText SaveProblemReadOnly = new("保存ファイルに書き込めません", "the save file can't be written");
    public static readonly GameText SaveProblemDiskError = new("ディスクがエラーを返しました", "the disk reported an error");
}
