using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;
using Chainfall.Progression;
using SkiaSharp;

namespace Chainfall.Telemetry;

/// <summary>
/// The list of the maker's other games: downloaded from the static file host of the build settings, kept in the
/// preferences with each game's taps, icons cached as files in the data folder, one icon per step while no game is
/// played. A tapped game found installed later credits the download task and is reported to the promotion server,
/// the count kept until the server acknowledges it. With no host set (the shipped settings) nothing is requested.
/// </summary>
public sealed class MoreGameMgr : Manager, IManager, ITickable
{
    /// <summary>Build setting: the static file host's base address (http or https), under which "cfg/" and "icon_ms/" lie.</summary>
    public const string FileHostSetting = "moreGame.fileHost";

    /// <summary>Build setting: the promotion server, a host name (spoken to over plain HTTP) or a base address.</summary>
    public const string ReportServerSetting = "moreGame.reportServer";

    public const string CountPath = "cfg/GetGameCount.json";
    public const string ListPath = "cfg/more_game.json";
    public const string IconPath = "icon_ms/";
    public const string ReportPath = "/index.php/api/matrix_game/index?log=";

    /// <summary>Free disk space (in the platform's unit) the icon cache needs before anything is fetched.</summary>
    public const long MinFreeDisk = 50;

    /// <summary>The most games kept: a host that keeps sending new ids cannot grow the stored list without end.</summary>
    public const int MaxGames = 200;

    /// <summary>The longest side an icon is cached at; a larger picture is scaled down first.</summary>
    public const int MaxIconSide = 256;

    /// <summary>The stored list: {"target": [every game]}.</summary>
    public static readonly StrPref ListKey = new("MoreGameKey");

    /// <summary>New installs not yet acknowledged by the promotion server.</summary>
    public static readonly IntPref NewUsersKey = new("_Matrix_daily_new_user", 0);

    /// <summary>The ready games: icon cached, not this game.</summary>
    public static List<MoreGame> ReadyGames { get; private set; } = new();

    /// <summary>Whether the window has something to show.</summary>
    public static bool CanOpen { get; private set; }

    public string _ListKey => ListKey.Key;

    public string _CountUrl { get; private set; } = string.Empty;

    public string _ListUrl { get; private set; } = string.Empty;

    public string _IconUrl { get; private set; } = string.Empty;

    public string _ReportUrl { get; private set; } = string.Empty;

    public string _AppKey { get; private set; } = string.Empty;

    public long _FreeDisk { get; private set; }

    public List<MoreGame> _Games { get; private set; } = new();

    public bool _Checked { get; private set; }

    public bool _StepReady { get; private set; }

    public int _NextIndex { get; private set; }

    /// <summary>The total of the report waiting for its answer, 0 when none is.</summary>
    public int _PendingNewUsers { get; private set; }

    public MoreGameWnd2? _Wnd { get; private set; }

    public void InitMgr()
    {
        _FreeDisk = SDKUtils.inst?.GetFreeDiskSpace() ?? 0;
        var appKey = TelemetrySettings.SignField(1);
        if (appKey.Length > 0)
        {
            _AppKey = appKey;
        }

        var host = BuildSettings.Get(FileHostSetting).Trim();
        if (host.Length > 0)
        {
            var root = host.EndsWith('/') ? host : host + "/";
            _CountUrl = root + CountPath;
            _ListUrl = root + ListPath;
            _IconUrl = root + IconPath;
        }

        var server = BuildSettings.Get(ReportServerSetting).Trim().TrimEnd('/');
        if (server.Length > 0)
        {
            _ReportUrl = (server.Contains("://", StringComparison.Ordinal) ? server : "http://" + server) + ReportPath;
        }

        _Games = LoadGames();
        RebuildReady();
        RegisterHandler(MsgID.MoreGameOpen, OnOpen);
        RegisterHandler(MsgID.MoreGameCanOpen, static _ => MsgRstBool.Create(CanOpen));
        RegisterHandler(MsgID.RefashMoreGame, OnRefresh);
        RegisterHandler(MsgID.SaveMoreGame, _ =>
        {
            SaveGames();
            return null;
        });
        RegisterHandler(MsgID.UpdateMatrixGame, m =>
        {
            OnUpdateMatrixGame(m is MsgInt i ? i.IntArg : 0);
            return null;
        });
        CheckInstalls();
    }

