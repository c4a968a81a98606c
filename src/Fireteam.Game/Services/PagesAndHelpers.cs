using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>A scene component that keeps one of itself for the whole game: a later copy removes itself at once.</summary>
public sealed class Helper : Behaviour
{
    private sealed class State
    {
        public Helper? instance;
    }

    public static Helper? Instance
    {
        get
        {
            var held = EngineHost.Current.Slot<State>().instance;
            return held != null && held.IsAlive ? held : null;
        }
    }

    protected override void Awake()
    {
        var s = Host.Slot<State>();
        if (s.instance != null && s.instance.IsAlive)
        {
            Destroy(this);
            return;
        }
        s.instance = this;
        Objects.DontDestroyOnLoad(GameObject);
    }

    public void Init() { }
}

/// <summary>Reads the page index of a <see cref="ClientEventType.ShowPagePanel"/> event.</summary>
internal static class PageEvents
{
    public static int PageIndex(object[] param)
    {
        if (param.Length > 0 && param[0] is int index) return index;
        throw new ArgumentException("ShowPagePanel needs a page index (a boxed int) as its first parameter.", nameof(param));
    }
}

/// <summary>One page of a tabbed panel: shown while its tab is selected, hidden otherwise (and at first).</summary>
public sealed class Page : Behaviour, IClientEventListener
{
    public int Index;

    protected override void Awake()
    {
        EventManager.Instance.RegisterClientEventListener(ClientEventType.ShowPagePanel, this);
        GameObject.SetActive(false);
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type != ClientEventType.ShowPagePanel) return;
        GameObject.SetActive(PageEvents.PageIndex(param) == Index);
    }

    protected override void OnDestroy() => EventManager.Instance.UnRegisterClientEventListener(ClientEventType.ShowPagePanel, this);
}

/// <summary>A tab button: pressing it selects its page; its marker shows while its page is selected.</summary>
public sealed class BtnPage : Behaviour, IClientEventListener
{
    public int Index;
    public Button? Btn;
    public GameObject? ObjSelected;

    protected override void Awake()
    {
        Btn = GetComponent<Button>();
        EventManager.Instance.RegisterClientEventListener(ClientEventType.ShowPagePanel, this);
        Btn?.OnClick.AddListener(Select);
    }

    private void Select() => EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel, new object[] { Index });

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type != ClientEventType.ShowPagePanel) return;
        ObjSelected?.SetActive(PageEvents.PageIndex(param) == Index);
    }

    protected override void OnDestroy() => EventManager.Instance.UnRegisterClientEventListener(ClientEventType.ShowPagePanel, this);
}

/// <summary>The reward-choice toggle: claim with a video, or close without one. Announces each change on the bus.</summary>
public sealed class ToogleHelper : Behaviour
{
    public GameObject? BtnClaim;
    public GameObject? BtnClose;
    public Button? BtnToggle;
    public GameObject? ObjSign;
    public bool IsSelected;

    protected override void Start() => BtnToggle?.OnClick.AddListener(OnClickBtnToggle);

    protected override void OnEnable() => ShowToggle();

    public void ShowToggle()
    {
        BtnClaim?.SetActive(IsSelected);
        BtnClose?.SetActive(!IsSelected);
        ObjSign?.SetActive(IsSelected);
    }

    public void OnClickBtnToggle()
    {
        IsSelected = !IsSelected;
        ShowToggle();
        EventManager.Instance.DispatchClientEvent(IsSelected ? ClientEventType.SelectVideo : ClientEventType.SelectNoVideo, EventManager.NoParams);
    }

    public bool GetIsSelected() => IsSelected;
}
