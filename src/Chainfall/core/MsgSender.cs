using System.Numerics;
using Chainfall.Progression;

namespace Chainfall.Core;

/// <summary>Send operations that build a pooled payload from their arguments.</summary>
public static class MsgSender
{
    public static IMsgResult? Send(IMsg msg) => MsgCenter.Send(msg);

    public static IMsgResult? SendNil(MsgID id) => MsgCenter.Send(MsgNil.Create(id));

    public static IMsgResult? SendInt(MsgID id, int value) => MsgCenter.Send(MsgInt.Create(id, value));

    public static IMsgResult? SendInt2(MsgID id, int value, int value2) => MsgCenter.Send(MsgInt2.Create(id, value, value2));

    public static IMsgResult? SendInt2Cb(MsgID id, int value, int value2, Action? callback) =>
        MsgCenter.Send(MsgInt2Cb.Create(id, value, value2, callback));

    public static IMsgResult? SendString(MsgID id, string? value) => MsgCenter.Send(MsgString.Create(id, value));

    public static IMsgResult? SendString2(MsgID id, string? value, string? value2) =>
        MsgCenter.Send(MsgString2.Create(id, value, value2));

    public static IMsgResult? SendStringLong(MsgID id, string? value, long number) =>
        MsgCenter.Send(MsgStringLong.Create(id, value, number));

    public static IMsgResult? SendCallBackBool(MsgID id, Action<bool>? callback) =>
        MsgCenter.Send(MsgCallBackBool.Create(id, callback));

    public static IMsgResult? SendTaskData(MsgID id, TaskData? value) => MsgCenter.Send(MsgTaskData.Create(id, value));

    public static IMsgResult? SendTaskType(MsgID id, TaskType kind, int count, bool flag) =>
        MsgCenter.Send(MsgTaskType.Create(id, kind, count, flag));

    public static IMsgResult? SendCbVec2Img(MsgID id, Vector2 start, Vector2 end, Action? callback, object? image, float scale, string? url, int num, int randomDir) =>
        MsgCenter.Send(MsgCbVec2Img.Create(id, start, end, callback, image, scale, url, num, randomDir));

    public static void SendUmengLog(string? eventName, string? value) => SendString2(MsgID.UmengLog, eventName, value);

    public static void SendInCome(int coins) => SendInt(MsgID.InCome, coins);

    public static void SendUseCoin(int coins) => SendInt(MsgID.UseCoin, coins);

    public static void SendShowVideo(Action<bool>? callback) => SendCallBackBool(MsgID.ShowVideo, callback);

    public static void SendShowInterstitial(Action<bool>? callback) => SendCallBackBool(MsgID.ShowInterstitial, callback);

    /// <summary>
    /// Asks for an ad break and then goes on through <paramref name="then"/>. The ads answer every request through the
    /// callback; while nothing handles the request at all, the game goes on at once, as after a break that was not
    /// shown, so the player's choice is never lost.
    /// </summary>
    public static void AfterAdBreak(Action<bool>? then)
    {
        if (SendCallBackBool(MsgID.ShowInterstitial, then) == null)
        {
            then?.Invoke(false);
        }
    }

    /// <summary>Whether a rewarded video is ready; false when nobody answers (before the feature managers exist).</summary>
    public static bool AskHasVideo() => SendNil(MsgID.HasVideo)?.BoolValue ?? false;

    /// <summary>The coin balance; 0 when nobody answers (before the feature managers exist).</summary>
    public static int AskGetCoin() => SendNil(MsgID.GetCoin)?.IntValue ?? 0;

    public static void SendPlayClipSound(string? sound) => SendString(MsgID.PlayClipSound, sound);

    public static void SendPlayLoopBeizer(Vector2 start, Vector2 end, Action? callback, object? image, float scale, string? url, int num, int randomDir) =>
        SendCbVec2Img(MsgID.PlayLoopBeizer, start, end, callback, image, scale, url, num, randomDir);
}
