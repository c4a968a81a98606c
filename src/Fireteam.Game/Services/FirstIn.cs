using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// Starts the publisher services when the game starts: installs the handlers of the services'
/// start-up, login, logout and account-switch answers, asks for a login and, while the player is
/// not logged in yet, for the splash ad. After every successful login it sends the player data
/// report. One survives across scene loads; a copy made by loading its scene again removes its
/// object, but still repeats the requests (which only log while the player is logged in).
/// </summary>
public sealed class FirstIn : Behaviour
{
    private sealed class State
    {
        public FirstIn? instance;
        public Handlers? handlers;
    }

    /// <summary>The six handlers, made once per game and reused by every later start.</summary>
    private sealed class Handlers
    {
        public readonly Action LoginSuccess = OnLoginSuccess;
        public readonly Action LoginFail = static () => Log.Error("登录失败！");
        public readonly Action LoginOut = static () => Log.Info("用户账号登出！");
        public readonly Action InitSuccess = static () => Log.Info("初始化成功，登录游戏");
        public readonly Action InitFail = static () => Log.Info("SDK初始化失败！");
        public readonly Action SwitchAccount = static () =>
        {
            Log.Error("切换账号成功！");
            Log.Error("Account switching succeeded");
        };
    }

    private static State S => EngineHost.Current.Slot<State>();

    public static FirstIn? Instance
    {
        get
        {
            var held = S.instance;
            return held != null && held.IsAlive ? held : null;
        }
        set => S.instance = value;
    }

    protected override void Awake()
    {
        var s = S;
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Objects.DestroyImmediate(GameObject);
        }
        else
        {
            Instance = this;
            Objects.DontDestroyOnLoad(GameObject);
        }

        var h = s.handlers ??= new Handlers();
        var sdk = QorSDKManager._qorSDKInterface;
        sdk.OnLoginSuccess = h.LoginSuccess;
        sdk.OnLoginFail = h.LoginFail;
        sdk.OnLoginOut = h.LoginOut;
        sdk.OnInitSDKSuccessful = h.InitSuccess;
        sdk.OnInitSDKFail = h.InitFail;

        var manager = QorSDKManager.Instance;
        manager.Login();
        if (!manager.IsLogin) manager.ShowSplash();

        sdk.OnSwitchAccount = h.SwitchAccount;
    }

    /// <summary>The player data report sent after each successful login, stamped with the current time.</summary>
    public static QORUserExtraData BuildPlayerReport(IClock? clock = null) => new QORUserExtraDataBuilder
    {
        dataType = 2,
        roleID = "角色_ID",
        roleName = "角色名称",
        roleLevel = "1",
        serverID = 12345,
        serverName = "1大区",
        moneyNum = 100,
        vip = "1",
        roleGender = 1,
        professionID = "123",
        professionName = "圣骑士",
        power = "123456789",
        partyID = "123",
        partyName = "宇宙无敌超级厉害帮",
    }.builder(clock);

    private static void OnLoginSuccess()
    {
        Log.Info("登录成功,进入游戏...");
        QorSDKManager.Instance.submitExtraData(BuildPlayerReport());
    }
}
