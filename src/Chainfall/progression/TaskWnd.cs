namespace Chainfall.Progression;
public sealed class TaskWnd : Windows.WndBase
{
    public override string _PkgName => "Game";
    public override string _WndName => "TaskWnd";
    public void Open(TaskDataMgr data) => Open();
    public void Refresh() { }
}
