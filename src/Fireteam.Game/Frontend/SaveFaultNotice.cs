using Fireteam.Engine;
using Fireteam.Engine.Storage;

namespace Fireteam.Game.Frontend;

/// <summary>
/// Tells the player when the profile can no longer be written (a read-only file or folder, a full
/// disk). It lives for the whole run, above every scene, and asks the store about once a second on
/// real time, so a paused game or a stopped clock still hears about it. A fault raises a popup
/// that stays until the player answers it; it is raised once for each stretch of failing saves,
/// and again only after saving has worked in between. When saving works again a short toast says
/// so. While the popup is up it takes the pointer (a dimmer over everything) and the keys (see
/// <see cref="TakesKeys"/>); Enter or Escape answers it like its OK button.
/// </summary>
public sealed class SaveFaultNotice : Behaviour
{
    public const float PollSeconds = 1f;
    public const string Title = "Progress not saved";
    public const string RecoveredText = "Your progress is saved again.";

    /// <summary>A store's cause can be a long driver message; the popup has room for a line or two of it.</summary>
    public const int MaxCauseLength = 90;

    /// <summary>The dimmer and the popup over it; active exactly while the notice is up.</summary>
    public GameObject? blocker;
    public UIPopup? popup;

    private sealed class State
    {
        public SaveFaultNotice? notice;
    }

    private float _sincePoll;
    private bool _failing;
    private bool _up;
    private bool _armed;
    private long _closedOnFrame = -1;
    private Action? _answer;

    /// <summary>True while the popup is up.</summary>
    public bool IsUp => _up;

    /// <summary>The text of the latest showing, for the log and for tests.</summary>
    public string? ShownText { get; private set; }

    /// <summary>How many times the popup has been raised in this run.</summary>
    public int Showings { get; private set; }

    /// <summary>The run's notice, or null before the start-up scene made it.</summary>
    public static SaveFaultNotice? Current(EngineHost host)
    {
        var n = host.Slot<State>().notice;
        return n != null && n.IsAlive ? n : null;
    }

    /// <summary>
    /// True while the popup is up, and for the rest of the frame it was answered in: the key that
    /// answered it must not also pause the game or step back in the menu.
    /// </summary>
    public static bool TakesKeys(EngineHost host)
    {
        var n = Current(host);
        return n != null && (n._up || n._closedOnFrame == host.Clock.FrameCount);
    }

    protected override void Awake()
    {
        var state = Host.Slot<State>();
        if (state.notice != null && state.notice.IsAlive && state.notice != this)
        {
            // A scene opened first makes its own; the run keeps one.
            Objects.Destroy(GameObject);
            return;
        }
        state.notice = this;
        Objects.DontDestroyOnLoad(GameObject);
        _answer = Answer;
        blocker?.SetActive(false);
    }

    protected override void Update()
    {
        if (_up) ListenForKeys();
        _sincePoll += Host.Clock.UnscaledDeltaTime;
        if (_sincePoll < PollSeconds) return;
        _sincePoll = 0f;
        Poll();
    }

    /// <summary>Asks the store now; the component does this by itself about once a second.</summary>
    public void Poll()
    {
        string? fault = (Host.Store as ISaveStatus)?.SaveFault;
        if (fault != null)
        {
            if (_failing) return;
            _failing = true;
            Log.Warn("Profile: progress cannot be saved: " + fault);
            Show(fault);
            return;
        }
        if (!_failing) return;
        _failing = false;
        Log.Info("Profile: progress is saved again");
        // What the popup says is no longer true.
        if (_up) Close();
        Objects.FindObjectOfType<ToastMgr>()?.Show(RecoveredText);
    }

    /// <summary>The popup's text for a store's cause.</summary>
    public static string Describe(string cause)
    {
        string c = (cause ?? "").Trim().TrimEnd('.', ' ');
        if (c.Length == 0) c = "the disk refused the write";
        string end = ".";
        if (c.Length > MaxCauseLength)
        {
            c = c[..(MaxCauseLength - 3)].TrimEnd();
            end = "...";
        }
        return "Your progress cannot be saved: " + c + end + " The game keeps trying; what you do now is kept until you quit.";
    }

    /// <summary>The OK button, Enter and Escape.</summary>
    public void Answer()
    {
        if (!_up) return;
        Close();
    }

    private void Show(string fault)
    {
        if (blocker == null || popup == null) return;
        ShownText = Describe(fault);
        Showings++;
        // The popup wakes with its object, so the object first.
        blocker.SetActive(true);
        popup.Show(UIPopupType.OneButtonPopup, Title, ShownText, new PopupButton("OK", _answer));
        _up = true;
        _armed = false;
    }

    private void Close()
    {
        _up = false;
        _armed = false;
        _closedOnFrame = Host.Clock.FrameCount;
        popup?.Dismiss();
        blocker?.SetActive(false);
    }

    private void ListenForKeys()
    {
        var input = Host.Input;
        // Answered when the key is let go, and only by a press made while the popup was up: a key
        // held down as the popup appears does not wave it away unread.
        if (input.WasPressed(InputAction.Confirm) || input.WasPressed(InputAction.Back)) _armed = true;
        if (_armed && (input.WasReleased(InputAction.Confirm) || input.WasReleased(InputAction.Back))) Answer();
    }
}