    public void Tick(int ms)
    {
        if (_FreeDisk <= MinFreeDisk || !(Shell.AutoOpenMgr._LaunchCount >= 3 || Economy.EconomyMgr.PastFirstHours()))
        {
            return;
        }

        if (!_Checked)
        {
            _Checked = true;
            if (_CountUrl.Length > 0)
            {
                DownloadJson.DownJson(_CountUrl, OnCount);
            }
        }

        if (_StepReady && !GameCore.IsPlaying)
        {
            _StepReady = false;
            DowloadImg(_NextIndex, 0);
        }
    }

    /// <summary>Where the cached pictures lie: the game's data folder.</summary>
    public static string PictureFolder() => MainScript.iinst?.Host.Device.DataFolder ?? DeviceInfo.DefaultDataFolder();

    /// <summary>The file of a game's cached picture.</summary>
    public static string PicturePath(MoreGame game, int picture) => Path.Combine(PictureFolder(), game.FileName(picture));

    /// <summary>The games that are done and are not this game, in list order; <see cref="CanOpen"/> when there is one.</summary>
    public void RebuildReady()
    {
        var self = SDKUtils.inst?.GetPkgName() ?? string.Empty;
        var ready = new List<MoreGame>();
        foreach (var game in _Games)
        {
            if (game._IsDone && !File.Exists(PicturePath(game, 0)))
            {
                // The cached icon was removed from the data folder: fetched again on the next pass.
                game.img = 0;
            }

            if (game._IsDone && game.pkg_name != self)
            {
                ready.Add(game);
            }
        }

        ReadyGames = ready;
        CanOpen = ready.Count > 0;
    }

    /// <summary>Stores every known game with its flags and taps.</summary>
    public void SaveGames() => ListKey.Set(MoreGame.WriteStored(_Games));

    /// <summary>Merges one game of the host's list into the known ones.</summary>
    public void Merge(MoreGame entry)
    {
        if (SDKUtils.inst?.CheckAppInstalled(entry.pkg_name) == true)
        {
            return;
        }

        foreach (var game in _Games)
        {
            if (game.id != entry.id)
            {
                continue;
            }

            game.pkg_name = entry.pkg_name;
            game.name = entry.name;
            game.game_type = entry.game_type;
            game.game_group = entry.game_group;
            if (game.version != entry.version)
            {
                game.img = game.bg_img_1 = game.bg_img_2 = 0;
            }

            game.version = entry.version;
            return;
        }

        if (_Games.Count >= MaxGames)
        {
            Log.Warning("more games: already " + MaxGames.ToString(CultureInfo.InvariantCulture) + " games known; game " + entry.id.ToString(CultureInfo.InvariantCulture) + " left out");
            return;
        }

        _Games.Add(entry);
    }

    /// <summary>
    /// Adds <paramref name="n"/> new installs to the count not yet acknowledged and reports the total. The count is
    /// stored before the report goes out, so a run that ends first reports it next time; while one report waits
    /// for its answer, new installs are only added to the count and go out once that answer is in.
    /// </summary>
    public void OnUpdateMatrixGame(int n)
    {
        var total = NewUsersKey.Get() + n;
        if (total <= 0)
        {
            return;
        }

        SaveGames();
        NewUsersKey.Set(total);
        if (_PendingNewUsers == 0 && _ReportUrl.Length > 0)
        {
            Report(total);
        }
    }

    private void Report(int total)
    {
        _PendingNewUsers = total;
        DownloadJson.DownJson(_ReportUrl + total.ToString(CultureInfo.InvariantCulture) + "|" + _AppKey, OnReported);
    }

