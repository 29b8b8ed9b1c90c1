namespace Chainfall.Progression;
public sealed class ChengjiuWnd : Windows.WndBase
{
    public override string _PkgName => "Game";
    public override string _WndName => "ChengjiuWnd";
}
