using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>
/// Holds the player's game-service accounts: <see cref="_GameService"/>, the local game service of this desktop, and
/// <see cref="_SocialService"/>, a second account service this game has none of (every caller skips it while empty).
/// </summary>
public sealed class SdkHolder : IManager
{
    public const string GameServiceObjectName = "GameService";

    public static SdkHolder? _Inst { get; private set; }

    public UserSDK? _GameService { get; private set; }

    public UserSDK? _SocialService { get; private set; }

    public void InitMgr()
    {
        _Inst = this;
        if (MainScript.iinst?.Host is { } host)
        {
            _GameService = host.CreateObject(GameServiceObjectName).AddComponent(new LocalGameService());
        }
        else
        {
            Log.Error("SdkHolder: no game is running; there is no game service");
        }
    }
}