    private void OnReported(string answer)
    {
        var sent = _PendingNewUsers;
        _PendingNewUsers = 0;
        if (answer != "Ok")
        {
            // Kept, with whatever came in meanwhile, for the next report.
            return;
        }

        var left = Math.Max(0, NewUsersKey.Get() - sent);
        NewUsersKey.Set(left);
        if (left > 0)
        {
            Report(left);
        }
    }

    private void CheckInstalls()
    {
        var found = 0;
        foreach (var game in _Games)
        {
            if (game._ClickNum > 0 && SDKUtils.inst?.CheckAppInstalled(game.pkg_name) == true)
            {
                game._ClickNum = 0;
                MsgSender.SendTaskType(MsgID.CompleteTask, TaskType.Download, 1, true);
                found++;
            }
        }

        OnUpdateMatrixGame(found);
    }

    private static List<MoreGame> LoadGames()
    {
        var text = ListKey.Get();
        if (string.IsNullOrEmpty(text))
        {
            return new List<MoreGame>();
        }

        return MoreGame.ReadArray(text, "target", local: true, MaxGames, "stored games (" + ListKey.Key + ")") ?? new List<MoreGame>();
    }

    private void OnCount(string answer)
    {
        var text = answer.Trim();
        if (text.Length > 0 && text.Length <= 10 && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count != 0)
        {
            DownloadJson.DownJson(_ListUrl, OnList);
            return;
        }

        RebuildReady();
    }

    private void OnList(string answer)
    {
        if (answer.Length == 0)
        {
            RebuildReady();
            return;
        }

        if (MoreGame.ReadArray(answer, null, local: false, MaxGames, "more games list") is not { } entries)
        {
            RebuildReady();
            return;
        }

        foreach (var entry in entries)
        {
            Merge(entry);
        }

        _NextIndex = 0;
        _StepReady = true;
    }

    private void DowloadImg(int index, int picture)
    {
        if (index >= _Games.Count)
        {
            SaveGames();
            RebuildReady();
            return;
        }

        var game = _Games[index];
        if (game.IsCached(picture))
        {
            _NextIndex = index + 1;
            _StepReady = true;
            return;
        }

        DownloadJson.DownImg(_IconUrl + game.FileName(picture), image => OnPicture(game, index, picture, image));
    }

    private void OnPicture(MoreGame game, int index, int picture, SKImage? image)
    {
        using (image)
        {
            if (image == null || !WritePicture(image, PicturePath(game, picture)))
            {
                SaveGames();
                RebuildReady();
                return;
            }
        }

        game.SetCached(picture, 1);
        SaveGames();
        _NextIndex = index + 1;
        _StepReady = true;
    }

    /// <summary>Writes the picture as PNG, no larger than <see cref="MaxIconSide"/>, replacing the file whole or not at all.</summary>
    private static bool WritePicture(SKImage image, string path)
    {
        var side = Math.Max(image.Width, image.Height);
        if (side <= MaxIconSide)
        {
            return ScreenshotWriter.Write(image, path, "more games icon");
        }

        var scale = (float)MaxIconSide / side;
        var info = new SKImageInfo(Math.Max(1, (int)(image.Width * scale)), Math.Max(1, (int)(image.Height * scale)), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (surface == null)
        {
            return false;
        }

        using var paint = new SKPaint { IsAntialias = true };
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawImage(image, new SKRect(0, 0, info.Width, info.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        using var small = surface.Snapshot();
        return ScreenshotWriter.Write(small, path, "more games icon");
    }

    private IMsgResult? OnOpen(IMsg msg)
    {
        _Wnd ??= new MoreGameWnd2();
        _Wnd.Open();
        _Wnd._OnClose = (msg as MsgCallBackBool)?._Cb;
        return null;
    }

    private IMsgResult? OnRefresh(IMsg msg)
    {
        if (_Wnd?.IsAlive() == true)
        {
            _Wnd.Init();
        }

        return null;
    }

    /// <summary>Forgets the ready list (a new game run).</summary>
    internal static void ResetAll()
    {
        ReadyGames = new List<MoreGame>();
        CanOpen = false;
    }
}
